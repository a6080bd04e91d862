using System.Runtime.InteropServices;

namespace Starlace.Desktop;

/// <summary>
/// Tells the C library's allocator to give large blocks back to the system as soon as they are
/// freed. Pictures pass through large native blocks on their way to the card, and a software
/// renderer keeps its textures in them; glibc would otherwise raise its threshold after the first
/// such block and keep the rest as holes in its heap, which stay resident for the whole run.
/// </summary>
internal static partial class NativeHeap
{
    // mallopt parameters of glibc's malloc.h.
    private const int TrimThreshold = -1, MmapThreshold = -3;
    private const int LargeBlock = 128 * 1024;

    /// <summary>Sets the policy; on a C library without <c>mallopt</c> its own policy stands.</summary>
    public static void ReturnLargeBlocks()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            _ = Mallopt(MmapThreshold, LargeBlock);
            _ = Mallopt(TrimThreshold, LargeBlock);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int Mallopt(int parameter, int value);
}
