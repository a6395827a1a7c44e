/*
 * Runs the reward server inside the test process and talks to it over real HTTPS. Start builds the
 * app around a temporary folder that holds the certificate and database, Listen binds it and fills
 * in Claim, Store and Client, and Post and ClaimCode then send forms to it. Listen must therefore
 * be awaited before those members are used.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.DependencyInjection;
using System.Security.Cryptography.X509Certificates;
using System.Text.Json;
using Purrloft.RewardServer;

namespace Purrloft.RewardServer.Tests;

/// <summary>A server on 127.0.0.1 over HTTPS with a certificate made here, on its own database file.</summary>
public sealed class RunningServer : IAsyncDisposable
{
    public readonly string Folder = Directory.CreateTempSubdirectory("purrloft-rewards-").FullName;
    public readonly X509Certificate2 Certificate = SelfSigned.Create();
    public CodeStore Store { get; private set; }
    public Uri Claim { get; private set; }
    public HttpClient Client { get; private set; }
    WebApplication app;

    public static async Task<RunningServer> Start()
    {
        var s = new RunningServer();
        var pfx = Path.Combine(s.Folder, "server.pfx");
        // Build loads its certificate from a file, so the one in memory is written out first,
        // under the password passed below.
        File.WriteAllBytes(pfx, s.Certificate.Export(X509ContentType.Pkcs12, "pw"));
        var db = Path.Combine(s.Folder, "rewards.db");
        s.app = RewardApp.Build(new ServerOptions { Database = db, Urls = { "https://127.0.0.1:0" }, CertPath = pfx, CertPassword = "pw", Quiet = true });
        await Task.CompletedTask;
        return s;
    }

    RunningServer() { }

    public async Task Listen()
    {
        await app.StartAsync();
        var bound = RewardApp.BoundAddresses(app).Single();
        // Port 0 let the system choose, so the address is known only after StartAsync.
        Claim = new Uri(new Uri(bound), RewardApp.ClaimPath);
        Store = app.Services.GetRequiredService<CodeStore>();
        var thumb = Certificate.Thumbprint;
        // A self-signed certificate fails normal chain checks, so exactly this one is accepted, by
        // thumbprint.
        Client = new HttpClient(new HttpClientHandler { ServerCertificateCustomValidationCallback = (_, c, _, _) => c?.Thumbprint == thumb });
    }

    public async Task<(int status, JsonElement body)> Post(params (string key, string value)[] fields)
    {
        using var r = await Client.PostAsync(Claim, new FormUrlEncodedContent(fields.Select(f => new KeyValuePair<string, string>(f.key, f.value))));
        var text = await r.Content.ReadAsStringAsync();
        if (text.Length == 0) throw new Exception("status " + (int)r.StatusCode);
        // Clone detaches the element from the JsonDocument, so callers may keep it.
        return ((int)r.StatusCode, JsonDocument.Parse(text).RootElement.Clone());
    }

    /// <summary>
    /// Escaped here and again by the form: "a b" becomes "a%20b", then "a%2520b".
    /// </summary>
    public Task<(int status, JsonElement body)> ClaimCode(string code, string device, string game = "Purrloft") =>
        Post(("uuid", device), ("reward", Uri.EscapeDataString(code.ToLowerInvariant())), ("gameName", game));

    public async ValueTask DisposeAsync()
    {
        Client?.Dispose();
        await app.StopAsync();
        await app.DisposeAsync();
        // Pooled connections could hold the database file open and block the delete.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try { Directory.Delete(Folder, true); } catch (IOException) { }
    }
}
