using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Purrloft.Engine;

/// <summary>Renders the current scene off screen and writes it as a PNG.</summary>
public static class Snapshot
{
    static SpriteBatch batch;

    /// <summary>
    /// Renders the scene (world through the camera, then the canvases) at
    /// <paramref name="width"/> x <paramref name="height"/> (default: the design size) and writes a PNG to
    /// <paramref name="path"/>. Returns false (never throws) when there is no graphics device or the file
    /// cannot be written.
    /// </summary>
    public static bool CapturePng(string path, int width = Screen.DesignWidth, int height = Screen.DesignHeight)
    {
        var gd = Graphics.Device;
        if (gd == null)
        {
            Runtime.Log?.Info($"snapshot '{path}' skipped: no graphics device");
            return false;
        }
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            if (batch != null && (batch.IsDisposed || batch.GraphicsDevice != gd)) batch = null;
            batch ??= new SpriteBatch(gd);
            var previous = gd.GetRenderTargets();
            using var rt = new RenderTarget2D(gd, width, height, false, SurfaceFormat.Color, DepthFormat.None);
            gd.SetRenderTarget(rt);
            float scale = Math.Min(width / (float)Screen.DesignWidth, height / (float)Screen.DesignHeight);
            var offset = new Vector2((width - Screen.DesignWidth * scale) / 2, (height - Screen.DesignHeight * scale) / 2);
            // a snapshot shows every picture: wait for those still being decoded
            Sheets.WaitForDecodes = true;
            try { Renderer.Draw(batch, scale, offset, width, height); }
            finally { Sheets.WaitForDecodes = false; }
            gd.SetRenderTargets(previous);
            var tmp = path + ".tmp";
            using (var fs = File.Create(tmp)) rt.SaveAsPng(fs, width, height);
            File.Move(tmp, path, overwrite: true);
            return true;
        }
        catch (Exception ex)
        {
            Runtime.Log?.Error($"snapshot '{path}' failed", ex);
            return false;
        }
    }

    internal static void DeviceLost()
    {
        batch?.Dispose();
        batch = null;
    }
}
