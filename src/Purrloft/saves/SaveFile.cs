using System.Globalization;
using System.IO.Compression;
using System.Security.Cryptography;
using System.Text.Json;
using Purrloft.Engine;
using Purrloft.Engine.Storage;

namespace Purrloft.Household;

/// <summary>
/// The whole household in one file the player keeps: a zip holding <c>household.json</c> (what the file is, when it
/// was written, the love, a checksum), <c>settings.db</c> (the stored record, catalogues and settings, a copy of
/// the store) and <c>pictures/…</c> (the picture folders of the data folder named in <see cref="PictureFolders"/>).
/// Importing checks all of it first, takes a backup of the current state, then replaces the store in one
/// transaction: a file that fails a check changes nothing.
/// </summary>
public static class SaveFile
{
    public const string Extension = ".purrloft";
    public const string ManifestEntry = "household.json";
    public const string StoreEntry = "settings.db";
    public const string PicturesEntry = "pictures/";
    public const string Kind = "purrloft-household";
    public const int Format = 1;
    /// <summary>A save file larger than this is refused before it is read (the store is a few hundred KB).</summary>
    public const long MaxBytes = 512L * 1024 * 1024;

    /// <summary>What <c>household.json</c> holds.</summary>
    public sealed class Manifest
    {
        public string kind = Kind;
        public int format = Format;
        public string written;
        public int love;
        public string store_sha256;
        public List<string> pictures = new();
    }

    sealed class State
    {
        // Folders under the data folder whose files belong to the household; each feature that keeps
        // pictures adds its own (the moments do).
        public readonly List<string> PictureFolders = new();
    }
    static State state => RunState.Get<State>();

    /// <summary>Folders (relative to the data folder) exported with the household and put back on import; a
    /// feature that keeps pictures adds its folder's name here when it is installed.</summary>
    public static List<string> PictureFolders => state.PictureFolders;

    static SqliteSettings Store => Runtime.Settings as SqliteSettings
        ?? throw new InvalidOperationException("the household is not kept in a store that can be exported");

    /// <summary>Writes the household to <paramref name="file"/> (a temporary name, then a rename). Returns the manifest.</summary>
    public static Manifest Export(string file)
    {
        var store = Store;
        HostFlush();
        file = Path.GetFullPath(file);
        var folder = Path.GetDirectoryName(file);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        var work = Path.Combine(Path.GetTempPath(), "purrloft-export-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(work);
        var temp = file + ".writing";
        try
        {
            var db = Path.Combine(work, StoreEntry);
            store.ExportTo(db);
            var manifest = new Manifest
            {
                written = DateTime.UtcNow.ToString("o", CultureInfo.InvariantCulture),
                love = LoveIn(db) ?? 0,
                store_sha256 = Sha256(db),
            };
            using (var zip = ZipFile.Open(temp, ZipArchiveMode.Create))
            {
                zip.CreateEntryFromFile(db, StoreEntry, CompressionLevel.Optimal);
                var data = Runtime.DataFolder;
                if (data != null)
                    foreach (var name in PictureFolders.Distinct())
                    {
                        var dir = Path.Combine(data, name);
                        if (!Directory.Exists(dir)) continue;
                        foreach (var f in Directory.EnumerateFiles(dir, "*", SearchOption.AllDirectories))
                        {
                            var rel = name + "/" + Path.GetRelativePath(dir, f).Replace('\\', '/');
                            zip.CreateEntryFromFile(f, PicturesEntry + rel, CompressionLevel.Fastest);
                            manifest.pictures.Add(rel);
                        }
                    }
                var entry = zip.CreateEntry(ManifestEntry);
                using var s = entry.Open();
                JsonSerializer.Serialize(s, manifest, new JsonSerializerOptions { IncludeFields = true, WriteIndented = true });
            }
            File.Move(temp, file, overwrite: true);
            Runtime.Log?.Info($"saves: household exported to '{file}' ({manifest.love} love, {manifest.pictures.Count} pictures)");
            return manifest;
        }
        finally
        {
            TryDelete(temp);
            TryDeleteFolder(work);
        }
    }

    /// <summary>A save file read and checked, unpacked into a temporary folder (disposing removes it).</summary>
    public sealed class Checked : IDisposable
    {
        public Manifest Manifest;
        public string Folder;
        public string StorePath => Path.Combine(Folder, StoreEntry);
        public string PicturesPath => Path.Combine(Folder, "pictures");
        public void Dispose() => TryDeleteFolder(Folder);
    }

    /// <summary>Reads and checks <paramref name="file"/> completely; throws <see cref="InvalidDataException"/> with a
    /// sentence for the player when it is not a whole household file of this game.</summary>
    public static Checked Check(string file)
    {
        if (!File.Exists(file)) throw new InvalidDataException($"there is no file '{file}'");
        if (new FileInfo(file).Length > MaxBytes) throw new InvalidDataException("the file is far too large to be a household");
        var work = Path.Combine(Path.GetTempPath(), "purrloft-import-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(work);
        var result = new Checked { Folder = work };
        try
        {
            ZipArchive zip;
            try { zip = ZipFile.OpenRead(file); }
            catch (InvalidDataException) { throw new InvalidDataException("the file is not a Purrloft household (not a zip archive)"); }
            using (zip)
            {
                var manifestEntry = zip.GetEntry(ManifestEntry) ?? throw new InvalidDataException("the file is not a Purrloft household (no household.json)");
                try
                {
                    using var s = manifestEntry.Open();
                    result.Manifest = JsonSerializer.Deserialize<Manifest>(s, new JsonSerializerOptions { IncludeFields = true });
                }
                catch (JsonException) { throw new InvalidDataException("the household description in the file cannot be read"); }
                var m = result.Manifest;
                if (m == null || m.kind != Kind) throw new InvalidDataException("the file is not a Purrloft household");
                if (m.format > Format) throw new InvalidDataException("the household was written by a newer Purrloft; update the game first");
                var storeEntry = zip.GetEntry(StoreEntry) ?? throw new InvalidDataException("the file holds no save");
                storeEntry.ExtractToFile(result.StorePath);
                if (!string.Equals(Sha256(result.StorePath), m.store_sha256, StringComparison.OrdinalIgnoreCase))
                    throw new InvalidDataException("the save in the file is damaged (its checksum does not match)");
                foreach (var e in zip.Entries)
                {
                    if (!e.FullName.StartsWith(PicturesEntry, StringComparison.Ordinal) || e.FullName.EndsWith('/')) continue;
                    var target = Path.GetFullPath(Path.Combine(result.PicturesPath, e.FullName[PicturesEntry.Length..]));
                    // a name leading out of the folder is refused, never written
                    if (!target.StartsWith(Path.GetFullPath(result.PicturesPath) + Path.DirectorySeparatorChar, StringComparison.Ordinal))
                        throw new InvalidDataException("the file names a picture outside its own folder");
                    Directory.CreateDirectory(Path.GetDirectoryName(target));
                    e.ExtractToFile(target);
                }
            }
            if (SqliteSettings.CheckStoreFile(result.StorePath, playerDatabase.SaveKey) is string problem)
                throw new InvalidDataException("the save in the file cannot be used (" + problem + ")");
            if (LoveIn(result.StorePath) == null) throw new InvalidDataException("the household record in the file cannot be read");
            return result;
        }
        catch
        {
            result.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Imports <paramref name="file"/>: checks it (throws <see cref="InvalidDataException"/>, nothing changed),
    /// backs up the current state, puts the pictures in place and replaces the store in one transaction (on a
    /// failure there the pictures are put back). The game must be reloaded afterwards (see <see cref="Reload"/>).
    /// </summary>
    public static Manifest Import(string file)
    {
        var store = Store;
        using var c = Check(file);
        HostFlush();
        store.BackupNow();
        var swapped = SwapPictures(c.PicturesPath);
        try
        {
            store.ReplaceWith(c.StorePath);
        }
        catch
        {
            swapped.Undo();
            throw;
        }
        swapped.Commit();
        Runtime.Log?.Info($"saves: household imported from '{file}' ({c.Manifest.love} love)");
        return c.Manifest;
    }

    /// <summary>One rolling backup of the store, for the restore screen.</summary>
    public sealed record Backup(string Path, DateTime TakenUtc, int? Love);

    /// <summary>The rolling backups, newest first, each with the love its record holds (null: unreadable).</summary>
    public static IReadOnlyList<Backup> Backups() =>
        Runtime.Settings is SqliteSettings s
            ? s.Backups.Select(b => new Backup(b.Path, b.TakenUtc, SafeLove(b.Path))).ToList()
            : Array.Empty<Backup>();

    /// <summary>Puts a rolling backup back in place of the store (the current state is backed up first).</summary>
    public static void Restore(Backup backup)
    {
        var store = Store;
        if (SqliteSettings.CheckStoreFile(backup.Path, playerDatabase.SaveKey) is string problem)
            throw new InvalidDataException("this backup cannot be used (" + problem + ")");
        // a copy, so that pruning by the backup taken next cannot take it away in between
        var copy = Path.Combine(Path.GetTempPath(), "purrloft-restore-" + Guid.NewGuid().ToString("N") + ".db");
        try
        {
            File.Copy(backup.Path, copy);
            HostFlush();
            store.BackupNow();
            store.ReplaceWith(copy);
        }
        finally { TryDelete(copy); }
        Runtime.Log?.Info($"saves: restored the backup of {backup.TakenUtc:u}");
    }

    /// <summary>
    /// Starts the game again over the store as it now is, at the end of this frame: the run is dropped without
    /// saving (its record is the one replaced), the scenes are registered again and the first scene opens.
    /// </summary>
    public static void Reload(Action install, string firstScene)
    {
        GameLoop.AfterFrame(() =>
        {
            Runtime.Reset();
            install();
            Scenes.Load(firstScene);
        });
    }

    /// <summary>The love of the record stored in the database file <paramref name="db"/>; null when it cannot be read.</summary>
    public static int? LoveIn(string db)
    {
        try
        {
            using var c = new Microsoft.Data.Sqlite.SqliteConnection(new Microsoft.Data.Sqlite.SqliteConnectionStringBuilder
                { DataSource = db, Mode = Microsoft.Data.Sqlite.SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
            c.Open();
            using var cmd = c.CreateCommand();
            cmd.CommandText = "SELECT value FROM settings WHERE key = $k";
            cmd.Parameters.AddWithValue("$k", playerDatabase.SaveKey);
            if (cmd.ExecuteScalar() is not string text) return null;
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return null;
            return doc.RootElement.TryGetProperty(nameof(Player.loveCount), out var love) && love.TryGetInt32(out var n) ? n : null;
        }
        catch (Exception e) when (e is Microsoft.Data.Sqlite.SqliteException or JsonException or IOException or InvalidOperationException) { return null; }
    }

    static int? SafeLove(string db) => LoveIn(db);

    static void HostFlush()
    {
        if (Runtime.Settings is SqliteSettings s && !s.InBatch) s.Flush();
    }

    /// <summary>The picture folders replaced by those of an import; undone when the store cannot follow.</summary>
    sealed class PictureSwap
    {
        public readonly List<(string live, string old)> moved = new();
        public readonly List<string> placed = new();
        public void Undo()
        {
            foreach (var p in placed) TryDeleteFolder(p);
            foreach (var (live, old) in moved) if (Directory.Exists(old)) Directory.Move(old, live);
        }
        public void Commit()
        {
            foreach (var (_, old) in moved) TryDeleteFolder(old);
        }
    }

    static PictureSwap SwapPictures(string incoming)
    {
        var swap = new PictureSwap();
        var data = Runtime.DataFolder;
        if (data == null) return swap;
        try
        {
            foreach (var name in PictureFolders.Distinct())
            {
                var live = Path.Combine(data, name);
                var from = Path.Combine(incoming, name);
                var old = live + ".before-import-" + Guid.NewGuid().ToString("N")[..8];
                if (Directory.Exists(live)) { Directory.Move(live, old); swap.moved.Add((live, old)); }
                if (Directory.Exists(from)) { CopyFolder(from, live); swap.placed.Add(live); }
            }
        }
        catch
        {
            swap.Undo();
            throw;
        }
        return swap;
    }

    static void CopyFolder(string from, string to)
    {
        var temp = to + ".importing";
        TryDeleteFolder(temp);
        foreach (var f in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(temp, Path.GetRelativePath(from, f));
            Directory.CreateDirectory(Path.GetDirectoryName(target));
            File.Copy(f, target);
        }
        Directory.CreateDirectory(temp);
        Directory.Move(temp, to);
    }

    static string Sha256(string file)
    {
        using var s = File.OpenRead(file);
        return Convert.ToHexString(SHA256.HashData(s));
    }

    static void TryDelete(string file)
    {
        try { if (File.Exists(file)) File.Delete(file); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    static void TryDeleteFolder(string folder)
    {
        try { if (folder != null && Directory.Exists(folder)) Directory.Delete(folder, true); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
