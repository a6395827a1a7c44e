/*
 * Checks what a tap on a visiting animal does: with love to give it opens the love panel, without
 * any it opens the information panel. The constructor registers a small scene with a fox, and Open
 * sets the fox's and the player's love before loading that scene. Tests then tap objects or panel
 * buttons and compare the live records, the saved JSON and the panels' active state. The host
 * steps some frames before a panel's buttons are tapped, because the panel first has to rise.
 */
using System.Text.Json;
using Microsoft.Xna.Framework;
using Purrloft.Engine;
using Purrloft.Engine.Testing;
using Purrloft.Flow;
using Purrloft.Pets;

namespace Purrloft.Tests.Pets;

/// <summary>Tapping a visitor in a small scene made as a room makes it: the fox's floor template, named
/// after the animal, its love sign shown while it brings love, <see cref="animal_click.Attach"/>.</summary>
public class AnimalClickTests : IDisposable
{
    const string SceneName = "VisitorTest";
    const string LovePanel = AnimalPanels.CanvasName + "/love_panel";
    const string InfoPanel = AnimalPanels.CanvasName + "/info_panel";
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so each has its own host, made in
    /// the constructor and released in Dispose.
    /// </summary>
    readonly HeadlessHost host;

    public AnimalClickTests()
    {
        host = new HeadlessHost(install: () =>
        {
            FlowInstall.Install(withPlatform: false);
            Scenes.Register(SceneName, _ =>
            {
                StartupObjects.Ensure();
                var fox = animalDatabase.Get("fox");
                var go = Templates.Instantiate("animals/fox_floor_1");
                go.Name = "fox";
                go.Transform.LocalPosition = new Vector2(600, 500);
                // The sign is set once, while the scene is being built, so the fox's love has to
                // be right before the scene opens.
                go.Child("love_sign").SetActive(fox.love_to_give != 0);
                animal_click.Attach(go, fox);
            });
        }, firstScene: SceneName, seed: 1, start: new DateTime(2026, 3, 10, 12, 0, 0));
        // Starts in the flow's first scene; the visitor's scene is left to Open, which has to set
        // the love first.
        host.OpenScene(FlowInstall.FirstScene);
        StartupObjects.Ensure();
        host.Step();
        // the sounds, ready at once (the game makes them in the background)
        foreach (var name in new[] { "open", "close", "gain_love" }) Audio.Register(name, new short[2205], 22050, false);
    }

    public void Dispose() => host.Dispose();

    static Animal Fox => animalDatabase.Get("fox");
    static Player P => playerDatabase.Info;

    /// <summary>
    /// The order matters: the scene builder reads love_to_give for the sign. The player's 100 is
    /// the base for later sums, such as 100 + 15 = 115.
    /// </summary>
    void Open(int love)
    {
        Fox.love_to_give = love;
        P.loveCount = 100;
        host.OpenScene(SceneName);
        host.Step(3);
    }

    /// <summary>
    /// Parses the text held in the settings, so the value is what has been saved and not what the
    /// live objects hold.
    /// </summary>
    static int Stored(string key, Func<JsonElement, int> read)
    {
        using var doc = JsonDocument.Parse(Runtime.Settings.GetString(key, ""));
        return read(doc.RootElement);
    }

    static int StoredLove() => Stored(playerDatabase.SaveKey, e => e.GetProperty("loveCount").GetInt32());

    /// <summary>
    /// The animals are saved as an array, so the fox is found by its name; First throws if it is
    /// missing.
    /// </summary>
    static int StoredFoxLove() => Stored(animalDatabase.Key, e =>
        e.EnumerateArray().First(a => a.GetProperty("name").GetString() == "fox").GetProperty("love_to_give").GetInt32());

    /// <summary>
    /// Both the animal and its sign must lead to the same panel, so the whole course is run once
    /// for each as the tapped object.
    /// </summary>
    [Theory]
    [InlineData("fox")]         // the animal
    [InlineData("love_sign")]   // its love sign
    public void A_visitor_that_brings_love_opens_its_love_panel_and_accept_collects_and_saves_it(string tapped)
    {
        Open(love: 15);
        // Emptied so that an "open" found below can come only from this tap.
        Audio.Played.Clear();
        host.TapObject(tapped);
        Assert.True(host.Find(LovePanel).ActiveSelf);
        Assert.False(host.Find(InfoPanel).ActiveSelf);
        Assert.Equal(languageDatabase.getLocalisedText("fox"), host.Find(LovePanel + "/card/name").GetComponent<Label>().Text);
        Assert.Equal("15", host.Find(LovePanel + "/card/love").GetComponent<Label>().Text);
        Assert.Equal(languageDatabase.getLocalisedText("send_you"), host.Find(LovePanel + "/card/send_you").GetComponent<Label>().Text);
        Assert.NotNull(host.Find(LovePanel + "/card/pic").GetComponent<Image>().Sprite);
        Assert.Contains("open", Audio.Played);

        host.Step(20);   // the panel has risen
        host.Tap(LovePanel + "/card/accept");

        // Accepting moves the 15 from the fox to the player: 100 becomes 115 and the fox is left
        // with 0. Both records are checked live and as saved, since saving only one would lose or
        // double the love after a restart.
        Assert.Equal(115, P.loveCount);
        Assert.Equal(0, Fox.love_to_give);
        Assert.True(Fox.isGet);
        Assert.Equal(115, StoredLove());
        Assert.Equal(0, StoredFoxLove());
        Assert.False(host.Find(LovePanel).ActiveSelf);
        Assert.False(host.Find("fox/love_sign").ActiveSelf);
        // With its handlers removed, the accept button cannot pay the same love again.
        Assert.Empty(host.Find(LovePanel + "/card/accept").GetComponent<Button>().OnClick);

        // a second tap finds nothing to collect: the information panel
        host.TapObject("fox");
        Assert.True(host.Find(InfoPanel).ActiveSelf);
        Assert.Equal(115, P.loveCount);
    }

    [Fact]
    public void A_visitor_without_love_opens_its_information_panel_and_changes_nothing()
    {
        Open(love: 0);
        // Keeps both saved texts whole, so a change to any field of either record shows up in the
        // comparison below.
        var storedBefore = (Runtime.Settings.GetString(playerDatabase.SaveKey, ""), Runtime.Settings.GetString(animalDatabase.Key, ""));
        host.TapObject("fox");
        Assert.True(host.Find(InfoPanel).ActiveSelf);
        Assert.False(host.Find(LovePanel).ActiveSelf);
        Assert.Equal(languageDatabase.getLocalisedText(Fox.kind), host.Find(InfoPanel + "/card/kind").GetComponent<Label>().Text);
        Assert.Equal(100, P.loveCount);
        Assert.Equal(storedBefore, (Runtime.Settings.GetString(playerDatabase.SaveKey, ""), Runtime.Settings.GetString(animalDatabase.Key, "")));

        host.Step(20);
        host.Tap(InfoPanel + "/card/close");
        Assert.False(host.Find(InfoPanel).ActiveSelf);
    }

    [Fact]
    public void Closing_the_love_panel_leaves_the_love_with_the_animal_and_the_back_key_closes_too()
    {
        Open(love: 9);
        host.TapObject("fox");
        host.Step(20);
        // Clears the sound of opening, leaving only what the close button plays.
        Audio.Played.Clear();
        host.Tap(LovePanel + "/card/close");
        Assert.False(host.Find(LovePanel).ActiveSelf);
        Assert.Contains("close", Audio.Played);
        // Closing is no refusal: the 9 stays with the fox, its sign stays on, and the next tap
        // offers the love again.
        Assert.Equal((9, 100), (Fox.love_to_give, P.loveCount));
        Assert.True(host.Find("fox/love_sign").ActiveSelf);

        host.TapObject("fox");
        Assert.True(host.Find(LovePanel).ActiveSelf);
        host.Back();
        Assert.False(host.Find(LovePanel).ActiveSelf);
        Assert.Equal(9, Fox.love_to_give);
    }

    [Fact]
    public void While_a_panel_is_open_the_visitors_behind_it_take_no_taps()
    {
        Open(love: 0);
        host.TapObject("fox");
        host.Step(20);
        // The fox had 0 when its information panel opened. With 5 now, a tap that got through
        // would open the love panel, so a blocked tap can be told from one that merely reopened
        // the same panel.
        Fox.love_to_give = 5;   // would open the love panel if the tap reached the fox
        // The point is 46 units from the fox's position at (600, 500) along y. It has to lie over
        // the fox, or the test would pass without proving anything; check it if the fox or the
        // panel's layout moves.
        host.TapAt(new Vector2(600, 454));
        Assert.True(host.Find(InfoPanel).ActiveSelf);
        Assert.False(host.Find(LovePanel).ActiveSelf);
    }
}
