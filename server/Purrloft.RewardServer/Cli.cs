/*
 * Turns an argument list into one server command and an exit code: 0 for success, 1 when the store
 * refuses (code exists already, or no such code), 2 for a bad command line. Run first sorts the
 * words after the command into positional ones and named options, then switches on the command.
 * The serve command hands its options to the supplied delegate or to RewardApp, make-cert uses
 * SelfSigned, and the others open a CodeStore on the chosen database file.
 */
using System.Globalization;

namespace Purrloft.RewardServer;

/// <summary>
/// The command line: serve, and add, list and retire codes.
/// <code>
///   serve  [--db FILE] [--urls https://127.0.0.1:5443[;...]] [--cert FILE] [--key FILE] [--cert-password P]
///   add CODE --game NAME --bundle TYPE:QUANTITY[:NAME] [--bundle ...] [--limit N] [--reply TEXT] [--db FILE]
///   list [--db FILE]
///   retire CODE [--db FILE]
/// </code>
/// </summary>
public static class Cli
{
    public const string Usage = """
        usage:
          serve  [--db FILE] [--urls https://127.0.0.1:5443[;...]] [--cert FILE] [--key FILE] [--cert-password P]
          make-cert FILE.pfx   (a self-signed certificate for 127.0.0.1 and localhost, for local runs)
          add CODE --game NAME --bundle TYPE:QUANTITY[:NAME] [--bundle ...] [--limit N] [--reply TEXT] [--db FILE]
          list [--db FILE]
          retire CODE [--db FILE]
        bundle types the game knows: GEMS (love), TOTALHARVEST (farm progress), PARTNERBACK (home from work)
        """;

    /// <summary>Runs one command; <paramref name="serve"/> runs the server (the tests pass their own).</summary>
    public static int Run(string[] args, TextWriter output, TextWriter error, Func<ServerOptions, int> serve = null)
    {
        // Asking for help succeeds with 0; giving no command prints the same text but returns 2.
        if (args.Length == 0 || args[0] is "-h" or "--help" or "help") { output.WriteLine(Usage); return args.Length == 0 ? 2 : 0; }
        var command = args[0];
        var positional = new List<string>();
        // Each option keeps a list of its values, because --bundle may be repeated. For "add
        // SPRING --game Purrloft --bundle GEMS:50" positional holds SPRING, and named holds game
        // and bundle with one value each.
        var named = new Dictionary<string, List<string>>();
        for (int i = 1; i < args.Length; i++)
        {
            if (args[i].StartsWith("--", StringComparison.Ordinal))
            {
                if (i + 1 >= args.Length) { error.WriteLine("missing value for " + args[i]); return 2; }
                var key = args[i][2..];
                if (!named.TryGetValue(key, out var list)) named[key] = list = new List<string>();
                // The increment steps over the value, so the loop does not take it for a
                // positional word. Whatever follows an option counts as its value, even a word
                // that starts with "--".
                list.Add(args[++i]);
            }
            else positional.Add(args[i]);
        }
        // When an option is repeated its last value wins; an absent one gives the fallback.
        string One(string key, string fallback = null) => named.TryGetValue(key, out var l) ? l[^1] : fallback;
        var db = One("db", "rewards.db");
        // CodeStore.Add throws ArgumentException for values it rejects, such as a code of only
        // spaces; the catch below prints the message and returns 2.
        try
        {
            switch (command)
            {
                case "serve":
                {
                    var o = new ServerOptions
                    {
                        Database = db,
                        CertPath = One("cert"),
                        KeyPath = One("key"),
                        CertPassword = One("cert-password"),
                    };
                    var urls = One("urls");
                    // Without --urls the list stays empty, and RewardApp.Build then falls back to
                    // its default address.
                    if (urls != null) o.Urls = urls.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).ToList();
                    // A supplied delegate replaces the real server, which would block in app.Run
                    // until shutdown.
                    if (serve != null) return serve(o);
                    var app = RewardApp.Build(o);
                    app.Run();
                    return 0;
                }
                case "make-cert":
                {
                    if (positional.Count != 1) { error.WriteLine("make-cert takes one file name"); return 2; }
                    // An existing file is left alone and counts as success, so repeated runs keep
                    // the same certificate and thumbprint.
                    if (File.Exists(positional[0])) { output.WriteLine("kept " + positional[0]); return 0; }
                    var cert = SelfSigned.Write(positional[0]);
                    output.WriteLine("wrote " + positional[0] + " (" + cert.Thumbprint + ")");
                    return 0;
                }
                case "add":
                {
                    if (positional.Count != 1) { error.WriteLine("add takes one code"); return 2; }
                    var game = One("game");
                    if (string.IsNullOrWhiteSpace(game)) { error.WriteLine("add needs --game"); return 2; }
                    if (!named.TryGetValue("bundle", out var specs)) { error.WriteLine("add needs at least one --bundle TYPE:QUANTITY"); return 2; }
                    var bundles = new List<Bundle>();
                    foreach (var s in specs)
                    {
                        // At most three parts, so a name may itself contain colons: "GEMS:50:a:b"
                        // gives type GEMS, quantity 50 and name "a:b".
                        var parts = s.Split(':', 3);
                        // Zero is accepted as a quantity; negative, fractional or missing ones are
                        // refused.
                        if (parts.Length < 2 || parts[0].Length == 0 || !int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var q) || q < 0)
                        { error.WriteLine("bad bundle '" + s + "': TYPE:QUANTITY[:NAME] with a whole quantity"); return 2; }
                        bundles.Add(new Bundle(parts[0].ToUpperInvariant(), q, parts.Length > 2 ? parts[2] : ""));
                    }
                    // Null means no limit, and stays so unless --limit is given.
                    int? limit = null;
                    if (One("limit") is string ls)
                    {
                        if (!int.TryParse(ls, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) || n < 1) { error.WriteLine("--limit takes a whole number of at least 1"); return 2; }
                        limit = n;
                    }
                    // Opened only after the options have been checked, because the constructor
                    // creates the database file when it is missing.
                    var store = new CodeStore(db);
                    if (!store.Add(positional[0], game, bundles, limit, One("reply", "")))
                    { error.WriteLine("code exists already: " + CodeStore.Normalise(positional[0])); return 1; }
                    output.WriteLine("added " + CodeStore.Normalise(positional[0]));
                    return 0;
                }
                case "list":
                {
                    foreach (var c in new CodeStore(db).List())
                    {
                        var bundles = string.Join(",", c.Bundles.Select(b => b.RewardType + ":" + b.Quantity.ToString(CultureInfo.InvariantCulture) + (b.RewardName.Length > 0 ? ":" + b.RewardName : "")));
                        var limit = c.MaxClaims?.ToString(CultureInfo.InvariantCulture) ?? "-";
                        // Tab-separated fields, one code per line; "claims 3/10" is three claims
                        // of ten, and "claims 3/-" a code without a limit.
                        output.WriteLine($"{c.Code}\t{c.Game}\t{bundles}\tclaims {c.Claims}/{limit}\t{(c.Retired ? "retired" : "active")}");
                    }
                    return 0;
                }
                case "retire":
                {
                    if (positional.Count != 1) { error.WriteLine("retire takes one code"); return 2; }
                    // Retire reports whether a row matched, so retiring a code that is already
                    // retired succeeds again.
                    if (!new CodeStore(db).Retire(positional[0])) { error.WriteLine("no such code: " + CodeStore.Normalise(positional[0])); return 1; }
                    output.WriteLine("retired " + CodeStore.Normalise(positional[0]));
                    return 0;
                }
                default:
                    error.WriteLine("unknown command '" + command + "'");
                    error.WriteLine(Usage);
                    return 2;
            }
        }
        catch (ArgumentException e) { error.WriteLine(e.Message); return 2; }
    }
}
