using System.Diagnostics;
using SkiaSharp;

namespace Purrloft.Art;

/// <summary>Writes a packed page as assets/sheets/&lt;sheet&gt;.png (quantised by pngquant) + .json.</summary>
public static class SheetWriter
{
    public static bool Quantise = true;

    public static long Write(ArtPaths paths, SheetPage page)
    {
        Directory.CreateDirectory(paths.Sheets);
        var png = Path.Combine(paths.Sheets, page.Sheet + ".png");
        var json = Path.Combine(paths.Sheets, page.Sheet + ".json");
        // Sheet names may hold folders ("moment_pet/9/moment_pet_1").
        Directory.CreateDirectory(Path.GetDirectoryName(png)!);
        var tmpDir = Path.Combine(paths.Work, "tmp");
        Directory.CreateDirectory(tmpDir);
        var flat = page.Sheet.Replace('/', '_');
        var raw = Path.Combine(tmpDir, flat + ".raw.png");
        EncodePng(page.Bitmap, raw);
        var outTmp = Path.Combine(tmpDir, flat + ".q.png");
        if (Quantise) PngQuant(raw, outTmp, "0-95");
        else File.Copy(raw, outTmp, true);
        ReplaceIfChanged(outTmp, png);
        File.Delete(raw);
        var text = SheetPacker.IndexJson(page);
        if (!File.Exists(json) || File.ReadAllText(json) != text) File.WriteAllText(json, text);
        return new FileInfo(png).Length;
    }

    public static void EncodePng(SKBitmap bmp, string path)
    {
        using var img = SKImage.FromBitmap(bmp);
        using var data = img.Encode(SKEncodedImageFormat.Png, 100);
        using var f = File.Create(path);
        data.SaveTo(f);
    }

    /// <summary>pngquant with fixed settings (no metadata, slowest and steadiest search): same input, same bytes.</summary>
    public static void PngQuant(string input, string output, string quality, int colours = 256)
    {
        var psi = new ProcessStartInfo("pngquant") { UseShellExecute = false, RedirectStandardError = true };
        foreach (var a in new[] { colours.ToString(), "--speed", "1", "--quality", quality, "--strip", "--force", "--output", output, "--", input })
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEnd();
        p.WaitForExit();
        // 98/99: could not meet the quality floor; keep the lossless file then.
        if (p.ExitCode == 98 || p.ExitCode == 99) { File.Copy(input, output, true); return; }
        if (p.ExitCode != 0) throw new InvalidOperationException("pngquant failed: " + err);
    }

    /// <summary>Only touch the target when the bytes differ, so a rebuild leaves files (and git) alone.</summary>
    public static void ReplaceIfChanged(string tmp, string target)
    {
        if (File.Exists(target) && File.ReadAllBytes(target).AsSpan().SequenceEqual(File.ReadAllBytes(tmp)))
        {
            File.Delete(tmp);
            return;
        }
        File.Move(tmp, target, true);
    }
}
