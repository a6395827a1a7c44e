/*
 * Types reward codes into the settings screen and claims them over real HTTPS from two servers
 * running in the test process: the actual reward server with its code store, and a stub that
 * misbehaves in a way chosen by the path. InitializeAsync starts both, then boots the game and
 * points its endpoint at the real one. Most tests add a code to the store and call Claim, which
 * steps the game until the answer is in, then check love, the list of used codes, the reply in the
 * field and the signs. The last tests call the harvest grant directly.
 */
using Microsoft.AspNetCore.Hosting;
using Microsoft.Extensions.Logging;
using System.Security.Cryptography.X509Certificates;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Purrloft.Engine;
using Purrloft.Engine.Testing;
using Purrloft.Flow;
using Purrloft.RewardServer;
using Purrloft.Settings;
using Purrloft.Tests.Platform;

namespace Purrloft.Tests.Settings;

/// <summary>
/// Reward codes typed into the settings screen's code panel and claimed from our own reward server,
/// running here on 127.0.0.1 over HTTPS with a certificate made for the test.
/// </summary>
[Collection("RewardServer")]
public class RewardCodeTests : IAsyncLifetime
{
    HeadlessHost host;
    /// <summary>
    /// The Id is the device the server sees a claim come from, and it allows one claim of a code
    /// per device. Tests change it to act as another machine.
    /// </summary>
    readonly RecordingDesktop desktop = new() { Id = "device-a" };
    readonly string folder = Directory.CreateTempSubdirectory("purrloft-codes-").FullName;
    readonly X509Certificate2 cert = SelfSigned.Create();
    WebApplication server, stub;
    CodeStore store;
    string claimUrl, stubUrl;
    /// <summary>
    /// Raised on the stub's own threads, hence the interlocked increment.
    /// </summary>
    int stubRequests;

    /// <summary>
    /// The order matters: the certificate file must exist before either server loads it, and both
    /// servers must be running before the game starts, because their ports are known only then.
    /// </summary>
    public async Task InitializeAsync()
    {
        var pfx = Path.Combine(folder, "server.pfx");
        File.WriteAllBytes(pfx, cert.Export(X509ContentType.Pkcs12));
        // Port 0 lets the system pick a free port, so the claim address is built from the address
        // really bound.
        server = RewardApp.Build(new ServerOptions { Database = Path.Combine(folder, "rewards.db"), Urls = { "https://127.0.0.1:0" }, CertPath = pfx, Quiet = true });
        await server.StartAsync();
        claimUrl = new Uri(new Uri(RewardApp.BoundAddresses(server).Single()), RewardApp.ClaimPath).ToString();
        store = server.Services.GetRequiredService<CodeStore>();

        // a misbehaving server: an error page, garbage, an answer that never comes in time
        var b = WebApplication.CreateSlimBuilder();
        b.Logging.ClearProviders();
        b.WebHost.ConfigureKestrel(k =>
        {
            // The stub listens twice, with HTTPS first and then plain HTTP, which the test of
            // unencrypted claims needs.
            k.Listen(System.Net.IPAddress.Loopback, 0, l => l.UseHttps(RewardApp.LoadCertificate(new ServerOptions { CertPath = pfx })));
            k.Listen(System.Net.IPAddress.Loopback, 0);
        });
        stub = b.Build();
        // Runs ahead of the handlers, so a request is counted whatever its path and answer.
        stub.Use(async (ctx, next) => { Interlocked.Increment(ref stubRequests); await next(ctx); });
        stub.MapPost("/error/api/claimV2/", () => Results.Content("<html><body>502 Bad Gateway</body></html>", "text/html", statusCode: 502));
        // The body is a valid grant of 5, so only the failure status can make the game turn it
        // down.
        stub.MapPost("/error_json/api/claimV2/", () => Results.Content("{\"success\":1,\"game\":\"Purrloft\",\"bundles\":[{\"reward_type\":\"GEMS\",\"quantity\":5}]}", "application/json", statusCode: 500));
        // The JSON is cut off and its quantity is a word, so it can't be parsed.
        stub.MapPost("/garbage/api/claimV2/", () => Results.Content("{\"success\":1,\"bundles\":[{\"quantity\":\"lots\"", "application/json"));
        stub.MapPost("/nobundles/api/claimV2/", () => Results.Json(new { success = 1, game = "Purrloft", reply = "hi" }));
        // Far longer than the one-second time-out the test sets, so the game has to give up by
        // itself.
        stub.MapPost("/slow/api/claimV2/", async () => { await Task.Delay(TimeSpan.FromSeconds(20)); return Results.Json(new { success = 1 }); });
        stub.MapPost("/ok/api/claimV2/", () => Results.Json(new { success = 1, game = "Purrloft", reply = "plain", bundles = new[] { new { reward_type = "GEMS", quantity = 7, reply = "", reward_name = "" } } }));
        await stub.StartAsync();
        stubUrl = RewardApp.BoundAddresses(stub).Single(a => a.StartsWith("https", StringComparison.Ordinal));

        var thumb = cert.Thumbprint;
        host = new HeadlessHost(install: () =>
        {
            FlowInstall.Install(withPlatform: false);
            Runtime.Desktop = desktop;
            // A self-signed certificate fails the normal validation, so the game's client is told
            // to accept this one by its thumbprint. Another certificate, or none, is still
            // refused.
            HttpRequestCore.MakeHandler = () => new HttpClientHandler { ServerCertificateCustomValidationCallback = (_, c, _, _) => c?.Thumbprint == thumb };
        }, firstScene: SceneNames.Setting, seed: 1, start: new DateTime(2026, 3, 10, 12, 0, 0));
        host.OpenScene(FlowInstall.FirstScene);
        StartupObjects.Ensure();
        host.Step();
        // The endpoint is read when a code is claimed, not when the screen opens, so tests can
        // change it later with the screen already up.
        Runtime.Settings.SetString(HttpPasswordRequest.EndpointKey, claimUrl);
        host.OpenScene(SceneNames.Setting);
        host.Step(2);
        // The starting balance that the expected totals in the tests build on.
        playerDatabase.Info.loveCount = 100;
    }

    public async Task DisposeAsync()
    {
        host.Dispose();
        await server.StopAsync(); await server.DisposeAsync();
        await stub.StopAsync(); await stub.DisposeAsync();
        // Pooled SQLite connections keep the database file open, which on Windows would stop the
        // folder from being deleted.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    /// <summary>
    /// Looked up on each use, so it belongs to the current scene. The lookup also works while the
    /// panel is closed, which the tests rely on when they read the reply left in the field.
    /// </summary>
    HttpPasswordRequest Request => Scenes.Find("Canvas/code_panel/card").GetComponent<HttpPasswordRequest>();
    string FieldText => Scenes.Find("Canvas/code_panel/card/code_field").GetComponent<TextField>().Text;
    bool Shown(string path) => Scenes.Find(path) is { } o && o.ActiveSelf;
    static string CodesUsed => Runtime.Settings.GetString(TestRequest.CodesUsedKey, "");

    /// <summary>
    /// Opens the panel only when it is closed, and empties the field first because the reply to the
    /// previous code is still in it. The tap gives the field the focus that the typing needs.
    /// </summary>
    void Type(string code)
    {
        if (!Shown("Canvas/code_panel")) host.Tap("Canvas/page/code");
        var field = Scenes.Find("Canvas/code_panel/card/code_field").GetComponent<TextField>();
        field.Text = "";
        host.Tap("Canvas/code_panel/card/code_field");
        host.Type(code);
    }

    /// <summary>Types a code, confirms it and waits (in real time) for its answer.</summary>
    void Claim(string code)
    {
        Type(code);
        host.Tap("Canvas/code_panel/card/comfirm");
        WaitForAnswer();
    }

    void WaitForAnswer(int seconds = 10)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        // The answer comes over a real socket while the game moves only when stepped, so this
        // alternates frames with short sleeps. The deadline uses the real clock, since game time
        // says nothing about the network.
        while (Request.Busy && DateTime.UtcNow < until) { host.Step(); Thread.Sleep(5); }
        Assert.False(Request.Busy, "no answer in " + seconds + " s");
        // One more frame lets what the answer changed reach the screen.
        host.Step();
    }

    [Fact]
    public void A_good_code_grants_its_love_once_and_is_recorded_in_lower_case()
    {
        store.Add("Spring26", TestRequest.GameName, new[] { new Bundle("GEMS", 250) }, reply: "Happy spring!");
        Claim("SPRING26");
        // 100 + 250 = 350. The code was stored as "Spring26" and typed in capitals, so matching
        // ignores case, and it is recorded in lower case with a comma after it.
        Assert.Equal(350, playerDatabase.Info.loveCount);
        Assert.False(playerDatabase.Info.premium);
        Assert.Equal("spring26,", CodesUsed);
        Assert.Equal("Happy spring!", FieldText);
        Assert.True(Shown("Canvas/purchase_complete_sign"));
        Assert.False(Shown("Canvas/code_panel"));
        Assert.Contains("\"loveCount\":350", Runtime.Settings.GetString(playerDatabase.SaveKey, ""));
        host.Advance(TimeSpan.FromSeconds(1.6));
        Assert.False(Shown("Canvas/purchase_complete_sign"));

        // the same code in another case is the same code: refused, nothing more granted
        Claim("spring26");
        Assert.Equal(350, playerDatabase.Info.loveCount);
        Assert.Equal("spring26,", CodesUsed);
        Assert.True(Shown("Canvas/code_failed_sign"));
    }

    [Fact]
    public void Two_bundles_in_one_answer_grant_both_and_exactly_one_love_makes_the_player_premium()
    {
        // The two love bundles give 100 + 40 + 1 = 141, and the one with a quantity of exactly 1
        // also makes the player premium. PARTNERBACK brings the partner home from work, and the
        // unknown HATS is passed over without spoiling the rest.
        store.Add("double", TestRequest.GameName, new[] { new Bundle("GEMS", 40), new Bundle("GEMS", 1), new Bundle("PARTNERBACK", 1), new Bundle("HATS", 3) }, reply: "two!");
        playerDatabase.Info.at_work = true;
        Claim("double");
        Assert.Equal(141, playerDatabase.Info.loveCount);
        Assert.True(playerDatabase.Info.premium);
        Assert.False(playerDatabase.Info.at_work);
        Assert.Equal("two!", FieldText);
    }

    [Fact]
    public void A_code_of_another_game_says_so_and_grants_nothing()
    {
        store.Add("elsewhere", "SomeOtherGame", new[] { new Bundle("GEMS", 500) });
        Claim("elsewhere");
        Assert.Equal(100, playerDatabase.Info.loveCount);
        Assert.Equal("Wrong code!", FieldText);
        Assert.Equal("", CodesUsed);
        Assert.True(Shown("Canvas/code_failed_sign"));
    }

    [Fact]
    public void The_same_code_from_two_devices_is_granted_on_each_and_a_code_used_here_stays_used_here()
    {
        store.Add("shared", TestRequest.GameName, new[] { new Bundle("GEMS", 10) });
        Claim("shared");
        Assert.Equal(110, playerDatabase.Info.loveCount);

        // the same save on a second machine: the server grants it to that device, the game has it used already
        desktop.Id = "device-b";
        Claim("shared");
        // "!UwU!" is the game's own refusal of a code it has recorded as used, while "UwU!" is
        // shown when the claim itself fails. Here the server did grant it, as its claim count of 2
        // shows.
        Assert.Equal("!UwU!", FieldText);
        Assert.Equal(110, playerDatabase.Info.loveCount);
        Assert.Equal(2, store.Find("shared").Claims);

        // a second device with its own save gets it too
        desktop.Id = "device-c";
        // Emptying the used list acts as a fresh save as far as codes go. The love stays at 110,
        // so the grant brings it to 120.
        Runtime.Settings.SetString(TestRequest.CodesUsedKey, "");
        Claim("shared");
        Assert.Equal(120, playerDatabase.Info.loveCount);
        Assert.Equal(3, store.Find("shared").Claims);
    }

    [Fact]
    public void A_used_code_is_matched_whole_so_the_tail_of_an_earlier_code_is_still_granted()
    {
        store.Add("abc", TestRequest.GameName, new[] { new Bundle("GEMS", 1000) });
        store.Add("bc", TestRequest.GameName, new[] { new Bundle("GEMS", 5) });
        Claim("abc");
        // The recorded "abc," contains the text "bc,", so a plain substring search would refuse
        // this code. The list has to be compared entry by entry, which gives 100 + 1000 + 5 =
        // 1105.
        Claim("bc");
        Assert.Equal(1105, playerDatabase.Info.loveCount);
        Assert.Equal("abc,bc,", CodesUsed);
        Claim("abc");
        Assert.Equal("UwU!", FieldText);   // the server refuses a second claim from this device
        Assert.Equal(1105, playerDatabase.Info.loveCount);
    }

    [Fact]
    public void A_double_submit_sends_one_request_and_grants_once()
    {
        store.Add("twice", TestRequest.GameName, new[] { new Bundle("GEMS", 30) }, reply: "ok");
        Type("twice");
        host.Tap("Canvas/code_panel/card/comfirm");
        host.Tap("Canvas/code_panel/card/comfirm");
        // Calling the handler directly gets round the disabled button, so the handler itself must
        // ignore a second submit while a request is under way.
        Request.OnButtonClick();
        WaitForAnswer();
        Assert.Equal(130, playerDatabase.Info.loveCount);
        Assert.Equal(1, store.Find("twice").Claims);
        Assert.Equal("twice,", CodesUsed);
    }

    [Theory]
    [InlineData("/error")]        // an error page
    [InlineData("/error_json")]   // a failure status, even with bundles in its body
    [InlineData("/garbage")]
    [InlineData("/nobundles")]
    public void An_answer_that_is_not_a_grant_takes_the_failure_path_and_stores_nothing(string path)
    {
        // The trailing slash is trimmed because the path brings its own. The prefix picks which of
        // the stub's answers comes back.
        Runtime.Settings.SetString(HttpPasswordRequest.EndpointKey, stubUrl.TrimEnd('/') + path + RewardApp.ClaimPath);
        Claim("anything1");
        Assert.Equal("UwU!", FieldText);
        Assert.Equal(100, playerDatabase.Info.loveCount);
        // The code must not be recorded as used, or the player could not try it again once the
        // server answers properly.
        Assert.Equal("", CodesUsed);
        Assert.True(Shown("Canvas/code_failed_sign"));
        Assert.False(Shown("Canvas/code_panel"));
    }

    [Fact]
    public void A_slow_answer_past_the_time_out_fails_and_the_button_works_again()
    {
        Runtime.Settings.SetFloat(HttpRequestCore.TimeoutKey, 1f);
        Runtime.Settings.SetString(HttpPasswordRequest.EndpointKey, stubUrl.TrimEnd('/') + "/slow" + RewardApp.ClaimPath);
        var started = DateTime.UtcNow;
        Type("slowcode");
        host.Tap("Canvas/code_panel/card/comfirm");
        Assert.True(Request.Busy);
        // The button is locked for as long as the request is under way, and the check after the
        // wait makes sure a failure unlocks it.
        Assert.False(Scenes.Find("Canvas/code_panel/card/comfirm").GetComponent<Button>().Interactable);
        WaitForAnswer(8);
        // The lower bound shows that the game really waited for its one-second time-out, and the
        // upper one that it didn't sit out the stub's 20 seconds.
        Assert.InRange((DateTime.UtcNow - started).TotalSeconds, 0.9, 6);
        Assert.Equal("UwU!", FieldText);
        Assert.True(Scenes.Find("Canvas/code_panel/card/comfirm").GetComponent<Button>().Interactable);
        Assert.Contains(host.LogLines, l => l.Contains("timed out"));
    }

    [Fact]
    public void Plain_http_carries_no_device_id_unless_a_tester_allows_it_to_this_machine()
    {
        var plain = RewardApp.BoundAddresses(stub).Single(a => a.StartsWith("http:", StringComparison.Ordinal));
        Runtime.Settings.SetString(HttpPasswordRequest.EndpointKey, plain.TrimEnd('/') + "/ok" + RewardApp.ClaimPath);
        Claim("plaincode");
        // A count of zero shows that the claim was refused before anything was sent, not turned
        // down by the server.
        Assert.Equal(0, stubRequests);
        Assert.Equal("UwU!", FieldText);
        Assert.Equal(100, playerDatabase.Info.loveCount);

        Runtime.Settings.SetInt(HttpRequestCore.AllowLoopbackHttpKey, 1);
        Claim("plaincode");
        Assert.Equal(1, stubRequests);
        // 100 + 7 = 107, from the stub's single bundle.
        Assert.Equal(107, playerDatabase.Info.loveCount);

        // never to another machine
        Assert.NotNull(HttpRequestCore.RefusedReason("http://192.0.2.7/api/claimV2/"));
        // RefusedReason gives null for an address that may be used. The loopback permission is
        // still on here, so the refusal above shows that it does not extend to other hosts, while
        // HTTPS needs no permission.
        Assert.Null(HttpRequestCore.RefusedReason("https://192.0.2.7/api/claimV2/"));
    }

    /// <summary>
    /// Spaces around the word and its case are ignored, as " Ccpa " shows.
    /// </summary>
    [Theory]
    [InlineData("ccpa", Purrloft.Platform.PrivacyPopups.CcpaName)]
    [InlineData("GDPR", Purrloft.Platform.PrivacyPopups.GdprName)]
    [InlineData(" Ccpa ", Purrloft.Platform.PrivacyPopups.CcpaName)]
    public void The_privacy_words_open_their_pop_up_in_any_case_and_send_nothing(string typed, string popup)
    {
        Type(typed);
        host.Tap("Canvas/code_panel/card/comfirm");
        // Checked right after the tap with no frame run: a claim would have made the request busy
        // by now.
        Assert.False(Request.Busy);
        Assert.NotNull(Scenes.Find("Canvas/" + popup));
        Assert.False(Shown("Canvas/code_panel"));
        Assert.Equal("", FieldText);
    }

    [Fact]
    public void Tester_codes_come_from_the_testers_file_and_a_code_in_another_case_goes_to_the_server()
    {
        // Written after the game has booted and the screen is open, yet still picked up, so the
        // file is not read only at startup.
        File.WriteAllText(Path.Combine(Runtime.DataFolder, TesterCodes.FileName), """{ "garden": "OpenGarden1", "snowy": "LetItSnow99", "qa_playing": "QaQaQaQa" }""");
        playerDatabase.Info.got_garden = false;
        Type("OpenGarden1");
        host.Tap("Canvas/code_panel/card/comfirm");
        Assert.True(playerDatabase.Info.got_garden);
        Assert.False(Shown("Canvas/code_panel"));

        Type("LetItSnow99");
        host.Tap("Canvas/code_panel/card/comfirm");
        Assert.Equal("snowy", playerDatabase.Info.weathers[0]);
        // Unlike the garden code, the weather code leaves the panel open.
        Assert.True(Shown("Canvas/code_panel"));

        Type("QaQaQaQa");
        host.Tap("Canvas/code_panel/card/comfirm");
        Assert.Equal(1, Runtime.Settings.GetInt(TesterCodes.QaKey, 0));

        // compared exactly: in another case it is an ordinary code, sent to the server (which knows none such)
        Claim("letitsnow99");
        Assert.Equal("UwU!", FieldText);
        // The weather is still the one set by the exact code above, so the reply is what shows
        // that this spelling was treated as an ordinary code.
        Assert.Equal("snowy", playerDatabase.Info.weathers[0]);
    }

    /// <summary>
    /// The first field is open from the start and larger amounts open more from left to right. The
    /// pair 174 and 175 fixes the eighth field's threshold at exactly 175, while the ninth needs
    /// more than that and is open at 225.
    /// </summary>
    [Theory]
    [InlineData(0, "1,0,0,0,0,0,0,0,0")]
    [InlineData(3, "1,1,0,0,0,0,0,0,0")]
    [InlineData(30, "1,1,1,1,0,0,0,0,0")]
    [InlineData(174, "1,1,1,1,1,1,1,0,0")]
    [InlineData(175, "1,1,1,1,1,1,1,1,0")]
    [InlineData(225, "1,1,1,1,1,1,1,1,1")]
    public void A_harvest_reward_opens_the_fields_its_amount_reaches(int quantity, string fields)
    {
        var p = new Player { field_crops = new List<string> { "1", "0", "0", "0", "0", "0", "0", "0", "0" } };
        TestRequest.GrantHarvest(p, quantity);
        Assert.Equal(fields, string.Join(",", p.field_crops));
        Assert.Equal(quantity, p.total_harvest_crop);
    }

    [Fact]
    public void A_harvest_reward_leaves_growing_crops_where_they_are()
    {
        var p = new Player { field_crops = new List<string> { "1", "carrot_3", "0", "tomato_1", "0", "0", "0", "0", "0" } };
        TestRequest.GrantHarvest(p, 30);
        // 30 reaches the first four fields, but the second and fourth hold crops and must keep
        // them, so only the third changes from "0" to "1".
        Assert.Equal("1,carrot_3,1,tomato_1,0,0,0,0,0", string.Join(",", p.field_crops));
    }
}
