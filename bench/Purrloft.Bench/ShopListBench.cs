using System.Diagnostics;
using Microsoft.Xna.Framework;
using Purrloft.Engine;
using Purrloft.Engine.Testing;
using Purrloft.Flow;
using Purrloft.Shop;

namespace Purrloft.Bench;

/// <summary>
/// The shop's longest furniture list, scrolled by the wheel and then by a held drag, frame after frame in
/// the headless host (update, input, routines, tweens and layout; nothing drawn): the frame's processor
/// time and the bytes allocated per frame while the list moves, and how many cards were made for it.
/// </summary>
public static class ShopListBench
{
    public static void Run(int frames = 600)
    {
        using var host = new HeadlessHost(install: () => FlowInstall.Install(withPlatform: false),
            firstScene: SceneNames.Shop, seed: 1, start: new DateTime(2026, 3, 10, 12, 0, 0));
        host.OpenScene(FlowInstall.FirstScene);
        StartupObjects.Ensure();
        host.Step();
        playerDatabase.Info.first_start = false;
        host.OpenScene(SceneNames.Shop);
        host.Step(2);
        var shop = Scenes.Find("Shop_manager").GetComponent<Shop_manager>();

        // the longest list of any room
        string big = null, small = null;
        int longest = -1;
        foreach (var b in ShopBook.Bigs)
        {
            if (b.Room == null) continue;
            foreach (var s in ShopBook.Smalls[b.Key])
            {
                int n = Shop_manager.ShopList(b.Room).Count(i => i.category == s);
                if (n > longest) { longest = n; big = b.Key; small = s; }
            }
        }
        // the rooms for sale owned, so that every category opens
        var p = playerDatabase.Info;
        p.got_garden = p.got_bedroom = p.got_bathroom = p.got_kitchen = p.got_farm = true;
        shop.enter_category(big);
        shop.ChooseSmall(small);
        host.Step(2);
        var list = shop.list;
        var over = new Vector2(667, 460);

        void WheelFrame(int i)
        {
            Input.FeedPointer(over, false);
            Input.FeedWheel((i / 12) % 2 == 0 ? -1 : 1);
            host.Step();
        }

        void DragFrame(int i)
        {
            // held: up and down by 8 px a frame, released and pressed again every 60 frames
            int phase = i % 60;
            float y = 460 + (phase < 30 ? -phase * 8 : -(60 - phase) * 8) + 120;
            Input.FeedPointer(new Vector2(667, y), phase != 59);
            host.Step();
        }

        for (int i = 0; i < 240; i++) { WheelFrame(i); DragFrame(i); }

        var sw = new Stopwatch();
        var wheelTimes = new double[frames];
        var dragTimes = new double[frames];
        long wheelBytes = 0, dragBytes = 0;
        float minOffset = float.MaxValue, maxOffset = 0, dragMin = float.MaxValue, dragMax = 0;
        for (int i = 0; i < frames; i++)
        {
            long a = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            WheelFrame(i);
            wheelTimes[i] = sw.Elapsed.TotalMilliseconds * 1000;
            wheelBytes += GC.GetAllocatedBytesForCurrentThread() - a;
            minOffset = Math.Min(minOffset, list.Scroll.Offset);
            maxOffset = Math.Max(maxOffset, list.Scroll.Offset);
        }
        for (int i = 0; i < frames; i++)
        {
            long a = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            DragFrame(i);
            dragTimes[i] = sw.Elapsed.TotalMilliseconds * 1000;
            dragBytes += GC.GetAllocatedBytesForCurrentThread() - a;
            dragMin = Math.Min(dragMin, list.Scroll.Offset);
            dragMax = Math.Max(dragMax, list.Scroll.Offset);
        }
        Input.FeedPointer(over, false);
        host.Step();

        Console.WriteLine($"shop list '{big}/{small}': {longest} items, {list.Made} cards made, scrolled {minOffset:0}..{maxOffset:0} of {list.Scroll.MaxOffset:0} px");
        Console.WriteLine($"  wheel frames: median {Timing.Median(wheelTimes):0} us, p99 {P99(wheelTimes):0} us, allocated {wheelBytes / (double)frames:0.#} bytes per frame (target 0)");
        Console.WriteLine($"  drag frames:  median {Timing.Median(dragTimes):0} us, p99 {P99(dragTimes):0} us, allocated {dragBytes / (double)frames:0.#} bytes per frame (target 0), scrolled {dragMin:0}..{dragMax:0} px");
    }

    static double P99(double[] v) { var s = (double[])v.Clone(); Array.Sort(s); return s[(int)(s.Length * 0.99)]; }
}
