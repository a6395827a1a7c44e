/*
 * Builds sprite sheets from the command line, after finding the repository root from the current
 * directory. Preview and list requests do their work and exit early; otherwise the chosen sheets
 * are built in parallel, packed into pages and written. Registry finds the families by reflection,
 * and they are grouped by Sheet because several may fill the same one. Workers hand results back
 * through concurrent collections, which are printed once all have finished. The exit code is 0 on
 * success, 1 when a sheet failed and 2 for an unknown option, template or sheet.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Reflection;
using Purrloft.Art;

// purrloft-art [--only sheet,sheet...] [--list] [--no-contacts] [--jobs N] [--preview template,template...]
var only = new HashSet<string>(StringComparer.Ordinal);
var preview = new List<string>();
bool list = false, contacts = true;
int jobs = Math.Max(1, Environment.ProcessorCount / 2);
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--only": foreach (var s in args[++i].Split(',', StringSplitOptions.RemoveEmptyEntries)) only.Add(s); break;
        case "--list": list = true; break;
        case "--no-contacts": contacts = false; break;
        case "--jobs": jobs = int.Parse(args[++i]); break;
        case "--preview": preview.AddRange(args[++i].Split(',', StringSplitOptions.RemoveEmptyEntries)); break;
        default: Console.Error.WriteLine("unknown option " + args[i]); return 2;
    }
}

var paths = ArtPaths.FindFrom(Directory.GetCurrentDirectory());
if (preview.Count > 0)
{
    // draw templates from the sheets on disk into .work/preview, to look at them
    var tp = new TemplatePreview(paths);
    foreach (var t in preview)
    {
        if (!tp.Exists(t)) { Console.Error.WriteLine("no template " + t); return 2; }
        bool centred = t.StartsWith("moment_prefab/", StringComparison.Ordinal);
        // Fill is set again for each template because tp is reused; without the null filler, the
        // cats of an earlier moment would stay in place for the next template.
        tp.Fill = centred ? Purrloft.Art.Families.Misc.MomentSheets.PreviewCats(paths, t["moment_prefab/".Length..]) : _ => null;
        using var bmp = tp.Render(t, 700, 480, 350, centred ? 240 : 400);
        var file = Path.Combine(paths.Work, "preview", t.Replace('/', '_') + ".png");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        SheetWriter.EncodePng(bmp, file);
        Console.WriteLine(file);
    }
    return 0;
}
var families = Registry.Discover();
var bySheet = families.GroupBy(f => f.Sheet).OrderBy(g => g.Key, StringComparer.Ordinal).ToList();
if (list)
{
    foreach (var g in bySheet) Console.WriteLine($"{g.Key}: {string.Join(", ", g.Select(f => f.GetType().Name))}");
    return 0;
}
// This has to run before any build, because Emoji keeps its folders in static fields that
// rendering reads. Listing has already returned, so it works without the emoji package.
Emoji.Init(paths);
var todo = bySheet.Where(g => only.Count == 0 || only.Contains(g.Key)).ToList();
// One unmatched name in --only stops the run before anything is built, even if the other names are
// valid.
var missing = only.Where(o => bySheet.All(g => g.Key != o)).ToList();
if (missing.Count > 0) { Console.Error.WriteLine("no family builds: " + string.Join(", ", missing)); return 2; }

var clock = Stopwatch.StartNew();
var report = new ConcurrentDictionary<string, (int names, int pictures, int w, int h, long bytes)>();
var failures = new ConcurrentQueue<string>();
Parallel.ForEach(todo, new ParallelOptions { MaxDegreeOfParallelism = jobs }, g =>
{
    try
    {
        var borders = new ConcurrentDictionary<string, int[]>();
        var ctx = new ArtContext(paths, g.Key, borders);
        var sprites = new List<SpriteIn>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        // Ordering by type name keeps the order in which families add their sprites the same from
        // run to run.
        foreach (var family in g.OrderBy(f => f.GetType().FullName, StringComparer.Ordinal))
            foreach (var (name, bmp, px, py) in family.Build(ctx))
            {
                // The set spans all families of the sheet, so a name clash between two of them
                // also abandons the sheet.
                if (!seen.Add(name)) throw new InvalidOperationException($"sprite {g.Key}/{name} is built twice");
                sprites.Add(new SpriteIn { Name = name, Bitmap = bmp, Px = px, Py = py });
            }
        // Borders are applied only after every family has built, so a family may mark a sprite
        // before or after yielding it. A border for a name that was not built is ignored.
        foreach (var s in sprites) if (borders.TryGetValue(s.Name, out var b)) s.Border = b;
        // This return leaves only the current sheet's delegate; the other sheets carry on.
        if (sprites.Count == 0) { ctx.Log("no sprites, nothing written"); return; }
        foreach (var page in SheetPacker.Pack(g.Key, sprites))
        {
            var bytes = SheetWriter.Write(paths, page);
            if (contacts) ContactSheet.Write(paths, page);
            // The key is the page's own sheet name, not the group's, as packing can yield several
            // pages.
            report[page.Sheet] = (page.Sprites.Count, page.Pictures.Count, page.Width, page.Height, bytes);
            // The contact sheet reads this bitmap, so it can be released only after that is
            // written.
            page.Bitmap.Dispose();
        }
        foreach (var s in sprites) s.Bitmap.Dispose();
    }
    catch (Exception e)
    {
        // Recording the error instead of rethrowing lets the other sheets finish. Pages written
        // before the failure stay on disk and in the report.
        failures.Enqueue($"{g.Key}: {e}");
    }
});

foreach (var (sheet, r) in report.OrderBy(r => r.Key, StringComparer.Ordinal))
    Console.WriteLine($"{sheet,-28} {r.w,4}×{r.h,-4} {r.names,5} names {r.pictures,5} pictures {r.bytes / 1024.0,8:0.0} KiB");
Console.WriteLine($"{report.Count} sheets, {report.Values.Sum(r => r.bytes) / 1048576.0:0.00} MiB, {clock.Elapsed.TotalSeconds:0.0} s");
foreach (var f in failures) Console.Error.WriteLine("FAILED " + f);
return failures.IsEmpty ? 0 : 1;

namespace Purrloft.Art
{
    /// <summary>Finds every sheet family in this assembly.</summary>
    public static class Registry
    {
        /// <summary>
        /// Only concrete classes with a public parameterless constructor are considered, since
        /// Activator has to create them. The two checks are independent, so a type that is both a
        /// family and a provider contributes through both.
        /// </summary>
        public static List<ISheetFamily> Discover()
        {
            var found = new List<ISheetFamily>();
            var types = typeof(Registry).Assembly.GetTypes()
                .Where(t => t.IsClass && !t.IsAbstract && t.GetConstructor(Type.EmptyTypes) != null)
                .OrderBy(t => t.FullName, StringComparer.Ordinal);
            foreach (var t in types)
            {
                if (typeof(ISheetFamily).IsAssignableFrom(t)) found.Add((ISheetFamily)Activator.CreateInstance(t));
                if (typeof(IFamilyProvider).IsAssignableFrom(t)) found.AddRange(((IFamilyProvider)Activator.CreateInstance(t)).Families());
            }
            return found;
        }
    }
}
