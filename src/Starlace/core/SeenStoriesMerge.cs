namespace Starlace;

/// <summary>How this run's seen stories meet those saved meanwhile by someone else: a story seen by either stays seen.</summary>
public sealed class SeenStoriesMerge() : SalvagedTextMerge<SeenStories>(SeenStories.Salvage, SeenStories.Union, seen => seen.ToJson());
