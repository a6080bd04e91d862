namespace Starlace.Platform;

/// <summary>2D physics queries. Filled in by the physics work.</summary>
public sealed class Physics2D
{
}
