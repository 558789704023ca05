using System.Runtime.InteropServices;
using SushiToss.Engine.Hosts;

namespace SushiToss.Engine.Tests.Runtime;

public sealed partial class NativeHeapTests
{
    // glibc's own figures: hblkhd the bytes in blocks mapped on their own, fordblks the free bytes kept in the heap.
    [StructLayout(LayoutKind.Sequential)]
    struct MallInfo2
    {
        public nuint Arena, Ordblks, Smblks, Hblks, Hblkhd, Usmblks, Fsmblks, Uordblks, Fordblks, Keepcost;
    }

    [LibraryImport("libc", EntryPoint = "mallinfo2")]
    private static partial MallInfo2 MallInfo();

    [Fact]
    public unsafe void A_freed_block_of_megabytes_stays_in_the_heap_for_the_next_frame()
    {
        // The thresholds are glibc's; elsewhere the heap is left as it is.
        if (!OperatingSystem.IsLinux()) return;
        Assert.True(NativeHeap.Apply());
        const int size = 8 << 20;
        var before = MallInfo();
        var block = NativeMemory.Alloc(size);
        // Touched like a vertex buffer is, so that a mapping of its own would show in the figures.
        new Span<byte>(block, size).Fill(1);
        var held = MallInfo();
        NativeMemory.Free(block);
        var after = MallInfo();
        Assert.True(held.Hblkhd <= before.Hblkhd, $"the block was mapped on its own ({held.Hblkhd - before.Hblkhd} bytes)");
        Assert.True(after.Fordblks >= (nuint)size, $"only {after.Fordblks} free bytes kept after freeing {size}");
        Assert.True(NativeHeap.Apply(), "a second call reports the first's outcome");
    }
}
