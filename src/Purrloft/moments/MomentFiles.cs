using System.IO.Compression;
using Microsoft.Xna.Framework;
using Purrloft.Engine;
using Purrloft.Flow;

namespace Purrloft.Moments;

/// <summary>A saved picture as the album lists it: its recorded name and its picture, or no picture when
/// the file could not be decoded (the album shows a placeholder that can be deleted).</summary>
public sealed class MomentPicture
{
    public string Name;
    public Sprite Sprite;
    public bool Broken => Sprite == null;
    /// <summary>The date shown for it: the name without ".png".</summary>
    public string Date => MomentFiles.DateOf(Name);
}

/// <summary>
/// The picture files of the moments. A picture is recorded in <c>moment_names</c> under its date and time
/// ("yyyy-MM-dd,HH:mm:ss.png"); on disk it is kept under a name every file system accepts (no ':' nor ','),
/// the same name wherever a picture is written, loaded, shared or deleted.
/// </summary>
public static class MomentFiles
{
    sealed class Loaded { public List<MomentPicture> saved_moments = new(); }

    /// <summary>The pictures loaded in this run, in the order of <c>moment_names</c>.</summary>
    public static List<MomentPicture> saved_moments => RunState.Get<Loaded>().saved_moments;

    /// <summary>The colour behind a picture inside the moment's frame.</summary>
    static readonly System.Collections.Immutable.ImmutableArray<byte> Backdrop = [240, 224, 210];

    public static string FolderPath => Path.Combine(Runtime.DataFolder ?? Path.GetTempPath(), moment_manager.Folder);

    public static void EnsureFolder()
    {
        try { Directory.CreateDirectory(FolderPath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Runtime.Log?.Warn($"moments: cannot make '{FolderPath}': {e.Message}"); }
    }

    /// <summary>The recorded name of a picture saved at <paramref name="localTime"/>.</summary>
    public static string RecordedName(DateTime localTime) => GameClock.PictureStamp(localTime) + ".png";

    public static string DateOf(string recordedName) =>
        recordedName != null && recordedName.EndsWith(".png", StringComparison.Ordinal) ? recordedName[..^4] : recordedName ?? "";

    /// <summary>The file name on disk for a recorded name: "2024-03-05,14:07:09.png" → "2024-03-05_14-07-09.png".</summary>
    public static string DiskName(string recordedName)
    {
        var chars = (recordedName ?? "").ToCharArray();
        for (int i = 0; i < chars.Length; i++)
            if (chars[i] == ',') chars[i] = '_';
            else if (chars[i] == ':' || Array.IndexOf(Path.GetInvalidFileNameChars(), chars[i]) >= 0 || chars[i] is '\\' or '*' or '?' or '"' or '<' or '>' or '|') chars[i] = '-';
        return new string(chars);
    }

    /// <summary>The file of a recorded picture: its safe name, or the recorded name itself when only a file
    /// of that name exists (saved before names were mapped); null when neither exists.</summary>
    public static string FindFile(string recordedName)
    {
        if (string.IsNullOrEmpty(recordedName)) return null;
        var safe = Path.Combine(FolderPath, DiskName(recordedName));
        if (File.Exists(safe)) return safe;
        try
        {
            var raw = Path.Combine(FolderPath, recordedName);
            if (recordedName.IndexOfAny(new[] { '/', '\\' }) < 0 && File.Exists(raw)) return raw;
        }
        catch (ArgumentException) { }
        return null;
    }

    /// <summary>Writes the picture under its safe name (a temporary file first, then renamed).
    /// True only when the whole file is on disk.</summary>
    public static bool Write(string recordedName, byte[] png)
    {
        if (png == null || png.Length == 0) return false;
        var path = Path.Combine(FolderPath, DiskName(recordedName));
        var tmp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(FolderPath);
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write))
            {
                fs.Write(png);
                fs.Flush(true);
            }
            File.Move(tmp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            Runtime.Log?.Error($"moments: the picture '{recordedName}' could not be written to '{path}'", e);
            try { if (File.Exists(tmp)) File.Delete(tmp); } catch (Exception) { }
            return false;
        }
    }

    /// <summary>Deletes the picture's file (whichever name it has on disk). Missing is fine.</summary>
    public static void Delete(string recordedName)
    {
        var file = FindFile(recordedName);
        if (file == null) return;
        try { File.Delete(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Runtime.Log?.Warn($"moments: cannot delete '{file}': {e.Message}"); }
    }

    /// <summary>Loads every recorded picture not loaded yet. A missing file is skipped (its name stays
    /// recorded); a file that cannot be decoded is logged and listed without a picture.</summary>
    public static void load_all_moment()
    {
        var p = playerDatabase.Info;
        if (p?.moment_names == null) return;
        foreach (var name in p.moment_names)
        {
            if (saved_moments.Exists(m => m.Name == name)) continue;
            var file = FindFile(name);
            if (file == null) { Runtime.Log?.Info($"moments: the picture '{name}' is missing; skipped"); continue; }
            saved_moments.Add(new MomentPicture { Name = name, Sprite = Decode(name, file) });
        }
    }

    /// <summary>The picture in the file as a sprite (centre pivot), or null when it cannot be read or decoded.</summary>
    public static Sprite Decode(string name, string file)
    {
        try
        {
            var bytes = File.ReadAllBytes(file);
            var image = StbImageSharp.ImageResult.FromMemory(bytes, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
            if (image == null || image.Width <= 0 || image.Height <= 0 || image.Data == null || image.Data.Length < image.Width * image.Height * 4)
                throw new InvalidDataException("no picture in the file");
            return FromRgba(name, image.Width, image.Height, image.Data);
        }
        catch (Exception e)
        {
            Runtime.Log?.Warn($"moments: the picture '{name}' ({file}) cannot be decoded and is skipped: {e.Message}");
            return null;
        }
    }

    public static Sprite FromRgba(string name, int w, int h, byte[] rgba)
    {
        var px = new Color[w * h];
        for (int i = 0; i < px.Length; i++) px[i] = new Color(rgba[i * 4], rgba[i * 4 + 1], rgba[i * 4 + 2], rgba[i * 4 + 3]);
        var sheet = Sheet.FromPixels("moment_screenshot/" + name, w, h, px);
        return sheet.Add(name, new Rectangle(0, 0, w, h), new Vector2(0.5f, 0.5f));
    }

    /// <summary>A picture's file bytes from a sprite sheet's pixels (the walkthrough's three first pictures).</summary>
    public static byte[] SpritePng(Sprite sprite)
    {
        if (sprite?.Sheet == null || Runtime.AssetsFolder == null) return null;
        var path = Path.Combine(Runtime.AssetsFolder, "sheets", sprite.Sheet.Name + ".png");
        if (!File.Exists(path)) return null;
        var image = StbImageSharp.ImageResult.FromMemory(File.ReadAllBytes(path), StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        var r = sprite.Source;
        var rgb = new byte[r.Width * r.Height * 3];
        // a picture file has no alpha: what the sprite leaves clear (its rounded corners) takes the frame's colour
        for (int y = 0; y < r.Height; y++)
            for (int x = 0; x < r.Width; x++)
            {
                int from = ((r.Y + y) * image.Width + r.X + x) * 4, to = (y * r.Width + x) * 3;
                int a = image.Data[from + 3];
                for (int c = 0; c < 3; c++)
                    rgb[to + c] = (byte)((image.Data[from + c] * a + Backdrop[c] * (255 - a) + 127) / 255);
            }
        return Png.EncodeRgb(r.Width, r.Height, rgb);
    }
}

/// <summary>A small PNG writer: 8-bit RGB (no alpha), one zlib stream.</summary>
public static class Png
{
    static readonly System.Collections.Immutable.ImmutableArray<uint> Crc = System.Collections.Immutable.ImmutableArray.Create(MakeCrc());

    static uint[] MakeCrc()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }

    public static byte[] EncodeRgb(int width, int height, byte[] rgb)
    {
        if (width <= 0 || height <= 0 || rgb == null || rgb.Length < width * height * 3) throw new ArgumentException("bad picture size");
        using var ms = new MemoryStream();
        ms.Write(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 });
        var ihdr = new byte[13];
        Be(ihdr, 0, (uint)width); Be(ihdr, 4, (uint)height);
        ihdr[8] = 8; ihdr[9] = 2; // 8 bits, RGB
        Chunk(ms, "IHDR", ihdr);
        using (var raw = new MemoryStream())
        {
            using (var z = new ZLibStream(raw, CompressionLevel.Fastest, leaveOpen: true))
                for (int y = 0; y < height; y++)
                {
                    z.WriteByte(0);
                    z.Write(rgb, y * width * 3, width * 3);
                }
            Chunk(ms, "IDAT", raw.ToArray());
        }
        Chunk(ms, "IEND", Array.Empty<byte>());
        return ms.ToArray();
    }

    static void Be(byte[] b, int at, uint v) { b[at] = (byte)(v >> 24); b[at + 1] = (byte)(v >> 16); b[at + 2] = (byte)(v >> 8); b[at + 3] = (byte)v; }

    static void Chunk(Stream s, string type, byte[] data)
    {
        var head = new byte[8];
        Be(head, 0, (uint)data.Length);
        for (int i = 0; i < 4; i++) head[4 + i] = (byte)type[i];
        s.Write(head);
        s.Write(data);
        uint c = 0xFFFFFFFFu;
        for (int i = 4; i < 8; i++) c = Crc[(int)((c ^ head[i]) & 0xFF)] ^ (c >> 8);
        foreach (var b in data) c = Crc[(int)((c ^ b) & 0xFF)] ^ (c >> 8);
        var crc = new byte[4];
        Be(crc, 0, c ^ 0xFFFFFFFFu);
        s.Write(crc);
    }
}
