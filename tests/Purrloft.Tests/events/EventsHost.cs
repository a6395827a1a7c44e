/*
 * Builds the state the event tests start from and gives them short ways to act on it. Home makes
 * the host and fills the player record; a test then opens a room, opens panels through their
 * entries, and reads the databases, the settings or the stored JSON. The lookups are static and
 * read the running game, so Home has to come first.
 */
using System.Text.Json;
using Purrloft.Engine;
using Purrloft.Engine.Testing;
using Purrloft.Flow;
using Purrloft.Tests.Flow;

namespace Purrloft.Tests.Events;

/// <summary>A household past the walkthrough in the headless host, and the paths of the rooms' daily rewards.</summary>
static class EventsHost
{
    public const string Frame = "Canvas/frame/";
    public const string Entries = Frame + "events/";
    public const string Calendar = Frame + "sign_gift";
    public const string Tasks = Frame + "task_panel";

    public static Player P => playerDatabase.Info;
    public static Item I(string name) => itemDatabase.list.Find(i => i.itemName == name);
    public static Pet Pet(string name) => petDatabase.list.Find(x => x.petName == name);
    public static IStoredSettings S => Runtime.Settings;

    public static HeadlessHost Home(DateTime at, int love = 1000)
    {
        var host = FlowHost.Make(at);
        StartupObjects.Ensure();
        host.Step();
        var p = P;
        p.first_start = false; p.playerChoosed = true;
        p.player_b = "girl_1"; p.player_t = "boy_2"; p.b_skin = ""; p.t_skin = "s1_";
        p.b_name = "暖暖"; p.t_name = "鹿鸣";
        p.got_garden = true;
        p.loveCount = love;
        p.weathers = new List<string> { "sunny", "sunny", "sunny", "sunny", "sunny" };
        p.weathers_love = new List<int> { 60, 60, 60, 60, 60 };
        p.event_item = "window"; p.event_room = RoomNames.Livingroom; p.t_event_item = "0"; p.t_event_room = "0";
        // The list belongs to the type and not to the host, so it is emptied here to keep rooms of
        // an earlier test out of this household.
        StartGame.rooms.Clear();
        return host;
    }

    public static void Room(this HeadlessHost host, string room = RoomNames.Livingroom) { host.OpenScene(room); host.Step(); }

    /// <summary>Opens a panel from its entry and lets its opening finish.</summary>
    public static void OpenFrom(this HeadlessHost host, string entry)
    {
        host.Tap(Entries + entry);
        host.Step(30);
    }

    public static void Close(this HeadlessHost host, string panel)
    {
        host.Tap(panel + "/board/close");
        host.Step();
    }

    /// <summary>The love of the player record as stored (what a crash right now would keep).</summary>
    public static int StoredLove()
    {
        // Reads the settings text and not P, so love that was added in memory but not saved shows
        // up as a difference. With no record stored, the fallback is an empty object and
        // GetProperty throws instead of giving 0.
        using var doc = JsonDocument.Parse(S.GetString(playerDatabase.SaveKey, "{}"));
        return doc.RootElement.GetProperty("loveCount").GetInt32();
    }

    /// <summary>
    /// False covers a missing object as well as an inactive one, so a misspelt path also reads as
    /// not shown.
    /// </summary>
    public static bool Shown(this HeadlessHost host, string path) => host.Find(path) is { } g && g.ActiveInHierarchy;
}
