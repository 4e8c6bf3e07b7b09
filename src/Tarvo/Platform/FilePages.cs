using System.Globalization;
using System.Runtime.InteropServices;

namespace Tarvo.Platform;

/// <summary>
/// Lets go of the process's clean pages of mapped files (libraries, assemblies, the art cache), Linux only.
/// Start-up and shader compiling touch far more code than a running scene uses (software GL's code generator
/// alone leaves about 50 MB of its library resident, used again only when a new shader is compiled), and
/// mapped pages stay counted as the process's memory until the system needs them back. Unmapping them is what
/// the system would do under pressure: the pages stay in its file cache, and what the next frames use is
/// mapped again on first touch, without reading the disk.
/// Only mappings that cannot hold the process's own data are touched: file-backed, not writable, and with no
/// private copies of pages (a library's relocated read-only data has them: dropping it would lose them).
/// </summary>
internal static partial class FilePages
{
    private const int DontNeed = 4;

    /// <summary>A mapping to let go of: its start and length in bytes, its resident size, and whether it is a GL code generator's code.</summary>
    public readonly record struct Range(ulong Start, ulong Length, long ResidentKb, bool CodeGenerator = false);

    private static bool _unavailable = !OperatingSystem.IsLinux();

    [LibraryImport("libc", EntryPoint = "madvise", SetLastError = true)]
    private static partial int MAdvise(nuint address, nuint length, int advice);

    /// <summary>The clean file mappings of this process with pages resident (reads /proc/self/smaps).</summary>
    public static List<Range> Find()
    {
        var found = new List<Range>();
        if (_unavailable) return found;
        try { Collect(File.ReadLines("/proc/self/smaps"), found); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { found.Clear(); }
        return found;
    }

    /// <summary>Picks the mappings that can be let go of from smaps text (one mapping's header line, then its fields).</summary>
    public static void Collect(IEnumerable<string> smaps, List<Range> found)
    {
        ulong start = 0, end = 0;
        bool candidate = false, codeGenerator = false;
        long rss = 0, anonymous = -1;
        foreach (var line in smaps)
        {
            if (IsHeader(line, out var s, out var e, out var c))
            {
                Add();
                (start, end, candidate, rss, anonymous) = (s, e, c, 0, -1);
                // Mesa's shader compiler (LLVM): its code runs only while a shader is compiled.
                codeGenerator = c && line.Contains("/libLLVM", StringComparison.Ordinal) && line.Contains(" r-xp ", StringComparison.Ordinal);
            }
            else if (candidate && line.StartsWith("Rss:", StringComparison.Ordinal)) rss = Kb(line);
            else if (candidate && line.StartsWith("Anonymous:", StringComparison.Ordinal)) anonymous = Kb(line);
        }
        Add();

        void Add()
        {
            // A mapping whose Anonymous field was not seen is left alone: it may hold private pages.
            if (candidate && anonymous == 0 && (rss > 0 || codeGenerator)) found.Add(new Range(start, end - start, rss, codeGenerator));
            candidate = false;
        }
    }

    /// <summary>"start-end perms offset dev inode [path]": a mapping's first line, and whether it is a readable, not writable file mapping.</summary>
    private static bool IsHeader(string line, out ulong start, out ulong end, out bool candidate)
    {
        start = end = 0;
        candidate = false;
        int dash = line.IndexOf('-');
        int space = line.IndexOf(' ');
        if (dash <= 0 || space < dash) return false;
        if (!ulong.TryParse(line.AsSpan(0, dash), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out start)
            || !ulong.TryParse(line.AsSpan(dash + 1, space - dash - 1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out end))
            return false;
        var perms = line.AsSpan(space + 1, Math.Min(4, line.Length - space - 1));
        int path = line.IndexOf('/', space);
        // memfd mappings (the runtime's generated code) and System V segments are memory, not files; a device's
        // mapping (a GPU's buffers) is not the file cache's.
        var name = path > 0 ? line.AsSpan(path) : default;
        candidate = perms.Length == 4 && perms[0] == 'r' && perms[1] != 'w' && path > 0
            && !name.StartsWith("/memfd:") && !name.StartsWith("/SYSV") && !name.StartsWith("/dev/") && !name.EndsWith("(deleted)")
            && !EveryFrame(name);
        return true;
    }

    /// <summary>
    /// Files whose code every frame runs (the runtime and its compiler, the C library, raylib, the GL driver's
    /// rasteriser): letting them go would only have the next frames map them again, a page fault at a time.
    /// </summary>
    private static readonly string[] FrameFiles =
        ["/libcoreclr.so", "/libclrjit.so", "/System.Private.CoreLib.dll", "/libc.so", "/libm.so", "/libraylib.so", "/dri/", "/libgallium"];

    private static bool EveryFrame(ReadOnlySpan<char> path)
    {
        foreach (var f in FrameFiles)
            if (path.Contains(f, StringComparison.Ordinal)) return true;
        return false;
    }

    private static long Kb(string line)
    {
        var rest = line.AsSpan(line.IndexOf(':') + 1).Trim();
        int sp = rest.IndexOf(' ');
        return long.TryParse(sp > 0 ? rest[..sp] : rest, NumberStyles.None, CultureInfo.InvariantCulture, out var v) ? v : -1;
    }

    /// <summary>
    /// Unmaps the memory pages that hold bytes [start, start + length) of a read-only file mapping (widened to whole
    /// pages: a neighbour's bytes on a shared page map back from the file as well); false where that cannot be done.
    /// </summary>
    public static bool Drop(nuint start, nuint length)
    {
        if (_unavailable || length == 0) return false;
        nuint size = (nuint)Environment.SystemPageSize;
        nuint first = start / size * size, end = (start + length + size - 1) / size * size;
        try { return MAdvise(first, end - first, DontNeed) == 0; }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { _unavailable = true; return false; }
    }

    /// <summary>Unmaps the pages of <paramref name="ranges"/>; returns the resident KiB they held.</summary>
    public static long Release(List<Range> ranges)
    {
        if (_unavailable) return 0;
        long kb = 0;
        try
        {
            foreach (var r in ranges)
                if (MAdvise((nuint)r.Start, (nuint)r.Length, DontNeed) == 0) kb += r.ResidentKb;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { _unavailable = true; }
        return kb;
    }
}
