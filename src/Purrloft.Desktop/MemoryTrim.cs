using System.Runtime;
using System.Runtime.InteropServices;
using Purrloft.Engine;

namespace Purrloft.Desktop;

/// <summary>
/// Gives memory back once a scene is built and its pictures are on the graphics device: the decoded
/// pixels and file bytes of the sheets, the font file read at start and the building's garbage are large
/// objects that a still room (which allocates nothing) would otherwise keep mapped for good, since no
/// full collection would ever run. One compacting collection, then the C heap's free pages are
/// returned (the graphics driver's and the image decoder's temporary buffers live there).
/// </summary>
static class MemoryTrim
{
    [DllImport("libc", EntryPoint = "malloc_trim")] static extern int MallocTrim(nuint pad);
    [DllImport("libc", EntryPoint = "mallopt")] static extern int MallOpt(int option, int value);
    const int MmapThreshold = -3;   // M_MMAP_THRESHOLD

    /// <summary>
    /// At the very start: large C blocks (from 128 KiB) always get pages of their own, given back when freed.
    /// Otherwise the C heap raises that bound to the largest block freed so far, and after the first
    /// picture is decoded the decoders' megabyte buffers land in the heaps of the worker threads, whose
    /// pages mostly stay mapped after the work is done.
    /// </summary>
    public static void FixLargeBlocks()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { MallOpt(MmapThreshold, 128 * 1024); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    public static void Now()
    {
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        if (!OperatingSystem.IsLinux()) return;
        try { MallocTrim(0); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    /// <summary>One line: resident memory, the managed heap, the sheets' pictures and the glyph atlases.</summary>
    public static string Report()
    {
        var gc = GC.GetGCMemoryInfo();
        return $"memory: resident {Mb(ResidentBytes())} MB; managed heap {Mb(gc.HeapSizeBytes)} MB ({Mb(gc.TotalCommittedBytes)} MB committed); "
            + $"sheets {Mb(Sheets.LoadedBytes)} MB in {Sheets.Resident.Count} pictures; glyph atlases {Mb(Fonts.AtlasBytes)} MB";
    }

    static string Mb(long bytes) => (bytes / 1048576.0).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture);

    static long ResidentBytes()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
                if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                    return long.Parse(line.AsSpan(6).Trim().TrimEnd("kB").Trim(), System.Globalization.CultureInfo.InvariantCulture) * 1024;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException) { }
        return Environment.WorkingSet;
    }
}
