/*
 * Drives Cli.Run in-process with string writers for its output, and checks exit codes, printed
 * text and what ends up in the database. Each test works in its own temporary folder, and
 * successive commands in a test share one database file, so a later command sees what an earlier
 * one stored. Some tests open a CodeStore on the same file to check the result without relying on
 * the printed list.
 */
using Purrloft.RewardServer;

namespace Purrloft.RewardServer.Tests;

/// <summary>The command line that adds, lists and retires codes, and starts the server.</summary>
public class CliTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("purrloft-rewards-cli-").FullName;
    string Db => Path.Combine(dir, "codes.db");

    public void Dispose()
    {
        // Pooled SQLite connections keep the database file open after they are closed, which on
        // Windows would make the delete below fail.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    (int code, string output, string error) Run(params string[] args)
    {
        var o = new StringWriter(); var e = new StringWriter();
        // The database option goes last, after the command and its own arguments, so the tests
        // never name the file themselves.
        int rc = Cli.Run(args.Append("--db").Append(Db).ToArray(), o, e);
        return (rc, o.ToString(), e.ToString());
    }

    [Fact]
    public void Add_list_and_retire_a_code_with_two_bundles_and_a_limit()
    {
        Assert.Equal(0, Run("add", "Winter", "--game", "Purrloft", "--bundle", "gems:100", "--bundle", "TOTALHARVEST:30:farm", "--limit", "5").code);
        var list = Run("list").output;
        // The listing shows the code in lower case and the bundle type in upper case, whatever was
        // typed: "Winter" becomes "winter" and "gems:100" becomes "GEMS:100".
        Assert.Contains("winter\tPurrloft\tGEMS:100,TOTALHARVEST:30:farm\tclaims 0/5\tactive", list);
        Assert.Equal(0, Run("retire", "WINTER").code);
        Assert.Contains("\tretired", Run("list").output);
        Assert.True(new CodeStore(Db).Find("winter").Retired);
    }

    /// <summary>
    /// Exit code 2 means the command line itself is wrong; 1 means it was well formed but the store
    /// could not carry it out, as with an unknown or duplicate code.
    /// </summary>
    [Theory]
    [InlineData(2, "add", "x", "--game", "Purrloft")]                          // no bundle
    [InlineData(2, "add", "x", "--bundle", "GEMS:1")]                          // no game
    [InlineData(2, "add", "x", "--game", "Purrloft", "--bundle", "GEMS")]      // no quantity
    [InlineData(2, "add", "x", "--game", "Purrloft", "--bundle", "GEMS:-4")]
    [InlineData(2, "add", "x", "--game", "Purrloft", "--bundle", "GEMS:1", "--limit", "0")]
    [InlineData(1, "retire", "nothing")]
    [InlineData(2, "frobnicate")]
    public void A_bad_command_says_why_and_changes_nothing(int expected, params string[] args)
    {
        var (rc, _, error) = Run(args);
        Assert.Equal(expected, rc);
        Assert.NotEmpty(error.Trim());
        Assert.Empty(new CodeStore(Db).List());
    }

    [Fact]
    public void A_code_added_twice_keeps_the_first()
    {
        Assert.Equal(0, Run("add", "dup", "--game", "Purrloft", "--bundle", "GEMS:1").code);
        Assert.Equal(1, Run("add", "DUP", "--game", "Purrloft", "--bundle", "GEMS:999").code);
        Assert.Equal(1, new CodeStore(Db).Find("dup").Bundles.Single().Quantity);
    }

    [Fact]
    public void Serve_takes_its_database_addresses_and_certificate_from_the_command_line()
    {
        ServerOptions seen = null;
        // The last argument receives the parsed options in place of a real start, so no port is
        // opened and the certificate paths need not exist.
        var rc = Cli.Run(new[] { "serve", "--db", Db, "--urls", "https://127.0.0.1:6001;http://127.0.0.1:6002", "--cert", "/x/c.pem", "--key", "/x/k.pem" },
            TextWriter.Null, TextWriter.Null, o => { seen = o; return 0; });
        Assert.Equal(0, rc);
        Assert.Equal(Db, seen.Database);
        Assert.Equal(new[] { "https://127.0.0.1:6001", "http://127.0.0.1:6002" }, seen.Urls);
        Assert.Equal(("/x/c.pem", "/x/k.pem"), (seen.CertPath, seen.KeyPath));
    }

    [Fact]
    public void Make_cert_writes_a_certificate_once_and_keeps_it()
    {
        var path = Path.Combine(dir, "dev.pfx");
        Assert.Equal(0, Run("make-cert", path).code);
        var first = File.ReadAllBytes(path);
        Assert.Equal(0, Run("make-cert", path).code);
        // A newly made certificate would have different bytes, so equality shows that the second
        // run left the file alone while still reporting success.
        Assert.Equal(first, File.ReadAllBytes(path));
        Assert.NotNull(RewardApp.LoadCertificate(new ServerOptions { CertPath = path }));
    }
}
