using System.Globalization;
using Purrloft.Engine;
using Purrloft.Engine.Testing;
using Purrloft.Flow;
using Purrloft.Shop;

namespace Purrloft.ShopKiller;

/// <summary>
/// Runs the game headless over the data folder args[0] and buys in the shop, by tapping its buttons, until it is
/// killed: furniture, a floor or wall, a dish, a cat box, seeds, farm animals, a room and a floor or wall at the
/// price after a video, in turn. A new save is first given
/// a household and <see cref="StartingLove"/> love. It prints (flushed) its ledger:
/// <list type="bullet">
/// <item>"have H": what it owns now (<see cref="Holdings.Format"/>), first as it opened the store, then after every purchase;</item>
/// <item>"next KEY VALUE PRICE": the purchase about to be made, as the buy panel shows its price;</item>
/// <item>"void": the purchase announced did not take place (no video to be had), nothing changed;</item>
/// <item>"stall POINT H": it has stopped at a <see cref="StallingStore"/> point, holding H in memory, and waits to be killed.</item>
/// </list>
/// With args[1] = a <see cref="StallingStore"/> point and args[2] = n, it stops at that point of its n-th purchase.
/// Every line ends in <see cref="LineEnd"/>. It gives up (exit 3) after <see cref="MaxSeconds"/> seconds, should nobody kill it.
/// </summary>
public static class Program
{
    public const int StartingLove = 5_000_000;
    public const int MaxSeconds = 60;
    public static readonly DateTime Start = new(2026, 3, 10, 12, 0, 0);

    const string Cards = "Canvas/category/items/Content/";
    const string BuyPanel = "Canvas/buy_panel";

    public static int Main(string[] args)
    {
        if (args.Length != 1 && args.Length != 3)
        {
            Console.Error.WriteLine("usage: Purrloft.ShopKiller <data folder> [charged|written|committed <n>]");
            return 2;
        }
        string stallPoint = args.Length == 3 ? args[1] : null;
        int stallAt = args.Length == 3 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 0;
        if (stallPoint != null && !StallingStore.Points.Contains(stallPoint)) { Console.Error.WriteLine("unknown point " + stallPoint); return 2; }

        using var host = new HeadlessHost(install: () => FlowInstall.Install(withPlatform: false),
            firstScene: SceneNames.Shop, seed: 1, start: Start, dataDir: args[0]);
        var store = Runtime.Settings;
        var stalling = new StallingStore(store, point =>
        {
            Print("stall " + point + " " + Holdings.Format(Holdings.Read()));
            Thread.Sleep(Timeout.Infinite);
        });
        Runtime.Settings = stalling;
        try
        {
            var shopper = new Shopper(host, stalling, stallPoint, stallAt);
            shopper.Run();
            return 3;
        }
        finally { Runtime.Settings = store; }
    }

    /// <summary>Ends every whole line of the ledger, so that a line cut short by the kill can be told.</summary>
    public const string LineEnd = " .";

    internal static void Print(string line)
    {
        Console.Out.Write(line + LineEnd + "\n");
        Console.Out.Flush();
    }

    sealed class Shopper(HeadlessHost host, StallingStore stalling, string stallPoint, int stallAt)
    {
        static Player P => playerDatabase.Info;
        static Shop_manager Manager => Scenes.Find("Shop_manager").GetComponent<Shop_manager>();
        int purchases;
        int turn;

        public void Run()
        {
            StartupObjects.Ensure();
            host.Step();
            foreach (var name in new[] { "open", "close", "gain_love" }) Audio.Register(name, new short[2205], 22050, false);
            if (P.first_start)
            {
                // a household and love, through the records, as the start-up scenes leave them
                P.first_start = false;
                P.b_name = "小满";
                P.t_name = "阿福";
                P.loveCount = StartingLove;
                P.got_farm = true;
                Saves.WriteAll();
            }
            Print("have " + Holdings.Format(Holdings.Read()));
            host.OpenScene(SceneNames.Shop);
            host.Step(2);
            var until = DateTime.UtcNow.AddSeconds(MaxSeconds);
            while (DateTime.UtcNow < until)
            {
                bool bought = (turn++ % 8) switch
                {
                    0 => Furniture(),
                    1 => Renovation(),
                    2 => Dish(),
                    3 => CatBox(),
                    4 => Seed(),
                    5 => FarmAnimal(),
                    6 => Room(),
                    _ => RenovationAfterVideo(),
                };
                if (!bought) Dish();
            }
        }

        // ---- the goods -------------------------------------------------------------------------------

        bool Furniture()
        {
            var smalls = ShopBook.Smalls["lounge"];
            for (int k = 0; k < smalls.Length; k++)
            {
                var small = smalls[(turn + k) % smalls.Length];
                if (!Enter("lounge", small)) continue;
                var card = FirstForSale();
                if (card == null) continue;
                return Buy(card, "item:" + card.GameObject.Name, "1", byPath: true);
            }
            return false;
        }

        bool Renovation()
        {
            Enter("lounge", null);
            host.Tap("Canvas/category/switch/renovation_button");
            host.Step();
            bool floor = turn / 8 % 2 == 0;
            if (!floor) { host.Tap("Canvas/category/tabs/Content/wall"); host.Step(); }
            var card = FirstForSale();
            return card != null && Buy(card, floor ? "livingroom_floor" : "livingroom_wall", card.GameObject.Name, byPath: true);
        }

        /// <summary>A floor or wall for its reduced price, charged when the placeholder channel's video has run to the end.</summary>
        bool RenovationAfterVideo()
        {
            Enter("lounge", null);
            host.Tap("Canvas/category/switch/renovation_button");
            host.Step();
            bool floor = turn / 8 % 2 == 1;
            if (!floor) { host.Tap("Canvas/category/tabs/Content/wall"); host.Step(); }
            var card = FirstForSale();
            if (card == null) return false;
            var name = card.GameObject.Name;
            host.Tap(Cards + name);
            if (!Shown(BuyPanel + "/card/ad")) return false;
            int half = ShopBook.HalfPrice(name, ShownPrice());
            if (P.loveCount < half) { host.Back(); return false; }
            var key = floor ? "livingroom_floor" : "livingroom_wall";
            var before = ShopBook.GetChoice(P, key);
            purchases++;
            Print($"next {key} {name} {half}");
            if (purchases == stallAt) stalling.Armed = stallPoint;
            host.Tap(BuyPanel + "/card/ad");
            host.Advance(TimeSpan.FromSeconds(Platform.PlatformSettings.VideoSeconds + 0.5));
            host.Step(3);
            stalling.Armed = null;
            if (ShopBook.GetChoice(P, key) == before) { Print("void"); host.Back(); return false; }
            Print("have " + Holdings.Format(Holdings.Read()));
            return true;
        }

        /// <summary>The first room (or scene) for sale not yet unlocked, from its panel on the front page.</summary>
        bool Room()
        {
            foreach (var sale in ShopBook.RoomSales)
            {
                if (Shop_manager.Owns(sale.Big)) continue;
                Enter(null, null);
                host.Tap("Canvas/big_menu/" + sale.Big);
                if (!Shown("Canvas/unlock_panel")) return false;
                int price = int.Parse(Manager.unlock_price.Text, CultureInfo.InvariantCulture);
                if (P.loveCount < price) { host.Back(); return false; }
                purchases++;
                Print($"next room:{sale.Big} 1 {price}");
                if (purchases == stallAt) stalling.Armed = stallPoint;
                host.Tap("Canvas/unlock_panel/card/unlock");
                stalling.Armed = null;
                Print("have " + Holdings.Format(Holdings.Read()));
                host.Advance(TimeSpan.FromSeconds(2));    // the panel says so and closes
                return true;
            }
            return false;
        }

        bool Dish()
        {
            Enter("food", "main_dish");
            var card = FirstForSale();
            if (card == null) return false;
            var food = foodDatabase.Get(card.GameObject.Name);
            return Buy(card, "food:" + food.foodName, (food.count + 1).ToString(CultureInfo.InvariantCulture), byPath: true);
        }

        bool CatBox()
        {
            Enter("cats", null);
            var card = FirstForSale();
            if (card == null) return false;
            if (!Buy(card, "pet:" + card.GameObject.Name, "1", byPath: true)) return false;
            host.Back();            // the new cat's panel
            host.Step();
            return true;
        }

        bool Seed()
        {
            Enter("farm", "crops_seed");
            var card = FirstForSale();
            if (card == null) return false;
            var crop = cropDatabase.Get(card.GameObject.Name);
            return Buy(card, "seed:" + crop.crop_name, (crop.seed_count + 1).ToString(CultureInfo.InvariantCulture), byPath: true);
        }

        bool FarmAnimal()
        {
            Enter("farm", "poultry_livestock");
            var list = Manager.list;
            for (int i = 0; i < list.Count; i++)
            {
                var card = list[i];
                if (card.OnTap == null || !Visible(card)) continue;
                // two cards share a kind's name: this one is tapped where it lies
                return Buy(card, "farm:" + i.ToString(CultureInfo.InvariantCulture), (i + 1).ToString(CultureInfo.InvariantCulture), byPath: false);
            }
            return false;
        }

        // ---- moving about the shop -------------------------------------------------------------------

        /// <summary>Opens a big category (from wherever the shop is) and one of its tabs; false when that tab cannot be reached.</summary>
        bool Enter(string big, string small)
        {
            while (Manager.has_enter_small_cate || Shown(BuyPanel) || Shown("Canvas/got_cat") || Shown("Canvas/unlock_panel")) { host.Back(); host.Step(); }
            if (big == null) return true;
            host.Tap("Canvas/big_menu/" + big);
            host.Step();
            if (small == null || Manager.last_container == small) return true;
            var tab = host.Find("Canvas/category/tabs/Content/" + small);
            if (tab == null || !tab.ActiveInHierarchy) return false;
            var r = tab.Transform.WorldRect;
            if (r.X < 20 || r.Right > 1314) return false;     // beyond the tab row's edge
            host.Tap("Canvas/category/tabs/Content/" + small);
            host.Step();
            return Manager.last_container == small;
        }

        ShopCard FirstForSale()
        {
            var list = Manager.list;
            for (int i = 0; i < list.Count; i++)
                if (list[i].OnTap != null && Visible(list[i])) return list[i];
            return null;
        }

        static bool Visible(ShopCard card)
        {
            var r = card.Transform.WorldRect;
            return r.Y >= 186 && r.Bottom <= 736;
        }

        int ShownPrice() => int.Parse(host.Find(BuyPanel + "/card/info/price_row/price").GetComponent<Label>().Text, CultureInfo.InvariantCulture);

        bool Shown(string path) => host.Find(path)?.ActiveInHierarchy == true;

        /// <summary>Taps a card and, when the buy panel shows, its buy button; prints the purchase before and the holdings after.</summary>
        bool Buy(ShopCard card, string key, string value, bool byPath)
        {
            if (byPath) host.Tap(Cards + card.GameObject.Name);
            else host.TapAt(card.Transform.WorldRect.Center);
            if (!Shown(BuyPanel)) return false;
            int price = ShownPrice();
            if (P.loveCount < price) { host.Back(); return false; }
            purchases++;
            Print($"next {key} {value} {price}");
            if (purchases == stallAt) stalling.Armed = stallPoint;
            host.Tap(BuyPanel + "/card/buy");
            stalling.Armed = null;
            Print("have " + Holdings.Format(Holdings.Read()));
            return true;
        }
    }
}
