using Starlace.Platform;

namespace Starlace;

/// <summary>
/// How a key holding a JSON text meets the text another running copy saved meanwhile: what can be
/// read of each is salvaged, and the two are combined. Damaged parts on disk are left out (the loader
/// keeps them aside); the rest of that value still counts.
/// </summary>
public abstract class SalvagedTextMerge<T>(Func<string, List<string>, T> salvage, Func<T, T, T> combine, Func<T, string> write) : IPreferenceMerge
{
    /// <inheritdoc />
    public object Merge(string key, object onDisk, object ours)
    {
        if (onDisk is not string theirText || ours is not string ourText) return ours;
        var theirs = salvage(theirText, new List<string>());
        return write(combine(salvage(ourText, new List<string>()), theirs));
    }
}
