using System.Collections.Concurrent;
using System.Diagnostics;
using System.Security.Cryptography;
using System.Text;
using SkiaSharp;

namespace Purrloft.Art;

/// <summary>
/// Fluent Emoji ("modern" style) rendered with rsvg-convert, which draws the soft 3D look cleanly.
/// Renders are cached as PNG files in tools/art/.work/render, keyed by the SVG text and size,
/// so a second build costs almost nothing. Every call returns a fresh bitmap the caller may change.
/// </summary>
public static class Emoji
{
    static readonly ConcurrentDictionary<string, Lazy<byte[]>> memory = new();
    static string iconDir;
    static string cacheDir;

    public static void Init(ArtPaths paths)
    {
        iconDir = Environment.GetEnvironmentVariable("PURRLOFT_EMOJI_DIR")
                  ?? Path.Combine(paths.Work, "node_modules", "fluentui-emoji", "icons", "modern");
        cacheDir = Path.Combine(paths.Work, "render");
        Directory.CreateDirectory(cacheDir);
        if (!Directory.Exists(iconDir))
            throw new InvalidOperationException("emoji package missing at " + iconDir + " (run tools/art/build.sh)");
    }

    public static bool Exists(string name) => File.Exists(SvgPath(name));

    public static string SvgPath(string name) => Path.Combine(iconDir, name + ".svg");

    /// <summary>The SVG source of an emoji (for colour edits before rendering).</summary>
    public static string Svg(string name)
    {
        var path = SvgPath(name);
        if (!File.Exists(path)) throw new FileNotFoundException("no such emoji: " + name, path);
        return File.ReadAllText(path);
    }

    /// <summary>The emoji <paramref name="name"/> as a px × px picture.</summary>
    public static SKBitmap Render(string name, int px) => RenderSvg(Svg(name), px);

    /// <summary>Any SVG text (usually an emoji with edited colours) as a px × px picture.</summary>
    public static SKBitmap RenderSvg(string svg, int px)
    {
        var key = Hash(svg + "|" + px);
        var bytes = memory.GetOrAdd(key, k => new Lazy<byte[]>(() => RenderToCache(k, svg, px))).Value;
        return SKBitmap.Decode(bytes);
    }

    static byte[] RenderToCache(string key, string svg, int px)
    {
        var png = Path.Combine(cacheDir, key + ".png");
        if (File.Exists(png)) return File.ReadAllBytes(png);
        var src = Path.Combine(cacheDir, key + ".svg");
        File.WriteAllText(src, svg);
        var tmp = png + "." + Environment.CurrentManagedThreadId + ".tmp";
        var psi = new ProcessStartInfo("rsvg-convert")
        {
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { "-w", px.ToString(), "-h", px.ToString(), "-f", "png", "-o", tmp, src })
            psi.ArgumentList.Add(a);
        using (var p = Process.Start(psi)!)
        {
            var err = p.StandardError.ReadToEnd();
            p.WaitForExit();
            if (p.ExitCode != 0) throw new InvalidOperationException("rsvg-convert failed: " + err);
        }
        File.Move(tmp, png, true);
        File.Delete(src);
        return File.ReadAllBytes(png);
    }

    static string Hash(string s) => Convert.ToHexString(SHA1.HashData(Encoding.UTF8.GetBytes(s)))[..20].ToLowerInvariant();
}
