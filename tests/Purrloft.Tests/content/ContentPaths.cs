namespace Purrloft.Tests.Content;

static class ContentPaths
{
    /// <summary>The repository folder (holding assets/ and src/), found by walking up from the test binaries.</summary>
    public static string Repository => repository ??= FindUp(d => Directory.Exists(Path.Combine(d, "assets", "data")) && Directory.Exists(Path.Combine(d, "src")));

    /// <summary>The broken content fixture.</summary>
    public static string Fixture => fixture ??= Path.Combine(
        FindUp(d => Directory.Exists(Path.Combine(d, "TestData", "content", "assets")))
        ?? throw new DirectoryNotFoundException("TestData/content not found"), "TestData", "content");

    public static string GameFont => Path.Combine(Repository ?? "", "assets", "fonts", "NotoSansSC-Regular.ttf");

    /// <summary>Points the game's data reading at the repository's assets until disposed (other tests
    /// leave the runtime on their fixtures).</summary>
    public static IDisposable UseGameAssets()
    {
        var before = Engine.Runtime.AssetsFolder;
        Engine.Runtime.AssetsFolder = Path.Combine(Repository ?? throw new DirectoryNotFoundException("repository not found"), "assets");
        return new Restore(() => Engine.Runtime.AssetsFolder = before);
    }

    sealed class Restore(Action undo) : IDisposable
    {
        public void Dispose() => undo();
    }

    static string repository, fixture;

    static string FindUp(Func<string, bool> match)
    {
        // PURRLOFT_ROOT points a build made outside the repository at it
        foreach (var start in new[] { AppContext.BaseDirectory, Environment.GetEnvironmentVariable("PURRLOFT_ROOT") })
            for (var d = start == null ? null : new DirectoryInfo(start); d != null; d = d.Parent)
                if (match(d.FullName)) return d.FullName;
        return null;
    }

    /// <summary>Sheets the game's content draws from; the full check needs all of them.</summary>
    public static readonly string[] ExpectedSheets =
    {
        "UI", "pets", "pets_pic", "pets_eat", "cat_game", "food_pic", "food", "crops", "farm", "animals_pic",
        "livingroom_pic", "garden_pic", "bedroom_pic", "bathroom_pic", "kitchen_pic", "kitchen", "renovation_pic",
        "garden_snow_item", "room_people", "room_people_s1", "room_people_s2", "room_people_snow", "room_people_snow_s1",
        "room_people_snow_s2", "garden_people", "garden_people_s1", "garden_people_s2", "garden_people_snow",
        "garden_people_snow_s1", "garden_people_snow_s2",
    };

    /// <summary>Template folders of the people, visitors and moments.</summary>
    public static readonly string[] ExpectedTemplateFolders = { "people/bedroom", "people/bathroom", "animals", "moment_prefab" };

    /// <summary>Why the full content is not ready to be checked yet, or null when it is.</summary>
    public static string NotReady()
    {
        var root = Repository;
        if (root == null) return "repository not found";
        var sheets = Path.Combine(root, "assets", "sheets");
        var missing = ExpectedSheets.Where(s => !File.Exists(Path.Combine(sheets, s + ".json"))).ToList();
        if (missing.Count > 0) return "art not landed yet: sheets missing: " + string.Join(", ", missing);
        var templates = Path.Combine(root, "assets", "templates");
        var folders = ExpectedTemplateFolders.Where(f => !Directory.Exists(Path.Combine(templates, f))).ToList();
        if (folders.Count > 0) return "templates not landed yet: folders missing under assets/templates: " + string.Join(", ", folders);
        if (!File.Exists(Path.Combine(root, "assets", "fonts", "NotoSansSC-Regular.ttf"))) return "font not landed yet: assets/fonts/NotoSansSC-Regular.ttf";
        return null;
    }
}

/// <summary>A fact that is skipped while the art or the font is not yet in the repository.</summary>
public sealed class ContentReadyFactAttribute : FactAttribute
{
    public ContentReadyFactAttribute()
    {
        var why = ContentPaths.NotReady();
        if (why != null) Skip = why;
    }
}

/// <summary>A fact that is skipped while the game font is not yet in the repository.</summary>
public sealed class FontReadyFactAttribute : FactAttribute
{
    public FontReadyFactAttribute()
    {
        if (ContentPaths.Repository == null || !File.Exists(ContentPaths.GameFont)) Skip = "font not landed yet: assets/fonts/NotoSansSC-Regular.ttf";
    }
}
