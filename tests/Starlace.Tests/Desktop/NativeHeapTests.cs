using System.Runtime.InteropServices;
using Starlace.Desktop;

namespace Starlace.Tests.Desktop;

// The policy is the C library's, so these run on glibc and change this test process's allocator.
public sealed unsafe class NativeHeapTests
{
    private const int Megabyte = 1024 * 1024;

    // A software renderer's frame takes many 64 KB blocks and gives them all back at its end: the
    // heap they came from must stay, or every frame faults its pages in again.
    [Fact]
    public void FreedFrameScratchStaysInTheHeap()
    {
        if (!OperatingSystem.IsLinux()) return;
        NativeHeap.ReturnLargeBlocks();
        var blocks = new nint[64];
        for (int i = 0; i < blocks.Length; i++) blocks[i] = (nint)NativeMemory.Alloc(64 * 1024);
        nuint before = MallInfo().Arena;
        for (int i = blocks.Length - 1; i >= 0; i--) NativeMemory.Free((void*)blocks[i]);
        nuint after = MallInfo().Arena;
        Assert.True(before < after + Megabyte, $"freeing 4 MB of small blocks gave {(before - after) / 1024} KB back to the system");
    }

    // glibc would keep a large block after the first one is freed: each must go back. Blocks under
    // a megabyte, which a software renderer takes and frees every frame, are not mapped afresh.
    [Theory]
    [InlineData(4096, true)]
    [InlineData(512, false)]
    public void OnlyLargeBlocksAreMappedAndGivenBack(int kilobytes, bool mapped)
    {
        if (!OperatingSystem.IsLinux()) return;
        NativeHeap.ReturnLargeBlocks();
        nuint size = (nuint)kilobytes * 1024;
        for (int round = 1; round <= 2; round++)
        {
            nuint before = MallInfo().Mapped;
            void* block = NativeMemory.Alloc(size);
            Assert.True(MallInfo().Mapped >= before + size == mapped, $"block {round} of {kilobytes} KB mapped on its own: {!mapped}");
            NativeMemory.Free(block);
            Assert.True(MallInfo().Mapped <= before, $"block {round} of {kilobytes} KB stayed mapped after it was freed");
        }
    }

    // The heap keeps freed blocks for reuse; between scenes the holes they leave go back. The blocks
    // come from a thread of their own, so their heap's holes stay out of the other tests' way.
    [Fact]
    public void HolesKeptInTheHeapGoBackWhenAsked()
    {
        if (!OperatingSystem.IsLinux()) return;
        NativeHeap.ReturnLargeBlocks();
        long given = 0;
        var thread = new Thread(() =>
        {
            var blocks = new nint[1024];
            for (int i = 0; i < blocks.Length; i++)
            {
                blocks[i] = (nint)NativeMemory.Alloc(64 * 1024);
                new Span<byte>((void*)blocks[i], 64 * 1024).Fill(1);
            }
            // Every other block is freed: the ones kept stop the holes from joining the heap's top.
            for (int i = 0; i < blocks.Length; i += 2) NativeMemory.Free((void*)blocks[i]);
            long kept = ResidentAnonymousKilobytes();
            NativeHeap.GiveBackFree();
            given = kept - ResidentAnonymousKilobytes();
            for (int i = 1; i < blocks.Length; i += 2) NativeMemory.Free((void*)blocks[i]);
        });
        thread.Start();
        thread.Join();

        Assert.True(given > 16 * 1024, $"of 32 MB of holes in the heap, {given} KB went back to the system");
    }

    private static long ResidentAnonymousKilobytes() =>
        File.ReadLines("/proc/self/smaps_rollup").Where(line => line.StartsWith("Anonymous:", StringComparison.Ordinal))
            .Select(line => long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], System.Globalization.CultureInfo.InvariantCulture)).Single();

    [StructLayout(LayoutKind.Sequential)]
    private readonly struct MallocInfo
    {
        public readonly nuint Arena, OrdinaryBlocks, FastBlocks, MappedBlocks, Mapped, MaxTotal, FastFree, InUse, Free, KeepCost;
    }

    [DllImport("libc", EntryPoint = "mallinfo2")]
    private static extern MallocInfo MallInfo();
}
