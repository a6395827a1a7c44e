/*
 * Runs saving and loading through a whole headless host instead of the state fixture. Host starts
 * one on the shared data folder, so a second host in the same test sees only what the first one
 * stored. Opening Home creates the data owners, which is why the databases can be read as soon as
 * Host returns. The opened list records the scenes in order.
 */
using Purrloft.Engine;
using Purrloft.Engine.Testing;

namespace Purrloft.Tests.State;

/// <summary>The save cycle in the headless host: SQLite settings in a data folder, the host's clocks and events.</summary>
public class HeadlessSaveTests : IDisposable
{
    /// <summary>
    /// The random part keeps test instances from sharing a data folder.
    /// </summary>
    readonly string folder = Path.Combine(Path.GetTempPath(), "purrloft-state-host-" + Guid.NewGuid().ToString("N"));
    readonly List<string> opened = new();

    void Install()
    {
        Runtime.AssetsFolder = StateFixture.FixtureAssets;
        Scenes.Register("Home", _ => { opened.Add("Home"); Saves.CreateDataOwners(); });
        Scenes.Register("Loading", _ => opened.Add("Loading"));
    }

    public void Dispose()
    {
        // A file that is still held open must not fail a test that has passed.
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    HeadlessHost Host()
    {
        var host = new HeadlessHost(install: Install, firstScene: "Home", dataDir: folder);
        host.OpenScene("Home");
        return host;
    }

    [Fact]
    public void A_killed_game_loses_only_what_was_not_saved()
    {
        using (var host = Host())
        {
            playerDatabase.Info.loveCount = 10;
            itemDatabase.Get("bed_1").isGet = true;
            // Pause stores the 10 and the bed; disposing the host must not store the later 20.
            host.Pause();
            playerDatabase.Info.loveCount = 20;   // never saved: the process dies here
        }

        using (Host())
        {
            Assert.Equal(10, playerDatabase.Info.loveCount);
            Assert.True(itemDatabase.Get("bed_1").isGet);
        }
    }

    [Fact]
    public void Restart_keeps_the_record_the_catalogues_and_the_dated_records()
    {
        using var host = Host();
        playerDatabase.Info.first_start = false;
        playerDatabase.Info.loveCount = 321;
        petDatabase.Get("tiger").isGet = true;
        var when = new DateTime(2024, 5, 1, 9, 30, 15, DateTimeKind.Local);
        DateEvents.UpdateDatePair("LastADTime_free", when);

        host.Restart();

        Assert.Equal(321, playerDatabase.Info.loveCount);
        Assert.True(petDatabase.Get("tiger").isGet);
        Assert.Equal(when, DateEvents.GetDate("LastADTime_free"));
        Assert.Equal(new[] { "Home", "Home" }, opened);
    }

    [Fact]
    public void Back_after_a_minute_away_the_loading_scene_opens()
    {
        using var host = Host();
        // The absence check is skipped during the tutorial, so that has to be over.
        playerDatabase.Info.first_start = false;

        host.Focus(false);
        // 59 and 61 seconds lie on either side of the one-minute limit.
        host.Advance(TimeSpan.FromSeconds(59));
        host.Focus(true);
        host.Step(2);
        Assert.DoesNotContain("Loading", opened);

        host.Focus(false);
        host.Advance(TimeSpan.FromSeconds(61));
        host.Focus(true);
        host.Step(2);
        Assert.Contains("Loading", opened);
        Assert.NotNull(playerDatabase.Instance);   // kept across the scene change
    }
}
