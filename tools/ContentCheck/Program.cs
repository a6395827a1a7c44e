// Content check, run by hand: dotnet run --project tools/ContentCheck [-- <repository folder>]
// Prints every mismatch between catalogues, pictures, templates, text table and font;
// exits with 1 when there is any.
using Purrloft.Tools;

string root = args.Length > 0 ? args[0] : FindRoot(AppContext.BaseDirectory) ?? FindRoot(Directory.GetCurrentDirectory());
if (root == null || !Directory.Exists(Path.Combine(root, "assets")))
{
    Console.Error.WriteLine("usage: ContentCheck <folder holding assets/ and src/>");
    return 2;
}
var report = ContentCheck.Run(Path.Combine(root, "assets"), Path.Combine(root, "src"));
foreach (var line in report.Lines) Console.WriteLine(line);
Console.WriteLine($"{report.Count} mismatches, {report.Warnings.Count} warnings");
return report.Count == 0 ? 0 : 1;

static string FindRoot(string start)
{
    for (var d = new DirectoryInfo(start); d != null; d = d.Parent)
        if (Directory.Exists(Path.Combine(d.FullName, "assets", "data"))) return d.FullName;
    return null;
}
