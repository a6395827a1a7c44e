/*
 * Runs the readers of the small JSON tables against a throwaway copy of the fixture's data folder,
 * in which a test rewrites or deletes single files. The constructor fills the copy and points the
 * static Runtime.AssetsFolder at it; Dispose restores the earlier folder. A test therefore writes
 * its file before the first read, which is CreateOwners for the databases and the first query for
 * the shop lists.
 */
using Purrloft.Engine;
using Purrloft.Flow;
using Purrloft.Shop;

namespace Purrloft.Tests.State;

/// <summary>The small authored tables of assets/data (new-save values, price changes, the shop's
/// name lists, the default forecast, the meal awards) are what the game reads, and a missing or
/// broken one costs nothing but its content.</summary>
public class AuthoredDataTests : IDisposable
{
    readonly StateFixture f = new();
    readonly string assets = Path.Combine(Path.GetTempPath(), "purrloft-data-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Field initialisers run from top to bottom, so this holds the folder as it stands once the
    /// fixture is built.
    /// </summary>
    readonly string assetsBefore = Runtime.AssetsFolder;

    public AuthoredDataTests()
    {
        Directory.CreateDirectory(Path.Combine(assets, "data"));
        // The other tables keep their fixture content, so a test sees the effect of the one file
        // it changes.
        foreach (var file in Directory.GetFiles(Path.Combine(StateFixture.FixtureAssets, "data")))
            File.Copy(file, Path.Combine(assets, "data", Path.GetFileName(file)));
        Runtime.AssetsFolder = assets;
    }

    public void Dispose()
    {
        f.Dispose();
        Runtime.AssetsFolder = assetsBefore;
        // A temp folder that is still in use may stay behind without failing the test; exceptions
        // other than IOException still surface.
        try { Directory.Delete(assets, true); } catch (IOException) { }
    }

    void Write(string file, string json) => File.WriteAllText(Path.Combine(assets, "data", file), json);

    [Fact]
    public void A_new_save_takes_the_values_the_data_file_names_and_the_authored_record_for_the_rest()
    {
        Write("new_save.json", """{ "field_crops": ["1", "1", "0", "0", "0", "0", "0", "0", "0"], "sales_time": "7" }""");
        f.CreateOwners();
        var p = playerDatabase.Info;
        Assert.Equal(("7", "1"), (p.sales_time, p.field_crops[1]));
        Assert.Equal("wall_1", p.kitchen_wall);   // not named: as player.json has it
    }

    [Fact]
    public void Price_changes_come_from_the_data_file_and_skip_unknown_items()
    {
        // This replaces the fixture's whole list, so light_pride loses its change and falls back
        // from 1800 to the authored 1500.
        Write("price_changes.json", """[ { "itemName": "chair_fall", "prise": 999 }, { "itemName": "throne", "prise": 5 } ]""");
        f.CreateOwners();
        Assert.Equal(999, itemDatabase.Get("chair_fall").prise);
        Assert.Equal(1500, itemDatabase.Get("light_pride").prise);   // no longer listed: the authored price
        Assert.Null(itemDatabase.Get("throne"));
    }

    [Fact]
    public void The_shop_lists_are_read_once_per_run_and_again_after_a_reset()
    {
        Write("item_lists.json", """{ "ADutem": ["sofa_brown"], "NewItem": ["bed_1"], "DeleltNewItem": [] }""");
        Assert.True(ItemIsAD.instance.IsAD("sofa_brown"));
        Assert.True(ItemIsAD.instance.IsNew("bed_1"));
        Write("item_lists.json", """{ "ADutem": ["bed_1"], "NewItem": [], "DeleltNewItem": [] }""");
        Assert.True(ItemIsAD.instance.IsAD("sofa_brown"));        // the same run keeps its lists
        // Restart drops the lists but must leave Runtime.AssetsFolder on the copy, or the
        // rewritten file would not be the one read next.
        f.Restart();
        Assert.False(ItemIsAD.instance.IsAD("sofa_brown"));
        Assert.True(ItemIsAD.instance.IsAD("bed_1"));
    }

    [Fact]
    public void The_default_forecast_and_the_meal_awards_are_the_data_files()
    {
        Write("forecast.json", """{ "weathers": ["snowy", "snowy", "rainy", "sunny", "cloudy"], "weathers_love": [1, 2, 3, 4, 5] }""");
        Write("love_awards.json", """["rice soup cake"]""");
        var p = new Player { weathers = new List<string>(), weathers_love = new List<int>() };
        StartGame.EnsureForecast(p);
        Assert.Equal(new[] { "snowy", "snowy", "rainy", "sunny", "cloudy" }, p.weathers);
        Assert.Equal(new[] { 1, 2, 3, 4, 5 }, p.weathers_love);
        Assert.Equal(new[] { "rice soup cake" }, LoadingRules.DefaultLoveAwards);
        // With null passed, the answer comes from the file's forecast, whose first two entries are
        // both snowy.
        Assert.Equal("snowy", LoadingRules.TodayWeather(null));
    }

    [Theory]
    [InlineData("new_save.json", null)]
    [InlineData("new_save.json", "{ \"sales_time\": ")]
    [InlineData("price_changes.json", null)]
    [InlineData("price_changes.json", "{}")]
    [InlineData("item_lists.json", null)]
    [InlineData("item_lists.json", "[1, 2")]
    [InlineData("forecast.json", null)]
    [InlineData("love_awards.json", "{ \"a\": 1 }")]
    public void A_missing_or_broken_data_file_is_logged_and_empties_only_its_own_values(string file, string content)
    {
        // Null content stands for a missing file. The "{}" and "{ "a": 1 }" rows are valid JSON,
        // but an object where a list belongs.
        if (content == null) File.Delete(Path.Combine(assets, "data", file));
        else Write(file, content);
        f.CreateOwners();
        Assert.NotNull(playerDatabase.Info);
        Assert.Equal("wall_1", playerDatabase.Info.kitchen_wall);         // the authored record stands
        Assert.NotNull(itemDatabase.Get("chair_fall"));
        // The result does not matter: the lists are read on demand, so this call makes a bad
        // item_lists.json show up in the log.
        _ = ItemIsAD.instance.IsAD("sofa_brown");
        var p = new Player();
        StartGame.EnsureForecast(p);
        Assert.NotNull(LoadingRules.DefaultLoveAwards);
        Assert.NotNull(LoadingRules.TodayWeather(null));
        Assert.True(f.Logged(file), "nothing logged about " + file);
    }
}
