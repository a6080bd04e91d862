using System.Numerics;

namespace Starlace.Platform;

/// <summary>A ray in world space.</summary>
/// <param name="Origin">Where the ray starts.</param>
/// <param name="Direction">The unit direction it runs in.</param>
public readonly record struct Ray3(Vector3 Origin, Vector3 Direction);
