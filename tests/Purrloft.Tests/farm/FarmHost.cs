/*
 * Builds the headless game that the farm and kitchen tests run in and puts the household into one
 * known state. The constructor makes the host first, then overwrites the static player, crop and
 * food data and saves it, so a test adjusts that data before it opens a scene. The lookups by name
 * read the same static data, while Manager and OpenFarm reach into the scene that is open now.
 * Dispose shuts the host down, so a test holds it in a using declaration.
 */
using Purrloft.Engine;
using Purrloft.Engine.Testing;
using Purrloft.Farm;
using Purrloft.Flow;
using Purrloft.Tests.Flow;

namespace Purrloft.Tests.Farm;

/// <summary>A household past the walkthrough that owns the farm and the kitchen, over the real catalogues.</summary>
sealed class FarmHost : IDisposable
{
    public static readonly DateTime Morning = new(2026, 3, 10, 8, 0, 0);
    public readonly HeadlessHost host;

    public FarmHost(DateTime? start = null, int seed = 1)
    {
        host = FlowHost.Make(start ?? Morning, seed: seed);
        StartupObjects.Ensure();
        host.Step();
        // Zero-filled buffers stand behind these sound names, so no audio file has to be read for
        // them.
        foreach (var name in new[] { "open", "close", "unlock", "cook_music", "gain_love" }) Audio.Register(name, new short[2205], 22050, false);
        var p = P;
        p.first_start = false; p.playerChoosed = true;
        p.player_b = "girl_1"; p.player_t = "boy_2"; p.b_skin = ""; p.t_skin = "s1_"; p.t_name = "Tom";
        p.weathers = new List<string> { "sunny", "sunny", "sunny", "sunny", "sunny" };
        p.weathers_love = new List<int> { 60, 60, 60, 60, 60 };
        p.weather_love_last_time = GameClock.Stamp();
        p.last_time = GameClock.Stamp();
        p.got_farm = true; p.got_kitchen = true;
        p.first_farm = false; p.first_cock = false; p.first_cow = false; p.first_kitchen = false;
        p.loveCount = 1000;
        FarmRules.Complete(p);
        // Field 0 starts open and empty ("1") and fields 1 to 8 start locked ("0").
        for (int i = 0; i < 9; i++) { p.field_crops[i] = i == 0 ? "1" : "0"; p.crops_sow_time[i] = "0"; p.crops_time_bonus[i] = 0; }
        p.total_harvest_crop = 0;
        foreach (var c in cropDatabase.list) { c.seed_count = 0; c.fruit_count = 0; }
        foreach (var f in foodDatabase.list) { f.count = 0; f.chosen = false; }
        Saves.WriteAll();
    }

    public static Player P => playerDatabase.Info;
    public static Crop Crop(string name) => cropDatabase.list.First(c => c.crop_name == name);
    public static Cook Dish(string name) => cookDatabase.list.First(c => c.dish_name == name);
    public static Food Food(string name) => foodDatabase.list.First(f => f.foodName == name);

    /// <summary>
    /// Inactive objects count too, and the first match in root order wins; a scene without a T
    /// throws instead of giving null.
    /// </summary>
    public T Manager<T>() where T : Component
    {
        foreach (var root in Scenes.Current.Root)
            foreach (var c in root.GetComponentsInChildren<T>(includeInactive: true)) return c;
        throw new InvalidOperationException("no " + typeof(T).Name);
    }

    public farm_manager OpenFarm()
    {
        host.OpenScene(SceneNames.Farm);
        host.Step();
        return Manager<farm_manager>();
    }

    public void TapField(int i) => host.TapAt(FarmScene.FieldCentre(i));

    public void Dispose() => host.Dispose();
}
