using Starlace.Platform;

namespace Starlace.Desktop.Rendering;

/// <summary>Puts textures on the graphics card.</summary>
internal interface ITextureUploader<THandle>
{
    /// <summary>Creates a GPU texture holding <paramref name="texture"/>'s pixels.</summary>
    THandle Upload(Texture texture);

    /// <summary>Replaces the pixels of <paramref name="handle"/> with <paramref name="texture"/>'s (same size).</summary>
    void Update(THandle handle, Texture texture);

    /// <summary>Frees <paramref name="handle"/>.</summary>
    void Release(THandle handle);
}

/// <summary>
/// The GPU copy of each texture, by instance: uploaded the first time it is drawn, updated in place
/// when its <see cref="Texture.Revision"/> has moved on, and freed once no frame has drawn it for
/// <see cref="RetainFrames"/> frames, or sooner when the scene changes: at once when the new scene
/// does not hold it at all, and otherwise when the new one has not drawn it in its first
/// <see cref="SettleFrames"/> frames (a scene that is gone lets go of its pictures before the new
/// one's are uploaded beside them; a software renderer keeps them in ordinary memory). A texture that can paint itself again lets
/// go of its pixels once they are on the card.
/// </summary>
internal sealed class TextureCache<THandle> : IDisposable
{
    /// <summary>Frames a texture stays on the card without being drawn.</summary>
    public const int RetainFrames = 600;

    /// <summary>Frames a new scene draws before what it has not drawn is freed.</summary>
    public const int SettleFrames = 30;

    private sealed class Entry(THandle handle, int revision)
    {
        public THandle Handle = handle;
        public int Revision = revision;
        public long LastUsed;
    }

    private readonly ITextureUploader<THandle> uploader;
    private readonly Dictionary<Texture, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<Texture> stale = new();
    // What a new scene holds, while the textures it does not are picked out.
    private readonly HashSet<Texture> kept = new(ReferenceEqualityComparer.Instance);
    private long frame;
    // The frame the scene last changed in; -1 before any change.
    private long sceneChange = -1;

    /// <summary>A cache that uploads through <paramref name="uploader"/>.</summary>
    public TextureCache(ITextureUploader<THandle> uploader) => this.uploader = uploader;

    /// <summary>Number of textures on the card.</summary>
    public int Count => entries.Count;

    /// <summary>The GPU texture for <paramref name="texture"/>, current with its pixels.</summary>
    public THandle Get(Texture texture)
    {
        if (!entries.TryGetValue(texture, out var entry))
        {
            entry = new Entry(uploader.Upload(texture), texture.Revision);
            entries.Add(texture, entry);
            texture.ReleasePixels();
        }
        else if (entry.Revision != texture.Revision)
        {
            uploader.Update(entry.Handle, texture);
            entry.Revision = texture.Revision;
        }
        entry.LastUsed = frame;
        return entry.Handle;
    }

    /// <summary>
    /// True when the frame just ended let go of what the last scene change left behind: the new
    /// scene's first frame (the old scene is gone) and the frame the old scene's pictures left the card.
    /// </summary>
    public bool LeftSceneBehind => sceneChange >= 0 && frame - sceneChange == 1 || Settled;

    /// <summary>True when the frame just ended is the one the last scene change settled in.</summary>
    public bool Settled => sceneChange >= 0 && frame - sceneChange == SettleFrames;

    /// <summary>
    /// Tells the cache that the frame about to be drawn is the first of another scene, which holds
    /// <paramref name="held"/> (drawn or not yet): the other textures are freed now.
    /// </summary>
    public void SceneChanged(IEnumerable<Texture> held)
    {
        sceneChange = frame;
        kept.UnionWith(held);
        foreach (var texture in entries.Keys)
            if (!kept.Contains(texture)) stale.Add(texture);
        kept.Clear();
        ReleaseStale();
    }

    /// <summary>
    /// Ends a frame: frees the textures not drawn for <see cref="RetainFrames"/> frames, and once the
    /// scene changed <see cref="SettleFrames"/> frames ago, those not drawn since it did.
    /// </summary>
    public void EndFrame()
    {
        frame++;
        bool settled = Settled;
        foreach (var (texture, entry) in entries)
            if (frame - entry.LastUsed > RetainFrames || settled && entry.LastUsed < sceneChange) stale.Add(texture);
        ReleaseStale();
    }

    private void ReleaseStale()
    {
        foreach (var texture in stale)
        {
            uploader.Release(entries[texture].Handle);
            entries.Remove(texture);
        }
        stale.Clear();
    }

    /// <summary>Frees every texture.</summary>
    public void Dispose()
    {
        foreach (var entry in entries.Values) uploader.Release(entry.Handle);
        entries.Clear();
    }
}
