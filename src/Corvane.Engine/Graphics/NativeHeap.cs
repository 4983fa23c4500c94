using System.Runtime.InteropServices;

namespace Corvane.Engine.Graphics;

/// <summary>
/// The C library's allocator, where it is glibc's. The software GL keeps textures in main memory with malloc; glibc
/// keeps the pages of freed blocks for later instead of giving them back, so a long session would hold the
/// high-water mark of every screen it visited. Elsewhere (other C libraries, other systems) this does nothing.
/// (A fixed small mmap threshold gave more back but made every frame of the software GL half as slow again: its
/// large per-frame blocks were mapped and unmapped each time.)
/// </summary>
public static partial class NativeHeap
{
    [LibraryImport("libc.so.6", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);

    private static bool Usable => OperatingSystem.IsLinux();

    /// <summary>Returns the free pages inside the heaps to the system (after many textures were let go).</summary>
    public static void Trim()
    {
        if (!Usable) return;
        try { MallocTrim(0); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }
}
