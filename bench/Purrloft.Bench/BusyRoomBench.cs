/*
 * Measures what one frame of the fullest living room costs and how much it allocates. Run points
 * the shared Runtime at a temporary folder, a fixed clock and a seeded random source, Prepare
 * fills the databases, and only then is the scene loaded, because the room is built from that
 * data. After warm-up, BareRoom copies the settled scene into plain lists once, and its Draw is
 * timed in turn with the game's own frame. The order matters: copying before the scene has settled
 * would give the two sides different pictures to draw.
 */
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Purrloft.Engine;
using Purrloft.Engine.Storage;
using Purrloft.Engine.Time;
using Purrloft.Flow;
using Purrloft.Rooms;

namespace Purrloft.Bench;

/// <summary>
/// The busiest living room: every place filled, both people, ten pets (on items and on the floor), visitors,
/// rain and fireflies, built by the game's own room from a prepared save. One frame of the game (update and
/// draw) against a bare SpriteBatch loop drawing the same pictures (the sprites and interface pictures the
/// frame drew, one quad per live particle, the same texts), interleaved; and the bytes allocated per frame.
/// </summary>
public static class BusyRoomBench
{
    /// <summary>
    /// Expects the graphics device and fonts to be set up already, since the texts are drawn with
    /// fonts from Fonts.Get. Replaces the process-wide Runtime values; on return Settings is null
    /// and no render target is bound, while the log, folders, clocks and random source stay as set
    /// here.
    /// </summary>
    public static void Run(GraphicsDevice gd, SpriteBatch batch, RenderTarget2D rt, int frames = 400)
    {
        // The GUID gives each run its own folder, so a run never starts from the save of an
        // earlier one. PURRLOFT_BENCH_DIR moves it off the system's temp path.
        var folder = Path.Combine(Environment.GetEnvironmentVariable("PURRLOFT_BENCH_DIR") ?? Path.GetTempPath(), "purrloft-roombench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var log = new ConsoleLog { Echo = false };
        Runtime.Log = log;
        Runtime.DataFolder = folder;
        Runtime.AssetsFolder ??= Runtime.FindAssetsFolder();
        var clock = new ManualClock(new DateTime(2024, 3, 10, 20, 30, 0, DateTimeKind.Local));
        Runtime.DeviceClock = Runtime.SafeClock = clock;
        Runtime.Random = new SeededRandom(3);
        using var store = SqliteSettings.Open(Path.Combine(folder, "settings.db"), log, backupOnOpen: false);
        Runtime.Settings = store;
        GameEntry.Install();
        StartupObjects.Ensure();
        Prepare();

        Scenes.Load(SceneNames.Livingroom);
        // Runs at least 5 frames, then goes on only while sheets are still decoding, up to 600
        // frames in all, so a decode that never ends cannot hang the bench.
        for (int i = 0; i < 5 || Sheets.Decoding && i < 600; i++) Frame(batch);
        // fireflies of the evening, over the room
        var flies = GameObject.Create("fireflies").AddComponent<ParticleEmitter>();
        flies.Preset = ParticlePreset.Fireflies;
        flies.Order = 95;
        gd.SetRenderTarget(rt);
        // 300 steps of 1/60 s are 5 simulated seconds, which give the new emitter time to fill
        // before anything is copied or timed.
        for (int i = 0; i < 300; i++) Frame(batch);
        // Positions, colours and texts are read here once. Whatever moves afterwards is still
        // drawn by the bare loop where it stood at this moment.
        var bare = new BareRoom(batch);
        for (int i = 0; i < 60; i++) bare.Draw();
        Timing.Sync(rt);

        var (engine, plain, update) = Timing.Interleaved(frames, batch, rt, bare.Draw);
        Timing.Sync(rt);
        const int allocFrames = 300;
        // The counter covers this thread only, so allocations on other threads are not in the
        // figure. The bare loop must stay out of this stretch, or its bytes would be charged to
        // the room.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < allocFrames; i++) Frame(batch);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        gd.SetRenderTarget(null);

        var m = room_manager.Current;
        double e = Timing.Median(engine), b = Timing.Median(plain);
        Console.WriteLine();
        Console.WriteLine($"busiest room: {m?.items_root.Children.Count} items, {m?.people.Count} people, {m?.pets.Count} pets, {m?.animals.Count} visitors, rain {(m?.rain.GameObject.ActiveSelf == true ? "on" : "off")}, fireflies; {Renderer.LastDrawCount} graphics, {bare.Quads} bare quads and {bare.Texts} texts per frame");
        Console.WriteLine($"room frame (update + draw): median {e:0} us");
        Console.WriteLine($"  of which update:          median {Timing.Median(update):0} us");
        Console.WriteLine($"bare SpriteBatch loop:      median {b:0} us");
        Console.WriteLine($"ratio room/bare: {e / b:0.00} (target <= 1.5)");
        Console.WriteLine($"allocated per room frame: {allocated / (double)allocFrames:0.#} bytes (target 0)");
        Budgets.Add("busiest room frame (bare loop)", $"{e:0} us", $"{b:0} us", $"{e / b:0.00}", "<= 1.5");
        Budgets.Add("allocated per room frame", $"{allocated / (double)allocFrames:0.#} B", "", "", "0");
        Runtime.Settings = null;
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    /// <summary>
    /// The step is fixed, whatever time really passed, so a given number of frames advances the
    /// room equally on a slow and a fast machine.
    /// </summary>
    static void Frame(SpriteBatch batch)
    {
        GameLoop.Frame(1 / 60f);
        Renderer.Draw(batch, 1f, Vector2.Zero, Screen.DesignWidth, Screen.DesignHeight);
    }

    /// <summary>A household with everything at once in the living room.</summary>
    static void Prepare()
    {
        var p = playerDatabase.Info;
        p.first_start = false; p.playerChoosed = true; p.accept_first_cat_love = true;
        p.player_b = "girl_1"; p.player_t = "boy_2"; p.b_skin = ""; p.t_skin = "s1_";
        p.got_garden = p.got_bedroom = p.got_bathroom = true;
        p.at_work = false; p.livingroom_light = true;
        p.weathers = new List<string> { "rainy", "sunny", "sunny", "sunny", "sunny" };
        p.weathers_love = new List<int> { 60, 60, 60, 60, 60 };
        p.cat_cant_play = "";
        var placed = new List<Item>();
        foreach (var item in itemDatabase.list)
        {
            if (item.room != RoomNames.Livingroom || item.room == RoomNames.Kitchen) continue;
            // One item per posNum: the first in database order takes the place and later ones are
            // skipped.
            if (placed.Exists(i => i.posNum == item.posNum)) continue;
            if (item.itemName is "holloween") continue;
            item.isGet = item.inUse = true;
            placed.Add(item);
        }
        p.event_item = "sofa"; p.event_room = RoomNames.Livingroom; p.t_event_item = "0"; p.t_event_room = "0";
        // The sofa is the event item set above, so it is not offered to pets. The count check is
        // what allows pet_number[0] to be read below.
        var places = placed.Where(i => i.petable && i.pet_number.Count > 0 && i.itemName != "sofa").ToList();
        int n = 0;
        foreach (var pet in petDatabase.list.Take(10))
        {
            pet.isGet = true; pet.eating = false; pet.room = RoomNames.Livingroom;
            pet.game_1_play = true;
            // Items are filled first, one pet each, and the rest go to the floor. With 6 places,
            // pets 0 to 5 get items and pets 6 to 9 get floor_pos 6 to 9.
            if (n < places.Count) { pet.on_floor = false; pet.taken_item = places[n].itemName; pet.show_number = places[n].pet_number[0]; }
            else { pet.on_floor = true; pet.floor_pos = n; pet.show_number = "3"; }
            n++;
        }
        int floor = 0;
        foreach (var a in animalDatabase.list.Take(4))
        {
            a.is_showing = true; a.on_floor = true; a.room = RoomNames.Livingroom; a.floor_pos = 8 + floor++; a.floor_number = "1"; a.love_to_give = 5;
        }
        // Adds the visitors that the placed items name. Those already showing are passed over, so
        // the floor visitors keep their spot and a visitor named by two items stays with the
        // first.
        foreach (var item in placed)
            foreach (var visitor in item.animal ?? new List<string>())
                if (animalDatabase.list.Find(x => x.name == visitor) is Animal a && !a.is_showing)
                { a.is_showing = true; a.on_floor = false; a.showing_item = item.itemName; a.love_to_give = 3; }
        StartGame.rooms.Clear();
    }

    /// <summary>What the room drew, as plain SpriteBatch calls: every shown picture at its place, scale and order,
    /// one small quad per live particle, and the texts.</summary>
    sealed class BareRoom
    {
        readonly SpriteBatch batch;
        readonly List<(Texture2D tex, Vector2 pos, Rectangle src, Vector2 origin, Vector2 scale, float rot, Color color)> quads = new();
        readonly List<ParticleEmitter> emitters = new();
        readonly List<(string text, Vector2 pos, float size)> texts = new();
        readonly Texture2D dot;
        /// <summary>
        /// Counts the copied pictures only; particle quads are drawn on top of this number.
        /// </summary>
        public int Quads => quads.Count;
        public int Texts => texts.Count;

        public BareRoom(SpriteBatch batch)
        {
            this.batch = batch;
            dot = new Texture2D(batch.GraphicsDevice, 4, 4);
            dot.SetData(Enumerable.Repeat(Color.White, 16).ToArray());
            var sprites = new List<(int order, int seq, SpriteRenderer r)>();
            int seq = 0;
            foreach (var root in Scenes.Current.Root)
            {
                foreach (var r in root.GetComponentsInChildren<SpriteRenderer>())
                    if (r.Sprite?.Texture != null) sprites.Add((Order(r.GameObject) + r.Order, seq++, r));
                foreach (var e in root.GetComponentsInChildren<ParticleEmitter>()) emitters.Add(e);
            }
            // Draw submits in list order, so the sorting is done here, outside the timed part.
            // Equal orders fall back to seq, the order in which the scene was walked.
            foreach (var (_, _, r) in sprites.OrderBy(s => s.order).ThenBy(s => s.seq))
            {
                var t = r.Transform;
                var size = r.Size;
                // SpriteBatch scales from source pixels, so the wanted size is divided by the
                // sprite's. A size of 200 from a 100 pixel sprite at world scale 0.5 gives 1.
                var scale = t.WorldScale * new Vector2(size.X / r.Sprite.Width, size.Y / r.Sprite.Height);
                quads.Add((r.Sprite.Texture, t.WorldPosition, r.Sprite.Source, r.Sprite.Pivot * new Vector2(r.Sprite.Width, r.Sprite.Height), scale, t.WorldRotation, r.Color));
            }
            // A second walk, so that interface pictures land after all the sprites and cover them.
            foreach (var root in Scenes.Current.Root)
            {
                foreach (var img in root.GetComponentsInChildren<Image>())
                    if (img.Sprite?.Texture != null)
                    {
                        var rect = img.Transform.WorldRect;
                        quads.Add((img.Sprite.Texture, new Vector2(rect.X, rect.Y), img.Sprite.Source, Vector2.Zero,
                            new Vector2(rect.Width / img.Sprite.Width, rect.Height / img.Sprite.Height), 0, img.Color));
                    }
                foreach (var l in root.GetComponentsInChildren<Label>())
                    if (!string.IsNullOrEmpty(l.Text)) texts.Add((l.Text, l.Transform.WorldRect.Position, l.FontSize));
            }
        }

        /// <summary>
        /// Adds up the object's own order and those of its ancestors: 3 under a parent of 10 under
        /// a root of 0 gives 13. The caller adds the renderer's own order.
        /// </summary>
        static int Order(GameObject go)
        {
            int o = 0;
            for (var g = go; g != null; g = g.Parent) o += g.Transform.Order;
            return o;
        }

        public void Draw()
        {
            batch.GraphicsDevice.Clear(Color.Black);
            batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, null, RasterizerState.CullNone, null, Matrix.Identity);
            for (int i = 0; i < quads.Count; i++)
            {
                var q = quads[i];
                batch.Draw(q.tex, q.pos, q.src, q.color, q.rot, q.origin, q.scale, SpriteEffects.None, 0);
            }
            for (int e = 0; e < emitters.Count; e++)
            {
                // Read anew on each draw, so the number of quads follows the live emitters even
                // though the rest is a fixed copy.
                int n = emitters[e].AliveCount;
                // Only the count comes from the emitter; the places are made up from the index to
                // spread the quads. Index 200 lands at (66, 350), and the 4 pixel dot at scale 1.5
                // covers 6 pixels.
                for (int i = 0; i < n; i++) batch.Draw(dot, new Vector2(i * 7 % 1334, i * 13 % 750), null, Color.White, 0, Vector2.Zero, 1.5f, SpriteEffects.None, 0);
            }
            for (int i = 0; i < texts.Count; i++)
                Fonts.Get(texts[i].size).DrawText(batch, texts[i].text, texts[i].pos, Color.Black);
            batch.End();
        }
    }
}
