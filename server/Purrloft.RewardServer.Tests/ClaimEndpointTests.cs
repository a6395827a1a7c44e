/*
 * Posts claim forms to a running reward server and checks each outcome twice where it matters: in
 * the JSON answer the game would read, and in the claim count kept by the store. Tests put codes
 * straight into server.Store, then claim them through ClaimCode, or through Post when a test picks
 * the form fields itself. A granted claim is recognised by its "bundles" property, which refusals
 * leave out. A second class builds the app through RewardApp.Build, to check which addresses stop
 * it and that PEM files are enough for HTTPS.
 */
using Microsoft.AspNetCore.Builder;
using System.Text.Json;
using Purrloft.RewardServer;

namespace Purrloft.RewardServer.Tests;

/// <summary>The claim endpoint over real HTTPS on 127.0.0.1: what it grants, what it refuses and what it records.</summary>
public class ClaimEndpointTests : IAsyncLifetime
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each case has its own server
    /// and can reuse a code such as "abc" without meeting earlier claims.
    /// </summary>
    RunningServer server;

    public async Task InitializeAsync() { server = await RunningServer.Start(); await server.Listen(); }
    public async Task DisposeAsync() => await server.DisposeAsync();

    /// <summary>
    /// Keeps the order of the JSON array, so comparing the result with an expected array checks
    /// order as well as content.
    /// </summary>
    static string[] Types(JsonElement body) => body.GetProperty("bundles").EnumerateArray().Select(b => b.GetProperty("reward_type").GetString()).ToArray();

    [Fact]
    public async Task A_good_code_answers_its_game_reply_and_every_bundle_in_order()
    {
        // The code is added, claimed and looked up in three different casings, so this test also
        // fails if either the claim or the lookup becomes case-sensitive.
        server.Store.Add("Spring2026", "Purrloft", new[] { new Bundle("GEMS", 500, "", "love!"), new Bundle("PARTNERBACK", 1) }, reply: "Welcome back");
        var (status, body) = await server.ClaimCode("SPRING2026", "device-a");
        Assert.Equal(200, status);
        Assert.Equal(1, body.GetProperty("success").GetInt32());
        Assert.Equal("Purrloft", body.GetProperty("game").GetString());
        Assert.Equal("Welcome back", body.GetProperty("reply").GetString());
        Assert.Equal(new[] { "GEMS", "PARTNERBACK" }, Types(body));
        var first = body.GetProperty("bundles")[0];
        Assert.Equal(500, first.GetProperty("quantity").GetInt32());
        Assert.Equal("love!", first.GetProperty("reply").GetString());
        Assert.Equal(1, server.Store.Find("spring2026").Claims);
    }

    [Fact]
    public async Task One_claim_per_code_and_device_in_any_case_while_other_devices_still_claim()
    {
        server.Store.Add("abc", "Purrloft", new[] { new Bundle("GEMS", 10) });
        Assert.True((await server.ClaimCode("abc", "device-a")).body.TryGetProperty("bundles", out _));
        // Same device, same code in capitals: if claims were keyed by the text as typed, this
        // would count as a new code and be granted again. The final count of 2 is device-a once
        // and device-b once.
        var again = await server.Post(("uuid", "device-a"), ("reward", "ABC"), ("gameName", "Purrloft"));
        Assert.False(again.body.TryGetProperty("bundles", out _));
        Assert.Equal(0, again.body.GetProperty("success").GetInt32());
        Assert.True((await server.ClaimCode("abc", "device-b")).body.TryGetProperty("bundles", out _));
        Assert.Equal(2, server.Store.Find("abc").Claims);
    }

    [Fact]
    public async Task A_code_with_a_limit_is_refused_once_the_limit_is_reached_and_a_retired_one_always()
    {
        server.Store.Add("few", "Purrloft", new[] { new Bundle("GEMS", 1) }, maxClaims: 2);
        server.Store.Add("old", "Purrloft", new[] { new Bundle("GEMS", 1) });
        server.Store.Retire("old");
        Assert.True((await server.ClaimCode("few", "a")).body.TryGetProperty("bundles", out _));
        Assert.True((await server.ClaimCode("few", "b")).body.TryGetProperty("bundles", out _));
        // Device "c" has not claimed before, so only the limit of 2 can refuse it. The count must
        // still be 2 afterwards, as a refused claim is not recorded.
        var third = await server.ClaimCode("few", "c");
        Assert.Equal("no claims left", third.body.GetProperty("message").GetString());
        Assert.False(third.body.TryGetProperty("bundles", out _));
        Assert.Equal(2, server.Store.Find("few").Claims);
        Assert.False((await server.ClaimCode("old", "a")).body.TryGetProperty("bundles", out _));
    }

    [Fact]
    public async Task Many_devices_racing_for_the_last_claims_get_exactly_the_limit()
    {
        server.Store.Add("race", "Purrloft", new[] { new Bundle("GEMS", 1) }, maxClaims: 3);
        // WhenAll starts all 12 requests before waiting for any. Each has its own device name, so
        // the one-claim-per-device rule refuses none of them: 3 must be granted and 9 refused.
        // Checking the limit and recording the claim in separate, unguarded steps could let a
        // fourth through.
        var answers = await Task.WhenAll(Enumerable.Range(0, 12).Select(i => server.ClaimCode("race", "d" + i)));
        Assert.Equal(3, answers.Count(a => a.body.TryGetProperty("bundles", out _)));
        Assert.Equal(3, server.Store.Find("race").Claims);
    }

    [Fact]
    public async Task A_code_of_another_game_names_that_game_grants_nothing_and_records_nothing()
    {
        server.Store.Add("otherone", "SomeOtherGame", new[] { new Bundle("GEMS", 99) });
        var (_, body) = await server.ClaimCode("otherone", "a");
        Assert.Equal("SomeOtherGame", body.GetProperty("game").GetString());
        // Unlike a refusal, this answer does carry "bundles", as an empty array. Testing only
        // whether the property exists would take it for a grant.
        Assert.Empty(body.GetProperty("bundles").EnumerateArray());
        Assert.Equal(0, server.Store.Find("otherone").Claims);
    }

    [Theory]
    [InlineData("", "abc")]
    [InlineData("dev", "")]
    public async Task A_form_without_a_device_or_a_code_is_a_bad_request_without_bundles(string uuid, string reward)
    {
        // The code exists, so in the first case the empty uuid is the only thing wrong with the
        // form, and a count of 0 shows that nothing was claimed without a device.
        server.Store.Add("abc", "Purrloft", new[] { new Bundle("GEMS", 1) });
        var (status, body) = await server.Post(("uuid", uuid), ("reward", reward), ("gameName", "Purrloft"));
        Assert.Equal(400, status);
        Assert.False(body.TryGetProperty("bundles", out _));
        Assert.Equal(0, server.Store.Find("abc").Claims);
    }

    [Fact]
    public async Task An_unknown_code_is_refused_and_a_code_escaped_once_more_by_the_game_is_read_back()
    {
        server.Store.Add("a b&c", "Purrloft", new[] { new Bundle("GEMS", 3) });
        Assert.Equal("unknown code", (await server.ClaimCode("nothing", "a")).body.GetProperty("message").GetString());
        // The space and the ampersand both change under URL escaping, so a code left with one
        // layer of escaping would not match the stored "a b&c".
        var (_, body) = await server.ClaimCode("A B&C", "a");
        Assert.Equal(1, body.GetProperty("success").GetInt32());
    }
}

/// <summary>What the server refuses to start with.</summary>
public class ServerStartTests
{
    [Theory]
    [InlineData("https://127.0.0.1:0", null, "certificate")]
    [InlineData("http://0.0.0.0:0", null, "loopback")]
    public void An_address_it_cannot_serve_safely_stops_the_start(string url, string cert, string message)
    {
        var db = Path.Combine(Directory.CreateTempSubdirectory("purrloft-rewards-").FullName, "r.db");
        var e = Assert.Throws<InvalidOperationException>(() => RewardApp.Build(new ServerOptions { Database = db, Urls = { url }, CertPath = cert, Quiet = true }));
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public async Task A_pem_certificate_and_key_by_path_serve_https()
    {
        var dir = Directory.CreateTempSubdirectory("purrloft-rewards-").FullName;
        var cert = SelfSigned.Create();
        File.WriteAllText(Path.Combine(dir, "c.pem"), cert.ExportCertificatePem());
        // GetECDsaPrivateKey returns null for a certificate with another kind of key, so this line
        // relies on SelfSigned.Create making an ECDSA one.
        File.WriteAllText(Path.Combine(dir, "k.pem"), System.Security.Cryptography.X509Certificates.ECDsaCertificateExtensions.GetECDsaPrivateKey(cert).ExportPkcs8PrivateKeyPem());
        // Port 0 lets the system pick a free port, so the real address is known only after
        // StartAsync and is read from BoundAddresses below.
        await using var app = RewardApp.Build(new ServerOptions { Database = Path.Combine(dir, "r.db"), Urls = { "https://127.0.0.1:0" }, CertPath = Path.Combine(dir, "c.pem"), KeyPath = Path.Combine(dir, "k.pem"), Quiet = true });
        await app.StartAsync();
        // Accepts just the certificate written above, by thumbprint. The request therefore fails
        // if the server presents a different one.
        using var client = new HttpClient(new HttpClientHandler { ServerCertificateCustomValidationCallback = (_, c, _, _) => c?.Thumbprint == cert.Thumbprint });
        var url = new Uri(new Uri(RewardApp.BoundAddresses(app).Single()), RewardApp.ClaimPath);
        using var r = await client.PostAsync(url, new FormUrlEncodedContent(new Dictionary<string, string> { ["uuid"] = "a", ["reward"] = "x" }));
        // No code "x" was added, yet the status is 200: a refusal is told in the body, and here
        // only the HTTPS round trip matters.
        Assert.Equal(200, (int)r.StatusCode);
        await app.StopAsync();
    }
}
