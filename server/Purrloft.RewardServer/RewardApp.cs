using System.Net;
using System.Security.Cryptography.X509Certificates;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http.Features;

namespace Purrloft.RewardServer;

/// <summary>How the server runs: its database, where it listens and the certificate for HTTPS.</summary>
public sealed class ServerOptions
{
    public string Database = "rewards.db";
    /// <summary>Addresses to listen on, such as https://127.0.0.1:5443 (port 0: any free port).</summary>
    public List<string> Urls = new();
    public const string DefaultUrl = "https://127.0.0.1:5443";
    /// <summary>The certificate: a PKCS#12 file (.pfx/.p12), or a PEM certificate with <see cref="KeyPath"/>.</summary>
    public string CertPath;
    public string KeyPath;
    public string CertPassword;
    /// <summary>Quiet: only warnings in the log (tests).</summary>
    public bool Quiet;
}

/// <summary>The claim endpoint the game posts its codes to, and the web host around it.</summary>
public static class RewardApp
{
    public const string ClaimPath = "/api/claimV2/";

    public static WebApplication Build(ServerOptions options)
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.Logging.AddSimpleConsole(o => o.SingleLine = true);
        builder.Logging.SetMinimumLevel(options.Quiet ? LogLevel.Error : LogLevel.Information);
        var cert = LoadCertificate(options);
        builder.WebHost.ConfigureKestrel(k =>
        {
            k.AddServerHeader = false;
            k.Limits.MaxRequestBodySize = 16 * 1024;
            k.Limits.RequestHeadersTimeout = TimeSpan.FromSeconds(15);
            foreach (var url in options.Urls.Count == 0 ? new List<string> { ServerOptions.DefaultUrl } : options.Urls)
            {
                var u = new Uri(url);
                var ip = u.Host == "localhost" ? IPAddress.Loopback : IPAddress.Parse(u.Host.Trim('[', ']'));
                if (u.Scheme == Uri.UriSchemeHttps)
                {
                    if (cert == null) throw new InvalidOperationException("an https address needs a certificate (--cert)");
                    k.Listen(ip, u.Port, l => l.UseHttps(cert));
                }
                else if (u.Scheme == Uri.UriSchemeHttp)
                {
                    // plain http only on the machine itself (a tester's local server)
                    if (!IPAddress.IsLoopback(ip)) throw new InvalidOperationException("plain http is only served on a loopback address: " + url);
                    k.Listen(ip, u.Port);
                }
                else throw new InvalidOperationException("not an http(s) address: " + url);
            }
        });
        builder.Services.Configure<FormOptions>(f => { f.ValueCountLimit = 16; f.ValueLengthLimit = 1024; });
        builder.Services.AddSingleton(new CodeStore(options.Database));

        var app = builder.Build();
        // routing matches the path with and without its last slash
        app.MapPost(ClaimPath, Claim).DisableAntiforgery();
        return app;
    }

    static async Task<IResult> Claim(HttpRequest request, CodeStore store)
    {
        if (!request.HasFormContentType) return Answer(400, 0, "send a form");
        var form = await request.ReadFormAsync();
        string uuid = form["uuid"], reward = form["reward"], gameName = form["gameName"];
        if (string.IsNullOrWhiteSpace(uuid)) return Answer(400, 0, "no device");
        // the game escapes the code once more before the form encodes it
        var code = Uri.UnescapeDataString(reward ?? "");
        if (string.IsNullOrWhiteSpace(code)) return Answer(400, 0, "no code");
        var result = store.Claim(code, uuid, gameName);
        return result.Outcome switch
        {
            ClaimOutcome.Granted => Results.Json(new
            {
                success = 1,
                reply = result.Code.Reply,
                message = "granted",
                game = result.Code.Game,
                bundles = result.Code.Bundles.Select(b => new { reply = b.Reply, quantity = b.Quantity, reward_type = b.RewardType, reward_name = b.RewardName }).ToArray(),
            }),
            // the game names the code's game to the player; nothing is granted or recorded
            ClaimOutcome.OtherGame => Results.Json(new { success = 0, reply = "", message = "code of another game", game = result.Code.Game, bundles = Array.Empty<object>() }),
            ClaimOutcome.AlreadyClaimed => Answer(200, 0, "already claimed on this device"),
            ClaimOutcome.UsedUp => Answer(200, 0, "no claims left"),
            ClaimOutcome.Retired => Answer(200, 0, "code retired"),
            _ => Answer(200, 0, "unknown code"),
        };
    }

    /// <summary>A refusal: no bundles, so the game takes its failure path.</summary>
    static IResult Answer(int status, int success, string message) =>
        Results.Json(new { success, reply = "", message, game = "" }, statusCode: status);

    public static X509Certificate2 LoadCertificate(ServerOptions o)
    {
        if (string.IsNullOrEmpty(o.CertPath)) return null;
        var ext = Path.GetExtension(o.CertPath).ToLowerInvariant();
        if (ext is ".pfx" or ".p12") return X509CertificateLoader.LoadPkcs12FromFile(o.CertPath, o.CertPassword);
        var pem = string.IsNullOrEmpty(o.KeyPath)
            ? X509Certificate2.CreateFromPemFile(o.CertPath)
            : X509Certificate2.CreateFromPemFile(o.CertPath, o.KeyPath);
        // Kestrel on Linux takes an ephemeral key; export and reload to give it a stored one
        return X509CertificateLoader.LoadPkcs12(pem.Export(X509ContentType.Pkcs12), null);
    }

    /// <summary>The addresses actually bound (a port 0 becomes the one chosen), after StartAsync.</summary>
    public static IReadOnlyList<string> BoundAddresses(WebApplication app) =>
        app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()?.Addresses.ToList() ?? new List<string>();
}
