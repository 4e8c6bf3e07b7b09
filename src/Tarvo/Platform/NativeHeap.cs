using System.Runtime.InteropServices;

namespace Tarvo.Platform;

/// <summary>
/// The C heap that software GL keeps textures in (glibc's malloc, Linux). By default glibc raises its mmap
/// threshold to the size of the largest block freed so far, so once an art page or a font atlas has been
/// given back, later pages of that size are carved from the heap, and the heap keeps their pages resident after
/// they are freed. A fixed threshold keeps every large block in a mapping of its own, which free() hands back
/// to the system; <see cref="Trim"/> returns the free pages of the heap itself (after start-up, after pages
/// were given back). Elsewhere (another C library, another system) both do nothing.
/// </summary>
internal static partial class NativeHeap
{
    private const int TrimThreshold = -1, MmapThreshold = -3;
    /// <summary>Blocks from this size up get their own mapping: art pages, font atlases, frame copies, large text lines.</summary>
    public const int LargeBlock = 256 * 1024;
    /// <summary>
    /// Free space the heap's top may keep before free() shrinks it. A fixed mmap threshold also fixes this one, at
    /// 128 KiB, and the GL driver's per-frame buffers then grow and shrink the heap several times a frame (a system
    /// call and fresh zeroed pages each time); the explicit <see cref="Trim"/> gives such space back later anyway.
    /// </summary>
    public const int TopKept = 4 * 1024 * 1024;

    private static bool _unavailable = !OperatingSystem.IsLinux();

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int MallOpt(int param, int value);

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);

    /// <summary>Fixes the mmap and trim thresholds; call once, early.</summary>
    public static void Configure()
    {
        if (_unavailable) return;
        try
        {
            MallOpt(MmapThreshold, LargeBlock);
            MallOpt(TrimThreshold, TopKept);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { _unavailable = true; }
    }

    /// <summary>Gives the heap's free pages back to the system (a walk over the heap: not for every frame).</summary>
    public static void Trim()
    {
        if (_unavailable) return;
        try { MallocTrim(0); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { _unavailable = true; }
    }
}
