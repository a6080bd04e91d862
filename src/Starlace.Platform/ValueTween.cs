namespace Starlace.Platform;

/// <summary>A tween of one value written through a setter; the start value is read once, at creation.</summary>
internal sealed class ValueTween<T> : Tween where T : struct
{
    private readonly Action<T> set;
    private readonly Func<T, T, float, T> interpolate;
    private readonly T from;
    private readonly T to;

    internal ValueTween(Func<T> get, Action<T> set, T to, float duration, Node? owner, Func<T, T, float, T> interpolate)
        : base(duration, owner)
    {
        ArgumentNullException.ThrowIfNull(get);
        ArgumentNullException.ThrowIfNull(set);
        this.set = set;
        this.interpolate = interpolate;
        this.to = to;
        from = get();
    }

    private protected override void Apply(float weight) => set(interpolate(from, to, weight));
}
