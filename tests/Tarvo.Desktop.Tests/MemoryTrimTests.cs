/*
 * Checks two ways in which the process saves memory: cutting the empty lower rows off font
 * atlases, and releasing resident pages of mapped files that can be read again from disk. The
 * choice of mappings is tested twice, first on a fixed smaps text with one case per block, then on
 * the live process. The live test maps one file two ways, as a plain read-only view and as a
 * private copy with changes. The first must be released and read back unchanged, while the second
 * must be left alone. The libc imports at the end build that private copy, and ResidentKb measures
 * the effect.
 */
using System.IO.MemoryMappedFiles;
using System.Runtime.InteropServices;
using Raylib_cs;
using Tarvo.Graphics;
using Tarvo.Platform;

namespace Tarvo.Desktop.Tests;

/// <summary>What the process gives back must never be something it still needs: glyph rows, or its own copies of mapped pages.</summary>
public sealed partial class MemoryTrimTests
{
    private static readonly string Fonts = Path.Combine(AppContext.BaseDirectory, "assets", "fonts");

    [Theory]
    [InlineData("Fredoka_600SemiBold.ttf")]
    [InlineData("Fredoka_700Bold.ttf")]
    public unsafe void Font_atlas_rows_left_out_hold_no_glyph_pixels(string file)
    {
        var data = File.ReadAllBytes(Path.Combine(Fonts, file));
        var codepoints = FontSet.Codepoints();
        int saved = 0;
        foreach (int size in FontSet.Sizes)
        {
            GlyphInfo* glyphs;
            fixed (byte* d = data)
            fixed (int* cps = codepoints)
                glyphs = Raylib.LoadFontData(d, data.Length, size, cps, codepoints.Length, FontType.Default);
            Rectangle* recs = null;
            var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, FontAtlas.Padding, 0);
            try
            {
                // UsedRows works out from the glyph rectangles how many rows to keep; every row
                // from there down is then scanned for pixels.
                int rows = FontAtlas.UsedRows(new ReadOnlySpan<Rectangle>(recs, codepoints.Length), atlas.Height);
                Assert.Equal(PixelFormat.UncompressedGrayAlpha, atlas.Format);
                // This format has two bytes a pixel, grey and then alpha, hence the factor 2 here
                // and the + 1 below.
                var pixels = new ReadOnlySpan<byte>(atlas.Data, atlas.Width * atlas.Height * 2);
                // Raylib puts a 3×3 white square in the bottom-right corner for drawing shapes from the font's
                // texture; the game never draws shapes so.
                for (int y = rows; y < atlas.Height; y++)
                    for (int x = 0; x < (y >= atlas.Height - 3 ? atlas.Width - 3 : atlas.Width); x++)
                        Assert.True(pixels[(y * atlas.Width + x) * 2 + 1] == 0, $"{size} px: glyph pixel at {x},{y} below row {rows}");
                saved += atlas.Height - rows;
            }
            finally
            {
                Raylib.UnloadImage(atlas);
                NativeMemory.Free(recs);
                Raylib.UnloadFontData(glyphs, codepoints.Length);
            }
        }
        // If UsedRows returned the full height there would be nothing to scan and the loop would
        // pass, so the rows saved over all sizes are checked too.
        Assert.True(saved > 1000, $"only {saved} rows left out");
    }

    [Fact]
    public void Only_clean_readable_file_mappings_are_picked()
    {
        // Left out must be: mappings with private pages (Anonymous above 0), a writable one, a
        // memfd, one without a path, a device, an ordinary library with nothing resident, one
        // whose Anonymous field is missing, and the runtime's libcoreclr.so. A shared read-only
        // data file does count.
        const string smaps = """
            7f0000000000-7f0000010000 r-xp 00000000 08:01 11 /usr/lib/libcode.so
            Rss:                  40 kB
            Anonymous:             0 kB
            7f0000010000-7f0000020000 r--p 00010000 08:01 11 /usr/lib/libcode.so
            Rss:                  64 kB
            Anonymous:            64 kB
            7f0000020000-7f0000030000 rw-p 00020000 08:01 11 /usr/lib/libcode.so
            Rss:                   8 kB
            Anonymous:             0 kB
            7f0000030000-7f0000040000 r--s 00000000 08:01 12 /data/art.bin
            Rss:                  16 kB
            Anonymous:             0 kB
            7f0000040000-7f0000050000 r-xs 00000000 00:01 13 /memfd:doublemapper (deleted)
            Rss:                  64 kB
            Anonymous:             0 kB
            7f0000050000-7f0000060000 rw-p 00000000 00:00 0 
            Rss:                  64 kB
            Anonymous:            64 kB
            7f0000060000-7f0000070000 r--p 00000000 08:01 14 /usr/lib/untouched.so
            Rss:                   0 kB
            Anonymous:             0 kB
            7f0000070000-7f0000080000 r--s 00000000 00:05 15 /dev/dri/renderD128
            Rss:                  64 kB
            Anonymous:             0 kB
            7f0000080000-7f0000090000 r--p 00000000 08:01 16 /usr/lib/no-anonymous-field.so
            Rss:                  64 kB
            7f0000090000-7f00000a0000 r-xp 00000000 08:01 17 /usr/lib/x86_64-linux-gnu/libLLVM-15.so.1
            Rss:                   0 kB
            Anonymous:             0 kB
            7f00000a0000-7f00000b0000 r--p 00010000 08:01 17 /usr/lib/x86_64-linux-gnu/libLLVM-15.so.1
            Rss:                  64 kB
            Anonymous:            64 kB
            7f00000b0000-7f00000c0000 r-xp 00000000 08:01 18 /usr/share/dotnet/shared/Microsoft.NETCore.App/10.0.1/libcoreclr.so
            Rss:                  64 kB
            Anonymous:             0 kB
            """;
        var found = new List<FilePages.Range>();
        // A range is start, length and resident KiB: the first block runs from 7f0000000000 to
        // 7f0000010000, which gives a length of 0x10000 with 40 KiB resident.
        FilePages.Collect(smaps.Split('\n'), found);
        // The code generator's code is kept in the list even with nothing resident: it is let go of again later.
        Assert.Equal([new FilePages.Range(0x7f0000000000, 0x10000, 40), new FilePages.Range(0x7f0000030000, 0x10000, 16),
            new FilePages.Range(0x7f0000090000, 0x10000, 0, CodeGenerator: true)], found);
    }

    [SkippableFact]
    public unsafe void Released_pages_read_back_the_file_and_private_copies_are_kept()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "Linux only");
        const int Page = 4096, Pages = 64;
        var path = Path.Combine(Directory.CreateTempSubdirectory("tarvo-pages-").FullName, "mapped.bin");
        var content = new byte[Page * Pages];
        // The first byte of each page equals the page's number, as 7 × 4096 is a multiple of 256,
        // so pages that came back swapped would show.
        for (int i = 0; i < content.Length; i++) content[i] = (byte)(i * 7 + i / Page);
        File.WriteAllBytes(path, content);
        try
        {
            using var file = MemoryMappedFile.CreateFromFile(path, FileMode.Open, null, 0, MemoryMappedFileAccess.Read);
            using var view = file.CreateViewAccessor(0, content.Length, MemoryMappedFileAccess.Read);
            byte* clean = null;
            // This takes a reference on the view's handle, which ReleasePointer in the finally
            // block has to give back.
            view.SafeMemoryMappedViewHandle.AcquirePointer(ref clean);
            // A private copy made read-only afterwards, like a library's relocated data.
            int fd = Open(path, 0);
            Assert.True(fd >= 0);
            // A private mapping may be writable although the file was opened read-only, since
            // writes go to the process's own pages. It also outlives the descriptor, which can be
            // closed at once.
            var copy = (byte*)MMap(0, (nuint)content.Length, ProtRead | ProtWrite, MapPrivate, fd, 0);
            Close(fd);
            // mmap reports failure as -1, not as null.
            Assert.NotEqual((nint)(-1), (nint)copy);
            try
            {
                long sum = 0;
                // Touching one byte a page makes the whole view resident, so that there is
                // something to release.
                for (int i = 0; i < content.Length; i += Page) sum += clean[i];
                // One write a page makes the kernel copy that page for this process. From then on
                // the 0xEE exists only in memory, and dropping the page would lose it.
                for (int i = 0; i < content.Length; i += Page) copy[i] = 0xEE;
                // Now the copy is read-only like the clean view, and its permissions no longer
                // tell the two apart; its private pages do.
                Assert.Equal(0, MProtect((nint)copy, (nuint)content.Length, ProtRead));

                Assert.True(ResidentKb(clean) > 0);
                var found = FilePages.Find();
                Assert.Contains(found, r => r.Start <= (ulong)clean && (ulong)clean < r.Start + r.Length);
                // Tests for any overlap, because a picked range could touch the copy without
                // starting inside it.
                Assert.DoesNotContain(found, r => r.Start < (ulong)copy + (ulong)content.Length && (ulong)copy < r.Start + r.Length);
                Assert.True(FilePages.Release(found) > 0);

                // This has to come before the comparison below, which reads the view and so brings
                // its pages back into memory.
                Assert.Equal(0, ResidentKb(clean));
                Assert.True(new ReadOnlySpan<byte>(clean, content.Length).SequenceEqual(content));
                for (int i = 0; i < content.Length; i += Page) Assert.Equal(0xEE, copy[i]);
                Assert.True(sum > 0);
            }
            finally
            {
                MUnmap((nint)copy, (nuint)content.Length);
                view.SafeMemoryMappedViewHandle.ReleasePointer();
            }
        }
        finally { Directory.Delete(Path.GetDirectoryName(path)!, true); }
    }

    /// <summary>The resident KiB of the mapping that holds <paramref name="address"/>, from /proc/self/smaps.</summary>
    private static unsafe long ResidentKb(byte* address)
    {
        bool inside = false;
        foreach (var line in File.ReadLines("/proc/self/smaps"))
        {
            // A header line starts with "start-end " in hex and decides whether the following
            // fields belong to the address; the first Rss line after a match is the answer. Field
            // lines fail the dash test and leave the state as it was. Without a matching mapping
            // the result is -1.
            int dash = line.IndexOf('-'), space = line.IndexOf(' ');
            if (dash > 0 && space > dash && ulong.TryParse(line.AsSpan(0, dash), System.Globalization.NumberStyles.AllowHexSpecifier, null, out var start)
                && ulong.TryParse(line.AsSpan(dash + 1, space - dash - 1), System.Globalization.NumberStyles.AllowHexSpecifier, null, out var end))
                inside = start <= (ulong)address && (ulong)address < end;
            else if (inside && line.StartsWith("Rss:", StringComparison.Ordinal))
                return long.Parse(line[4..].Trim().Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture);
        }
        return -1;
    }

    /// <summary>
    /// Linux values. The two constants equal to 2 do not clash, as they go into different arguments
    /// of mmap.
    /// </summary>
    private const int ProtRead = 1, ProtWrite = 2, MapPrivate = 2;

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);

    [LibraryImport("libc", EntryPoint = "mmap")]
    private static partial nint MMap(nint address, nuint length, int prot, int flags, int fd, nint offset);

    [LibraryImport("libc", EntryPoint = "mprotect")]
    private static partial int MProtect(nint address, nuint length, int prot);

    [LibraryImport("libc", EntryPoint = "munmap")]
    private static partial int MUnmap(nint address, nuint length);

}
