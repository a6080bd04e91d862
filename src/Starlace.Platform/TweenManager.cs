namespace Starlace.Platform;

/// <summary>The running tweens. Filled in by the tween work.</summary>
public sealed class TweenManager
{
    private readonly Engine engine;

    internal TweenManager(Engine engine) => this.engine = engine;

    internal void Tick(float delta) { }
}
