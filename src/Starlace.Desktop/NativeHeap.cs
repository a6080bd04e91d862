using System.Runtime.InteropServices;

namespace Starlace.Desktop;

/// <summary>
/// Tells the C library's allocator to give large blocks back to the system as soon as they are
/// freed. Pictures pass through large native blocks on their way to the card, and a software
/// renderer keeps its textures in them; glibc would otherwise raise its threshold after the first
/// such block and keep the rest as holes in its heap, which stay resident for the whole run. The
/// threshold stays above the blocks a software renderer takes and gives back every frame: mapping
/// those afresh each time made whole frames slower. Fixing that threshold also fixes the heap's trim
/// threshold at its 128 KB default; a software renderer's scratch for one frame is many such blocks
/// (megabytes, more in a larger window), so the top of the heap would be given back and faulted in
/// again every frame. The trim threshold is set to the most glibc itself would raise it to.
/// </summary>
internal static partial class NativeHeap
{
    // mallopt's parameters in glibc's malloc.h; setting either stops both thresholds from moving.
    private const int TrimThreshold = -1, MmapThreshold = -3;
    private const int LargeBlock = 1024 * 1024, HeapTopKept = 64 * 1024 * 1024;

    /// <summary>Sets the policy; on a C library without <c>mallopt</c> its own policy stands.</summary>
    public static void ReturnLargeBlocks()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            _ = Mallopt(MmapThreshold, LargeBlock);
            _ = Mallopt(TrimThreshold, HeapTopKept);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }

    /// <summary>
    /// Gives the free memory in every heap of the C library back to the system: the top kept for
    /// the next frame's scratch and the holes that pictures and loading left. For a quiet moment, as
    /// after a scene change; the heap grows again as needed.
    /// </summary>
    public static void GiveBackFree()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            _ = MallocTrim(0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint keep);

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int Mallopt(int parameter, int value);
}
