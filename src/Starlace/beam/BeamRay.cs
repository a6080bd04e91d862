using System.Numerics;

namespace Starlace.Beam;

/// <summary>
/// A straight piece of a beam, from <see cref="Start"/> to <see cref="Start"/> + <see cref="Offset"/>:
/// a ray to shoot (the offset's length is also how far it is cast) or a line to draw.
/// </summary>
public readonly record struct BeamRay(Vector3 Start, Vector3 Offset);
