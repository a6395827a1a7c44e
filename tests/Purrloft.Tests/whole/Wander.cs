using Microsoft.Xna.Framework;
using Purrloft.Engine;
using Purrloft.Engine.Testing;
using Purrloft.Flow;
using Purrloft.Tests.Flow;

namespace Purrloft.Tests.Whole;

/// <summary>A household past the walkthrough, and the checks every start of the game must pass.</summary>
static class Household
{
    public static HeadlessHost Make(DateTime start, int seed = 1, TimeSpan? utcOffset = null)
    {
        var host = FlowHost.Make(start, seed, utcOffset: utcOffset);
        StartupObjects.Ensure();
        host.Step();
        var p = playerDatabase.Info;
        p.first_start = false; p.playerChoosed = true;
        p.player_b = "girl_1"; p.player_t = "boy_2"; p.b_skin = ""; p.t_skin = "s1_";
        p.b_name = "暖暖"; p.t_name = "Momo";
        p.got_garden = p.got_bedroom = p.got_bathroom = true;
        p.loveCount = 20000;
        p.weathers = new List<string> { "sunny", "rain", "snow", "sunny", "sunny" };
        p.weathers_love = new List<int> { 60, 60, 60, 60, 60 };
        p.event_item = "window"; p.event_room = RoomNames.Livingroom; p.t_event_item = "0"; p.t_event_room = "0";
        Purrloft.Saves.WriteAll();
        return host;
    }

    /// <summary>The record as a new start reads it: nothing negative, no owned place taken twice, nothing owned that is
    /// not held, no stored instant beyond the game's now. Returns the problems found (empty: consistent).</summary>
    public static List<string> Problems()
    {
        var problems = new List<string>();
        var p = playerDatabase.Info;
        if (p == null) { problems.Add("no player record"); return problems; }
        if (p.loveCount < 0) problems.Add("love " + p.loveCount);
        if (p.love_to_recieve < 0) problems.Add("love to receive " + p.love_to_recieve);
        // a place of a room holds one item; the kitchen's tools each have a place of their kind
        var places = new HashSet<(string, int, string)>();
        foreach (var i in itemDatabase.list ?? new())
        {
            if (i.count < 0) problems.Add("item count " + i.itemName);
            if (i.inUse && !i.isGet) problems.Add("placed but not owned: " + i.itemName);
            if (i.inUse && !places.Add((i.room, i.posNum, i.room == RoomNames.Kitchen ? i.type : ""))) problems.Add($"place {i.room} {i.posNum} taken twice ({i.itemName})");
        }
        foreach (var f in foodDatabase.list ?? new()) if (f.count < 0) problems.Add("food count " + f.foodName);
        foreach (var c in cropDatabase.list ?? new()) if (c.seed_count < 0 || c.fruit_count < 0) problems.Add("crop count " + c.crop_name);
        foreach (var pet in petDatabase.list ?? new()) if (pet.love_to_give < 0) problems.Add("pet love " + pet.petName);
        long now = GameClock.NowTicks;
        foreach (var (name, stamp) in new[] { ("last_time", p.last_time), ("recreat_pet_time", p.recreat_pet_time), ("last_moment_time", p.last_moment_time) })
        {
            long t = GameClock.ReadTicks(stamp);
            if (t > now + TimeSpan.FromMinutes(1).Ticks) problems.Add($"{name} in the future: a timer below zero");
        }
        return problems;
    }

    public static IEnumerable<string> Errors(HeadlessHost host) => host.LogLines.Where(l => l.Contains("ERROR", StringComparison.Ordinal));
}

/// <summary>
/// Wanders through every scene the game registers (whatever was installed, so new scenes are in at once), taps at
/// random on whatever can be tapped, moves the clock on, and quits and starts again now and then.
/// </summary>
sealed class Wander
{
    readonly HeadlessHost host;
    readonly Random random;
    public int Taps, Scenes_, Restarts;
    public readonly HashSet<string> Visited = new();
    public readonly List<string> Failures = new();

    public Wander(HeadlessHost host, int seed)
    {
        this.host = host;
        random = new Random(seed);
    }

    static List<string> SceneNames() => Scenes.Names.OrderBy(n => n, StringComparer.Ordinal).ToList();

    /// <summary>Everything that can be tapped now: active, interactable controls in front.</summary>
    static List<Selectable> Tappable()
    {
        var list = new List<Selectable>();
        foreach (var root in World.Roots)
            if (root.ActiveInHierarchy)
                foreach (var s in root.GetComponentsInChildren<Selectable>())
                    if (s.IsActiveAndEnabled && s.Interactable && s is not TextField) list.Add(s);
        return list;
    }

    /// <summary>Runs until <paramref name="gameTime"/> has passed on the game's clock.</summary>
    public void Run(TimeSpan gameTime)
    {
        var end = host.Clock.Now + gameTime;
        var round = new Queue<string>();
        // rounds in a seeded order: every scene is visited once per round, and a short run makes one round at least
        while (host.Clock.Now < end || round.Count > 0)
        {
            if (round.Count == 0)
            {
                if (host.Clock.Now >= end) break;
                foreach (var n in SceneNames().OrderBy(_ => random.Next())) round.Enqueue(n);
            }
            var scene = round.Dequeue();
            if (!Scenes.Exists(scene)) continue;
            Check("before " + scene);
            host.OpenScene(scene);
            host.Step(3);
            Scenes_++;
            Visited.Add(scene);
            int taps = random.Next(3, 12);
            for (int i = 0; i < taps; i++)
            {
                var targets = Tappable();
                if (targets.Count == 0) break;
                var t = targets[random.Next(targets.Count)];
                var r = t.Transform.WorldRect;
                host.TapAt(new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2));
                host.Step(random.Next(1, 30));
                Taps++;
                if (Purrloft.Platform.AppExit.Requested) break;
            }
            host.Advance(TimeSpan.FromSeconds(random.Next(10, 150)));
            host.Step(2);
            if (Purrloft.Platform.AppExit.Requested || random.Next(6) == 0)
            {
                host.Restart();
                host.Step(2);
                Restarts++;
                Check("restart " + Restarts);
            }
        }
    }

    void Check(string when)
    {
        foreach (var p in Household.Problems()) Failures.Add(when + ": " + p);
        foreach (var e in Household.Errors(host)) Failures.Add(when + ": logged " + e);
    }
}
