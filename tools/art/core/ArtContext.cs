using System.Collections.Concurrent;

namespace Purrloft.Art;

/// <summary>What a family gets while it builds: where things are, and a way to mark nine-slice borders.</summary>
public sealed class ArtContext
{
    readonly ConcurrentDictionary<string, int[]> borders;

    internal ArtContext(ArtPaths paths, string sheet, ConcurrentDictionary<string, int[]> borders)
    {
        Paths = paths;
        Sheet = sheet;
        this.borders = borders;
    }

    public ArtPaths Paths { get; }

    /// <summary>The sheet being built.</summary>
    public string Sheet { get; }

    /// <summary>Nine-slice border (pixels from each edge) for a sprite of this sheet.</summary>
    public void Border(string sprite, int left, int top, int right, int bottom) =>
        borders[sprite] = new[] { left, top, right, bottom };

    /// <summary>An authored data file under assets/data, or null when it is not there (yet).</summary>
    public string ReadData(string fileName)
    {
        var path = Path.Combine(Paths.Assets, "data", fileName);
        return File.Exists(path) ? File.ReadAllText(path) : null;
    }

    public void Log(string line) => Console.WriteLine($"[{Sheet}] {line}");
}

public sealed class ArtPaths
{
    public ArtPaths(string repoRoot)
    {
        Repo = repoRoot;
        Assets = Path.Combine(repoRoot, "assets");
        Sheets = Path.Combine(Assets, "sheets");
        Tool = Path.Combine(repoRoot, "tools", "art");
        Work = Path.Combine(Tool, ".work");
        Contacts = Path.Combine(repoRoot, "docs", "screenshots", "sheets");
    }

    public string Repo { get; }
    public string Assets { get; }
    public string Sheets { get; }
    public string Tool { get; }
    /// <summary>Git-ignored scratch folder: the npm package, rendered emoji, temporary PNGs.</summary>
    public string Work { get; }
    public string Contacts { get; }

    public static ArtPaths FindFrom(string start)
    {
        for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Purrloft.slnx")))
                return new ArtPaths(dir.FullName);
        throw new InvalidOperationException("run the art tool inside the repository (Purrloft.slnx not found above " + start + ")");
    }
}
