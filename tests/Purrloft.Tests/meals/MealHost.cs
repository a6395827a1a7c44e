using Purrloft.Engine;
using Purrloft.Engine.Testing;
using Purrloft.Flow;
using Purrloft.Tests.Flow;

namespace Purrloft.Tests.Meals;

/// <summary>A household past the walkthrough over the real catalogues, with the meal scene a tap away,
/// and the loading sequence run as the loading scene runs it.</summary>
sealed class MealHost : IDisposable
{
    public static readonly DateTime Morning = new(2026, 3, 10, 9, 0, 0);
    public readonly HeadlessHost host;
    readonly string folder;

    public MealHost(bool keepData = false)
    {
        if (keepData) folder = Path.Combine(Path.GetTempPath(), "purrloft-meals-" + Guid.NewGuid().ToString("N"));
        host = FlowHost.Make(Morning, dataDir: folder);
        StartupObjects.Ensure();
        host.Step();
        foreach (var name in new[] { "open", "close" }) Audio.Register(name, new short[2205], 22050, false);
        var p = P;
        p.first_start = false; p.playerChoosed = true;
        p.player_b = "girl_1"; p.player_t = "boy_2"; p.b_skin = ""; p.t_skin = "s1_"; p.t_name = "Tom";
        p.weathers = new List<string> { "sunny", "sunny", "sunny", "sunny", "sunny" };
        p.weathers_love = new List<int> { 60, 60, 60, 60, 60 };
        p.weather_love_last_time = GameClock.Stamp();
        p.at_work = false;
        p.last_time = GameClock.Stamp();
        foreach (var f in foodDatabase.list) { f.count = 0; f.chosen = false; }
        Saves.WriteAll();
    }

    public void Dispose()
    {
        host.Dispose();
        if (folder != null && Directory.Exists(folder)) Directory.Delete(folder, true);
    }

    public static Player P => playerDatabase.Info;
    public static Food F(string name) => foodDatabase.list.Find(f => f.foodName == name);

    public static void Own(params (string name, int count)[] foods)
    {
        foreach (var (name, count) in foods) F(name).count = count;
    }

    public void OpenFood()
    {
        host.OpenScene(SceneNames.Food);
        host.Step(2);
    }

    public bool Shown(string path) => host.Find(path)?.ActiveInHierarchy == true;

    public string Text(string path) => host.Find(path).GetComponent<Label>().Text;

    /// <summary>Taps a plate (by the name it has now), shows the food in its list and puts it on the plate.</summary>
    public void Lay(string plate, string food)
    {
        host.Tap("Canvas/plates/" + plate);
        for (int i = 0; i < 30 && Text("Canvas/dish_panel/card/name") != languageDatabase.getLocalisedText(food); i++)
            host.Tap("Canvas/dish_panel/card/next");
        Assert.Equal(languageDatabase.getLocalisedText(food), Text("Canvas/dish_panel/card/name"));
        host.Tap("Canvas/dish_panel/card/add");
    }

    /// <summary>Leaves the meal scene through its back button and waits for the room.</summary>
    public void Leave(string to = SceneNames.Livingroom)
    {
        host.Tap("Canvas/back");
        Assert.True(host.RunUntilScene(to, 3));
    }

    /// <summary>One shift passes and the loading sequence settles it, start to end, as at a start of the game.</summary>
    public StartGame Shift(double minutes = 61)
    {
        host.Clock.Advance(TimeSpan.FromMinutes(minutes));
        host.Step();
        StartGame.rooms.Clear();
        foreach (var list in new[] { StartGame.my_items, StartGame.my_livingrom, StartGame.my_garden, StartGame.my_bedroom, StartGame.my_bathroom, StartGame.my_kitchen,
                                     StartGame.shop_livingrom, StartGame.shop_garden, StartGame.shop_bedroom, StartGame.shop_bathroom, StartGame.shop_kitchen })
            list.Clear();
        var sg = new StartGame { time_period = 60, pet_time_period = 120, hour = 12 };
        new LoadingSteps(sg).Finish();
        return sg;
    }
}
