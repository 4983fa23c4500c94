using System.Runtime.InteropServices;

namespace Corvane.Engine.Graphics;

/// <summary>
/// The C library's allocator, where it is glibc's. The software GL keeps textures in main memory with malloc; glibc
/// keeps large blocks freed by a screen's pictures for later instead of giving them back, so a long session holds
/// the high-water mark of every screen it visited. Elsewhere (other C libraries, other systems) this does nothing.
/// </summary>
public static partial class NativeHeap
{
    private const int MmapThreshold = -3; // M_MMAP_THRESHOLD
    private const int SmallestMapped = 128 * 1024;

    [LibraryImport("libc.so.6", EntryPoint = "mallopt")]
    private static partial int MallOpt(int param, int value);

    [LibraryImport("libc.so.6", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);

    private static bool Usable => OperatingSystem.IsLinux();

    /// <summary>Blocks of 128 KB and more are mapped on their own and given back when freed (a texture, a picture's
    /// pixels), instead of glibc raising that limit after the first large free. A player's own MALLOC_MMAP_THRESHOLD_
    /// wins.</summary>
    public static void GiveBackLargeBlocks()
    {
        if (!Usable || Environment.GetEnvironmentVariable("MALLOC_MMAP_THRESHOLD_") != null) return;
        try { MallOpt(MmapThreshold, SmallestMapped); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    /// <summary>Returns the free pages inside the heaps to the system (after many textures were let go).</summary>
    public static void Trim()
    {
        if (!Usable) return;
        try { MallocTrim(0); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }
}
