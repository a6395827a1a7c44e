/*
 * Stores reward codes in SQLite and decides whether a claim is granted. The constructor creates
 * any missing tables; after that the object holds only its connection string, and each operation
 * opens a connection of its own and closes it on return, so one instance can serve parallel
 * requests. Read builds a RewardCode from the three tables for List, Find and Claim. Add and Claim
 * write inside a transaction that rolls back unless Commit is reached, so an early return or an
 * exception leaves the data as it was.
 */
using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Purrloft.RewardServer;

/// <summary>One reward of a code: a bundle type (GEMS, TOTALHARVEST, PARTNERBACK, ...) and its amount.</summary>
public sealed record Bundle(string RewardType, int Quantity, string RewardName = "", string Reply = "");

/// <summary>A reward code as stored: the game it belongs to, what it grants and how often it may be claimed.</summary>
public sealed record RewardCode(string Code, string Game, string Reply, int? MaxClaims, bool Retired, int Claims, IReadOnlyList<Bundle> Bundles);

/// <summary>
/// Claim tests the refusals in the order Unknown, Retired, OtherGame, AlreadyClaimed, UsedUp, and
/// the first that applies is returned.
/// </summary>
public enum ClaimOutcome { Granted, Unknown, Retired, OtherGame, AlreadyClaimed, UsedUp }

/// <summary>
/// Code is null when the outcome is Unknown and set for the others, so check Outcome before reading
/// it.
/// </summary>
public sealed record ClaimResult(ClaimOutcome Outcome, RewardCode Code);

/// <summary>
/// The codes, their bundles and every claim, in one SQLite file. Codes are kept in lower case (the
/// game sends them so) and a claim is one row per code and device, so the database itself refuses
/// a second claim from the same device.
/// </summary>
public sealed class CodeStore
{
    readonly string connectionString;

    public CodeStore(string path)
    {
        // Without pooling, disposing a connection really closes it and releases the file.
        connectionString = new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString();
        using var c = Open();
        // Runs on every start, so each statement must be harmless on an existing database. IF NOT
        // EXISTS also means that a column added here does not reach tables already created.
        Exec(c, """
            PRAGMA journal_mode = WAL;
            CREATE TABLE IF NOT EXISTS codes (
                code TEXT PRIMARY KEY NOT NULL,
                game TEXT NOT NULL,
                reply TEXT NOT NULL DEFAULT '',
                max_claims INTEGER NULL,
                retired INTEGER NOT NULL DEFAULT 0,
                created_utc TEXT NOT NULL);
            CREATE TABLE IF NOT EXISTS bundles (
                code TEXT NOT NULL REFERENCES codes(code),
                position INTEGER NOT NULL,
                reward_type TEXT NOT NULL,
                reward_name TEXT NOT NULL DEFAULT '',
                quantity INTEGER NOT NULL,
                reply TEXT NOT NULL DEFAULT '',
                PRIMARY KEY (code, position));
            CREATE TABLE IF NOT EXISTS claims (
                code TEXT NOT NULL REFERENCES codes(code),
                device TEXT NOT NULL,
                claimed_utc TEXT NOT NULL,
                PRIMARY KEY (code, device));
            """);
    }

    /// <summary>
    /// Stored and looked-up codes must both go through this, or they will not match: " SPRING "
    /// becomes "spring", and null becomes an empty string.
    /// </summary>
    public static string Normalise(string code) => (code ?? "").Trim().ToLowerInvariant();

    SqliteConnection Open()
    {
        var c = new SqliteConnection(connectionString);
        c.Open();
        // SQLite keeps these two settings per connection, not in the file, so they are set on
        // every open. The timeout makes a writer wait up to 5000 ms for another's lock before it
        // fails.
        Exec(c, "PRAGMA busy_timeout = 5000; PRAGMA foreign_keys = ON;");
        return c;
    }

    static void Exec(SqliteConnection c, string sql, SqliteTransaction t = null)
    {
        using var cmd = c.CreateCommand();
        // A command on a connection with an open transaction must carry that transaction, or
        // Microsoft.Data.Sqlite throws; hence the parameter here and in Read.
        cmd.Transaction = t;
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    /// <summary>Adds a code; false when a code of that name exists already (retired ones too).</summary>
    public bool Add(string code, string game, IReadOnlyList<Bundle> bundles, int? maxClaims = null, string reply = "")
    {
        code = Normalise(code);
        if (code.Length == 0) throw new ArgumentException("a code cannot be empty");
        if (string.IsNullOrWhiteSpace(game)) throw new ArgumentException("a code needs its game");
        if (bundles == null || bundles.Count == 0) throw new ArgumentException("a code needs at least one bundle");
        if (maxClaims is < 1) throw new ArgumentException("a limit must be at least 1");
        using var c = Open();
        // The check, the code row and its bundle rows share one transaction, so a code is never
        // stored with only some of its bundles.
        using var t = c.BeginTransaction();
        using (var check = c.CreateCommand())
        {
            check.Transaction = t;
            check.CommandText = "SELECT 1 FROM codes WHERE code = $c";
            check.Parameters.AddWithValue("$c", code);
            // ExecuteScalar gives null when no row matches; any value means the code is taken.
            if (check.ExecuteScalar() != null) return false;
        }
        using (var cmd = c.CreateCommand())
        {
            cmd.Transaction = t;
            cmd.CommandText = "INSERT INTO codes (code, game, reply, max_claims, created_utc) VALUES ($c, $g, $r, $m, $t)";
            cmd.Parameters.AddWithValue("$c", code);
            cmd.Parameters.AddWithValue("$g", game.Trim());
            cmd.Parameters.AddWithValue("$r", reply ?? "");
            // A null limit must be sent as DBNull, since a plain null parameter value is rejected.
            cmd.Parameters.AddWithValue("$m", (object)maxClaims ?? DBNull.Value);
            // The round-trip format in UTC has a fixed width, so sorting the text in List sorts by
            // time.
            cmd.Parameters.AddWithValue("$t", DateTime.UtcNow.ToString("O", CultureInfo.InvariantCulture));
            cmd.ExecuteNonQuery();
        }
        // Bundles go in after their code because foreign keys are enforced. The index becomes the
        // position, by which Read restores the order given here.
        for (int i = 0; i < bundles.Count; i++)
        {
            using var cmd = c.CreateCommand();
            cmd.Transaction = t;
            cmd.CommandText = "INSERT INTO bundles (code, position, reward_type, reward_name, quantity, reply) VALUES ($c, $p, $t, $n, $q, $r)";
            cmd.Parameters.AddWithValue("$c", code);
            cmd.Parameters.AddWithValue("$p", i);
            cmd.Parameters.AddWithValue("$t", bundles[i].RewardType);
            cmd.Parameters.AddWithValue("$n", bundles[i].RewardName ?? "");
            cmd.Parameters.AddWithValue("$q", bundles[i].Quantity);
            cmd.Parameters.AddWithValue("$r", bundles[i].Reply ?? "");
            cmd.ExecuteNonQuery();
        }
        t.Commit();
        return true;
    }

    /// <summary>Retires a code: it is refused from now on, its claims stay. False when there is no such code.</summary>
    public bool Retire(string code)
    {
        using var c = Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "UPDATE codes SET retired = 1 WHERE code = $c";
        cmd.Parameters.AddWithValue("$c", Normalise(code));
        // The count of matched rows tells whether the code exists, not whether it was still
        // active.
        return cmd.ExecuteNonQuery() > 0;
    }

    public IReadOnlyList<RewardCode> List()
    {
        using var c = Open();
        // The names are collected first, so this reader is closed before Read issues its own
        // queries on the same connection.
        var names = new List<string>();
        using (var cmd = c.CreateCommand())
        {
            cmd.CommandText = "SELECT code FROM codes ORDER BY created_utc, code";
            using var r = cmd.ExecuteReader();
            while (r.Read()) names.Add(r.GetString(0));
        }
        return names.Select(n => Read(c, null, n)).ToList();
    }

    public RewardCode Find(string code)
    {
        using var c = Open();
        return Read(c, null, Normalise(code));
    }

    /// <summary>
    /// Expects a normalised code and returns null when there is none. Claim passes its transaction,
    /// so that the claim count is read under the write lock; List and Find pass null.
    /// </summary>
    static RewardCode Read(SqliteConnection c, SqliteTransaction t, string code)
    {
        string game, reply; int? max; bool retired;
        using (var cmd = c.CreateCommand())
        {
            cmd.Transaction = t;
            cmd.CommandText = "SELECT game, reply, max_claims, retired FROM codes WHERE code = $c";
            cmd.Parameters.AddWithValue("$c", code);
            using var r = cmd.ExecuteReader();
            if (!r.Read()) return null;
            game = r.GetString(0); reply = r.GetString(1);
            max = r.IsDBNull(2) ? null : r.GetInt32(2);
            retired = r.GetInt64(3) != 0;
        }
        var bundles = new List<Bundle>();
        using (var cmd = c.CreateCommand())
        {
            cmd.Transaction = t;
            cmd.CommandText = "SELECT reward_type, quantity, reward_name, reply FROM bundles WHERE code = $c ORDER BY position";
            cmd.Parameters.AddWithValue("$c", code);
            using var r = cmd.ExecuteReader();
            while (r.Read()) bundles.Add(new Bundle(r.GetString(0), r.GetInt32(1), r.GetString(2), r.GetString(3)));
        }
        int claims;
        using (var cmd = c.CreateCommand())
        {
            cmd.Transaction = t;
            // Claims are counted from their rows rather than kept in a column, so the number
            // cannot drift from what was recorded.
            cmd.CommandText = "SELECT COUNT(*) FROM claims WHERE code = $c";
            cmd.Parameters.AddWithValue("$c", code);
            claims = Convert.ToInt32(cmd.ExecuteScalar(), CultureInfo.InvariantCulture);
        }
        return new RewardCode(code, game, reply, max, retired, claims, bundles);
    }

    /// <summary>
    /// One claim, decided and recorded in one write transaction: an unknown or retired code, a code of
    /// another game, a second claim from the same device or a code whose limit is reached changes nothing.
    /// </summary>
    public ClaimResult Claim(string code, string device, string game)
    {
        code = Normalise(code);
        // Trimmed so that stray spaces do not turn one device into two under the (code, device)
        // key.
        device = (device ?? "").Trim();
        using var c = Open();
        // BEGIN IMMEDIATE: the write lock is taken before the limit is counted, so two servers on one
        // file cannot both hand out the last claim.
        using var t = c.BeginTransaction(deferred: false);
        var found = code.Length == 0 ? null : Read(c, t, code);
        if (found == null) return new ClaimResult(ClaimOutcome.Unknown, null);
        if (found.Retired) return new ClaimResult(ClaimOutcome.Retired, found);
        // The comparison applies only when a game is given; it ignores case and outer spaces, so "
        // purrloft " matches Purrloft.
        if (!string.IsNullOrWhiteSpace(game) && !string.Equals(game.Trim(), found.Game, StringComparison.OrdinalIgnoreCase))
            return new ClaimResult(ClaimOutcome.OtherGame, found);
        using (var cmd = c.CreateCommand())
        {
            cmd.Transaction = t;
            cmd.CommandText = "SELECT 1 FROM claims WHERE code = $c AND device = $d";
            cmd.Parameters.AddWithValue("$c", code);
            cmd.Parameters.AddWithValue("$d", device);
            // Tested before the limit, so the device that took the last claim hears "already
            // claimed" rather than "used up".
            if (cmd.ExecuteScalar() != null) return new ClaimResult(ClaimOutcome.AlreadyClaimed, found);
        }
        // With a limit of 3, counts of 0, 1 and 2 pass and 3 is refused. A null limit fails the
        // pattern, so such a code is never used up.
        if (found.MaxClaims is int max && found.Claims >= max) return new ClaimResult(ClaimOutcome.UsedUp, found);
        using (var cmd = c.CreateCommand())
        {
            cmd.Transaction = t;
            cmd.CommandText = "INSERT INTO claims (code, device, claimed_utc) VALUES ($c, $d, $t)";
            cmd.Parameters.AddWithValue("$c", code);
            cmd.Parameters.AddWithValue("$d", device);
            cmd.Parameters.AddWithValue("$t", DateTime.UtcNow.ToString("O", CultureInfo.InvariantCulture));
            cmd.ExecuteNonQuery();
        }
        t.Commit();
        // The count was read before the insert, so one is added to include this claim.
        return new ClaimResult(ClaimOutcome.Granted, found with { Claims = found.Claims + 1 });
    }
}
