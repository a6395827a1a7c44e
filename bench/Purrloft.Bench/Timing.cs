using System.Diagnostics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Purrloft.Engine;

namespace Purrloft.Bench;

/// <summary>The measuring the frame benches share: engine frames and bare SpriteBatch frames interleaved.</summary>
static class Timing
{
    /// <summary>
    /// <paramref name="frames"/> engine frames (update + draw into <paramref name="rt"/>) and as many bare ones
    /// (<paramref name="bare"/>), alternating which goes first, the GPU drained every eighth frame; times in µs.
    /// </summary>
    public static (double[] engine, double[] bare, double[] update) Interleaved(int frames, SpriteBatch batch, RenderTarget2D rt, Action bare)
    {
        var engine = new double[frames];
        var plain = new double[frames];
        var update = new double[frames];
        var sw = new Stopwatch();
        for (int i = 0; i < frames; i++)
        {
            bool engineFirst = (i & 1) == 0;
            for (int k = 0; k < 2; k++)
            {
                bool doEngine = (k == 0) == engineFirst;
                sw.Restart();
                if (doEngine)
                {
                    GameLoop.Frame(1 / 60f);
                    update[i] = sw.Elapsed.TotalMilliseconds * 1000;
                    Renderer.Draw(batch, 1f, Vector2.Zero, Screen.DesignWidth, Screen.DesignHeight);
                }
                else bare();
                sw.Stop();
                (doEngine ? engine : plain)[i] = sw.Elapsed.TotalMilliseconds * 1000;
                if ((i & 7) == 7) Sync(rt);
            }
        }
        return (engine, plain, update);
    }

    /// <summary>Waits for the GPU to finish what was submitted, so queued work does not leak into the next timing.</summary>
    public static void Sync(RenderTarget2D rt)
    {
        var one = new Color[1];
        rt.GraphicsDevice.SetRenderTarget(null);
        rt.GetData(0, new Rectangle(0, 0, 1, 1), one, 0, 1);
        rt.GraphicsDevice.SetRenderTarget(rt);
    }

    public static double Median(double[] v)
    {
        var s = (double[])v.Clone();
        Array.Sort(s);
        return s[s.Length / 2];
    }
}
