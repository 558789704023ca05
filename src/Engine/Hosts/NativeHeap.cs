using System.Runtime.InteropServices;

namespace SushiToss.Engine.Hosts;

/// <summary>
/// Keeps the C heap's freed memory in the process. Software GL allocates and frees its vertex and binning
/// buffers (megabytes) every frame; by default glibc hands big blocks back to the kernel at once (munmap, or
/// trimming the heap's top), and the next frame faults every page of them in again, zeroed: on a crowded stage
/// a sixth of the drawing thread's time went to those page faults. With the thresholds raised, the blocks stay
/// mapped and are reused; the cost is that the heap stays at its peak size.
/// </summary>
public static partial class NativeHeap
{
    const int TrimThresholdParam = -1;
    const int TopPadParam = -2;
    const int MmapThresholdParam = -3;

    /// <summary>Free memory at the heap's top kept before it is given back.</summary>
    public const int TrimThreshold = 256 << 20;

    /// <summary>Blocks below this size come from the heap (and are reused) instead of mappings of their own; glibc's largest allowed.</summary>
    public const int MmapThreshold = 32 << 20;

    /// <summary>Extra room asked for each time the heap grows.</summary>
    public const int TopPad = 16 << 20;

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int MallOpt(int param, int value);

    static bool? applied;

    /// <summary>
    /// Sets the thresholds once (on glibc; elsewhere nothing happens). True when every one was taken.
    /// </summary>
    public static bool Apply()
    {
        if (applied is { } done) return done;
        // SUSHITOSS_NATIVE_HEAP=0 leaves glibc's defaults (to compare).
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable("SUSHITOSS_NATIVE_HEAP") == "0") return (applied = false).Value;
        try
        {
            // The mmap threshold first: a fixed one also stops glibc from moving the trim threshold itself.
            applied = MallOpt(MmapThresholdParam, MmapThreshold) == 1
                & MallOpt(TrimThresholdParam, TrimThreshold) == 1
                & MallOpt(TopPadParam, TopPad) == 1;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            applied = false;
        }
        return applied.Value;
    }
}
