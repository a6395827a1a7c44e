/*
 * Lays out the shared screen of a cat game in 1334 by 750 coordinates and stores the parts that
 * the game drives later in the fields of the CatGame it is given. Build has to run before
 * CatGame.Start, which uses those fields at once. Parts are created from back to front, so the
 * order of the calls in Build decides what covers what. The cards start hidden; CatGame shows and
 * closes them, and their buttons call its methods. Bolt supplies the flash picture, drawn from an
 * outline on first use and then looked up by name in Sheets.
 */
using Microsoft.Xna.Framework;
using Purrloft.Engine;
using Purrloft.Flow;
using Purrloft.Monetisation;

namespace Purrloft.Games;

/// <summary>
/// The interface every cat game wears: the way back, the hearts and flashes counted at the top, the help
/// line, the how-to-play, skip, win and loss cards. Layout numbers of those parts are here.
/// </summary>
public static class CatGameLook
{
    public static readonly Color Flash = new(255, 190, 40);
    /// <summary>
    /// Colour of a heart or flash not yet earned; CatGame.ShowSign turns the sign white when it
    /// counts.
    /// </summary>
    static readonly Color Dim = new(120, 100, 90, 90);

    /// <summary>
    /// The text is fetched while the interface is being built, in the language selected at that
    /// moment.
    /// </summary>
    static string T(string key) => languageDatabase.getLocalisedText(key);

    public static Label Text(GameObject parent, string name, RectangleF rect, string text, float size, Color? color = null, TextAlign align = TextAlign.MiddleCenter) =>
        Purrloft.Rooms.RoomExtrasLook.FittedText(parent, name, rect, text, size, color, align);

    static Image Deco(GameObject parent, string name, RectangleF rect, Sprite sprite, Color color) =>
        Purrloft.Rooms.RoomExtrasLook.Deco(parent, name, rect, sprite, color);

    /// <summary>
    /// Applies the shared button style and hands the same button back, so a button can be created,
    /// styled and stored in one expression.
    /// </summary>
    static Button Pretty(Button b, Color color, Color? label = null)
    {
        Purrloft.Rooms.RoomExtrasLook.Tint(b, color, label);
        FreeLovePanel.Look(b);
        return b;
    }

    /// <summary>A world picture (backgrounds and the pet live in the world, under the interface).</summary>
    public static SpriteRenderer Sprite(GameObject parent, string name, Vector2 position, Sprite sprite, Vector2? size, Color color, int order)
    {
        var go = GameObject.Create(name, parent);
        go.Transform.LocalPosition = position;
        go.Transform.Order = order;
        var sr = go.AddComponent<SpriteRenderer>();
        sr.Sprite = sprite;
        sr.Color = color;
        // Without a size the renderer keeps the draw size it already has.
        if (size != null) sr.DrawSize = size.Value;
        return sr;
    }

    /// <summary>Builds the shared interface on <paramref name="canvas"/> and hands its parts to <paramref name="m"/>.</summary>
    public static void Build(GameObject canvas, CatGame m, string titleKey, string helpKey, string[] infoKeys)
    {
        // counters
        var board = Ui.Panel(canvas, "counters", Ui.Rect(150, 26, 1034, 104), new Color(255, 249, 240, 225), Drawn.Card);
        board.GetComponent<Image>().RaycastTarget = false;
        // Both totals are read from the game here, so its HeartsToWin and FlashesToLose must
        // already be valid when Build is called.
        int hearts = m.HeartsToWin, flashes = m.FlashesToLose;
        Text(board, "title", Ui.Rect(16, 0, hearts > 5 ? 136 : 170, 104), T(titleKey), 30);
        // More than five hearts switch both rows to smaller, closer signs and narrow the title to
        // make room.
        float step = hearts > 5 ? 41 : 62, size = hearts > 5 ? 38 : 54;
        float left = hearts > 5 ? 160 : 196;
        var heartRow = Ui.Node(board, "loves", Ui.Rect(left, 0, hearts * step + 90, 104));
        // The array has exactly HeartsToWin entries: CatGame lights loves[love_index] and wins at
        // index HeartsToWin - 1, so the last sign and the win coincide.
        m.loves = new Image[hearts];
        for (int i = 0; i < hearts; i++)
        {
            // The "love" prefix matters: ShowSign chooses the pink burst for names that start with
            // it and the yellow one for the rest.
            var h = Deco(heartRow, "love_" + i, Ui.Rect(i * step, (104 - size) / 2, size, size), Sheets.GetSprite("UI/love"), Dim);
            h.PreserveAspect = true;
            m.loves[i] = h;
        }
        m.love_count = Text(heartRow, "count", Ui.Rect(hearts * step + 4, 0, 84, 104), "0/" + hearts, 30, Palette.Coral, TextAlign.MiddleLeft);
        // The flash row starts after the hearts and their count. With 5 hearts that is 196 + 5 *
        // 62 + 110 = 616; with 10 it is 160 + 10 * 41 + 96 = 666.
        float fx = left + hearts * step + (hearts > 5 ? 96 : 110);
        var flashRow = Ui.Node(board, "flashes", Ui.Rect(fx, 0, flashes * step + 90, 104));
        m.flashes = new Image[flashes];
        for (int i = 0; i < flashes; i++)
        {
            var f = Deco(flashRow, "flash_" + i, Ui.Rect(i * step, (104 - size) / 2, size, size), Bolt.Sprite, Dim);
            f.PreserveAspect = true;
            m.flashes[i] = f;
        }
        m.flash_count = Text(flashRow, "count", Ui.Rect(flashes * step + 4, 0, 84, 104), "0/" + flashes, 30, new Color(214, 140, 20), TextAlign.MiddleLeft);

        var help = Pretty(Ui.Button(canvas, "info_button", Ui.Rect(1196, 30, 96, 96), null, m.open_info, Drawn.Card), Palette.Cream);
        Deco(help.GameObject, "icon", Ui.Rect(18, 18, 60, 60), Sheets.GetSprite("UI/question"), Color.White).PreserveAspect = true;
        // Kept in the game because CatGame.Result makes it unclickable once the game is decided.
        m.skip_button = Pretty(Ui.Button(canvas, "skip_button", Ui.Rect(1196, 140, 96, 96), null, m.open_skip, Drawn.Card), Palette.Peach);
        Deco(m.skip_button.GameObject, "icon", Ui.Rect(22, 10, 52, 52), Sheets.GetSprite("UI/video"), Color.White).PreserveAspect = true;
        Text(m.skip_button.GameObject, "text", Ui.Rect(4, 60, 88, 32), T("skip"), 22);

        // the help line
        var line = Ui.Panel(canvas, "help_line", Ui.Rect(217, 688, 900, 50), new Color(60, 40, 30, 170), Drawn.Card);
        // The line only shows text, so it is taken out of hit testing and does not catch taps over
        // the play area.
        line.GetComponent<Image>().RaycastTarget = false;
        Text(line, "help", Ui.Rect(16, 0, 868, 50), T(helpKey), 24, Color.White);

        m.mood = MoodBubble(canvas);
        // Must stay at the canvas origin: CatGame.Burst places its dots here using screen points
        // directly, so an offset would shift every burst.
        m.burst_layer = Ui.Node(canvas, "bursts", Ui.Rect(0, 0, 1334, 750));

        Info(canvas, m, titleKey, infoKeys);
        Skip(canvas, m);
        // the way back, over the how-to-play and skip cards (under the result cards)
        var back = Pretty(Ui.Button(canvas, "back", Ui.Rect(30, 30, 96, 96), null, m.leave_button, Drawn.Card), Palette.Sand);
        Deco(back.GameObject, "arrow", Ui.Rect(20, 20, 56, 56), Drawn.Arrow, Palette.Brown);
        Success(canvas, m);
        Failed(canvas, m);
    }

    /// <summary>
    /// Returns the face, not the bubble. CatGame.Mood swaps the face's sprite and reaches the
    /// bubble through its parent, as PlaceMood does, so the face has to remain a direct child of
    /// the bubble.
    /// </summary>
    static Image MoodBubble(GameObject canvas)
    {
        var bubble = Ui.Node(canvas, "mood", Ui.Rect(0, 0, 120, 120));
        Deco(bubble, "back", Ui.Rect(0, 0, 120, 120), Drawn.Disc, new Color(255, 255, 255, 230));
        var face = Deco(bubble, "face", Ui.Rect(12, 12, 96, 96), null, Color.White);
        face.PreserveAspect = true;
        bubble.SetActive(false);
        return face;
    }

    /// <summary>Puts the mood bubble above a point of the screen.</summary>
    public static void PlaceMood(CatGame m, Vector2 screen)
    {
        var b = m.mood.GameObject.Parent.Transform;
        // The clamp keeps the bubble near the pet but on screen and below the counters: a pet at
        // (20, 100) gets its bubble at (80, 200).
        b.LocalPosition = new Vector2(Math.Clamp(screen.X, 80, 1254), Math.Clamp(screen.Y, 200, 640));
    }

    /// <summary>
    /// A full-screen shade that holds a card. It starts inactive, which CatGame.Playing relies on:
    /// an active info or skip panel counts as a pause.
    /// </summary>
    static GameObject Veil(GameObject canvas, string name)
    {
        var veil = Ui.Panel(canvas, name, Ui.Rect(0, 0, 1334, 750), Palette.Shade);
        veil.SetActive(false);
        return veil;
    }

    static void Info(GameObject canvas, CatGame m, string titleKey, string[] infoKeys)
    {
        m.info = Veil(canvas, "info");
        // The name "card" is looked up by CatGame.Open and CatGame.Result, which scale that child
        // alone; under another name the whole panel would be scaled instead.
        var card = Ui.Panel(m.info, "card", Ui.Rect(337, 120, 660, 510), Palette.Cream, Drawn.Card);
        var title = Ui.Panel(card, "title_bar", Ui.Rect(150, -30, 360, 72), Palette.Peach, Drawn.Card);
        Text(title, "title", Ui.Rect(0, 0, 360, 72), T(titleKey), 34);
        for (int i = 0; i < infoKeys.Length; i++)
        {
            // Rows are 104 apart. Three end at 70 + 2 * 104 + 92 = 370, above the button at 406; a
            // fourth would end at 474 and run into it.
            var row = Ui.Node(card, "info_" + (i + 1), Ui.Rect(40, 70 + i * 104, 580, 92));
            // The second line gets the bolt and the others a heart, so the order of infoKeys has
            // to match.
            Deco(row, "dot", Ui.Rect(0, 22, 48, 48), i == 1 ? Bolt.Sprite : Sheets.GetSprite("UI/love"), Color.White).PreserveAspect = true;
            Text(row, "text", Ui.Rect(64, 0, 516, 92), T(infoKeys[i]), 28, Palette.Brown, TextAlign.MiddleLeft);
        }
        // On the first visit close_info also records the visit and starts the pet, so this button
        // does more than hide the card.
        Pretty(Ui.Button(card, "got_it", Ui.Rect(220, 406, 220, 74), T("got_it"), m.close_info, Drawn.Card, 30), Palette.Coral, Color.White);
    }

    static void Skip(GameObject canvas, CatGame m)
    {
        m.skip_panel = Veil(canvas, "skip_panel");
        var card = Ui.Panel(m.skip_panel, "card", Ui.Rect(417, 170, 500, 400), Palette.Cream, Drawn.Card);
        var title = Ui.Panel(card, "title_bar", Ui.Rect(110, -30, 280, 72), Palette.Peach, Drawn.Card);
        Text(title, "title", Ui.Rect(0, 0, 280, 72), T("skip"), 34);
        Deco(card, "icon", Ui.Rect(200, 64, 100, 100), Sheets.GetSprite("UI/video"), Color.White).PreserveAspect = true;
        // CatGame.RefreshSkip rewrites this text whenever open_skip shows the panel.
        m.CanSkipText = Text(card, "CanSkipText", Ui.Rect(100, 170, 300, 60), "0/5", 40, Palette.Coral);
        var ad = Pretty(Ui.Button(card, "ADButton", Ui.Rect(140, 250, 220, 74), T("watch"), m.skip_game, Drawn.Card, 30), Palette.Coral, Color.White);
        // Lies over the whole watch button (140 to 360 across, 250 to 324 down). RefreshSkip shows
        // it when no skip is available.
        m.ISCantSkip = Ui.Panel(card, "ISCantSkip", Ui.Rect(40, 244, 420, 86), new Color(250, 226, 214), Drawn.Card);
        Text(m.ISCantSkip, "text", Ui.Rect(10, 0, 400, 86), T("cant_skip_text"), 28, Palette.Brown);
        m.ISCantSkip.SetActive(false);
        var close = Pretty(Ui.Button(card, "ExitButton", Ui.Rect(430, -20, 84, 84), null, m.close_skip, Drawn.Disc), Palette.Sand);
        Text(close.GameObject, "x", Ui.Rect(0, 0, 84, 84), "×", 44);
    }

    static void Success(GameObject canvas, CatGame m)
    {
        m.success = Veil(canvas, "success");
        var banner = Ui.Panel(m.success, "banner", Ui.Rect(417, 60, 500, 90), Palette.Coral, Drawn.Card);
        banner.GetComponent<Image>().RaycastTarget = false;
        Text(banner, "win", Ui.Rect(0, 0, 500, 90), T("win"), 46, Color.White);
        // Hidden separately from the veil: Won shows the veil and banner at once, and Result opens
        // this panel 0.3 seconds later.
        m.success_panel = Ui.Node(m.success, "success_panel", Ui.Rect(367, 170, 600, 460));
        m.success_panel.SetActive(false);
        var card = Ui.Panel(m.success_panel, "card", Ui.Rect(0, 0, 600, 460), Palette.Cream, Drawn.Card);
        Deco(card, "glow", Ui.Rect(220, 20, 160, 160), Drawn.Disc, new Color(255, 224, 206));
        var heart = Deco(card, "heart", Ui.Rect(245, 45, 110, 110), Sheets.GetSprite("UI/love"), Color.White);
        heart.PreserveAspect = true;
        Tween.Scale(heart.Transform, new Vector2(1.12f, 1.12f), 0.6f, Ease.InOutSine).SetLoops(-1, true);
        Text(card, "win_1", Ui.Rect(40, 186, 520, 70), T("win_1"), 30);
        // Built from the constant that receive_love pays, so the card and the payout change
        // together.
        Text(card, "amount", Ui.Rect(40, 252, 520, 60), "+" + CatGame.Love, 44, Palette.Coral);
        // Stored because the back key clicks it while the win card is open, and Collect disables
        // it after payment.
        m.receive_normal_love_button = Pretty(Ui.Button(card, "accept", Ui.Rect(60, 350, 220, 80), T("accept"), m.receive_love, Drawn.Card, 32), Palette.Peach);
        // CatGame.Start clears this button's click list and adds ShowAd again, so a different
        // handler given here would be lost.
        m.adButton = Pretty(Ui.Button(card, "double_love", Ui.Rect(320, 350, 220, 80), "  " + T("double_love"), m.ShowAd, Drawn.Card, 28), Palette.Coral, Color.White);
        Deco(m.adButton.GameObject, "video", Ui.Rect(10, 20, 40, 40), Sheets.GetSprite("UI/video"), Color.White).PreserveAspect = true;
    }

    static void Failed(GameObject canvas, CatGame m)
    {
        m.failed = Veil(canvas, "failed");
        var banner = Ui.Panel(m.failed, "banner", Ui.Rect(417, 60, 500, 90), new Color(150, 130, 140), Drawn.Card);
        banner.GetComponent<Image>().RaycastTarget = false;
        Text(banner, "fail", Ui.Rect(0, 0, 500, 90), T("fail"), 46, Color.White);
        m.failed_panel = Ui.Node(m.failed, "failed_panel", Ui.Rect(367, 170, 600, 460));
        m.failed_panel.SetActive(false);
        var card = Ui.Panel(m.failed_panel, "card", Ui.Rect(0, 0, 600, 460), Palette.Cream, Drawn.Card);
        Deco(card, "icon", Ui.Rect(240, 30, 120, 120), Bolt.Sprite, Color.White).PreserveAspect = true;
        Text(card, "fail_1", Ui.Rect(40, 170, 520, 140), T("fail_1"), 30);
        // Stored so that the back key can click it while the loss card is open.
        m.no_button = Pretty(Ui.Button(card, "no", Ui.Rect(60, 350, 220, 80), T("no"), m.failed_leave, Drawn.Card, 32), Palette.Sand);
        var again = Pretty(Ui.Button(card, "try_again", Ui.Rect(320, 350, 220, 80), "  " + T("try_again"), m.try_again, Drawn.Card, 28), Palette.Coral, Color.White);
        // Only the icon's object is kept: Start hides it for premium players, who retry without a
        // video.
        m.try_again_video = Deco(again.GameObject, "video", Ui.Rect(10, 20, 40, 40), Sheets.GetSprite("UI/video"), Color.White).GameObject;
    }
}

/// <summary>The flash sign: a small lightning bolt drawn in code (a yellow zigzag with a darker rim).</summary>
public static class Bolt
{
    const string SheetName = "cat_game_bolt";
    const int N = 96;

    /// <summary>
    /// The first read draws and registers the sheet; later reads find it by name and skip the
    /// drawing.
    /// </summary>
    public static Sprite Sprite => (Sheets.Registered(SheetName) ?? Make()).Get("bolt");

    /// <summary>
    /// Corners as fractions of the sheet's side, joined in order with the last back to the first.
    /// Neighbouring corners must differ, or Distance would divide by zero.
    /// </summary>
    static readonly System.Collections.Immutable.ImmutableArray<Vector2> Outline =
    [
        new(0.58f, 0.02f), new(0.18f, 0.56f), new(0.46f, 0.56f), new(0.36f, 0.98f),
        new(0.84f, 0.40f), new(0.55f, 0.40f), new(0.70f, 0.02f),
    ];

    static Sheet Make()
    {
        var px = new Color[N * N];
        for (int y = 0; y < N; y++)
            for (int x = 0; x < N; x++)
            {
                // Samples the pixel's centre, in the same 0 to 1 range as the outline.
                var p = new Vector2((x + 0.5f) / N, (y + 0.5f) / N);
                float d = Distance(p);
                bool inside = Inside(p);
                Color c = Color.Transparent;
                // Distance has no sign, so Inside decides which side of the edge a pixel is on.
                // The limits are fractions too: at 96 pixels the inner rim is about 4.8 pixels
                // wide and the translucent outer edge about 1.2.
                if (inside) c = d < 0.05f ? new Color(214, 120, 10) : new Color(255, 206, 50);
                else if (d < 0.012f) c = new Color(214, 120, 10, 160);
                px[y * N + x] = c;
            }
        var sheet = Sheet.FromPixels(SheetName, N, N, px);
        sheet.Add("bolt", new Rectangle(0, 0, N, N));
        // Without this, Sprite would redraw the bolt on each read.
        Sheets.Register(sheet);
        return sheet;
    }

    /// <summary>
    /// Even-odd test: counts the edges crossed by a ray going right from the point, and an odd
    /// count means inside. For (0.5, 0.25) the edges at that height lie at x 0.41 and 0.61; only
    /// the second is to the right, so the point is inside.
    /// </summary>
    static bool Inside(Vector2 p)
    {
        bool c = false;
        for (int i = 0, j = Outline.Length - 1; i < Outline.Length; j = i++)
        {
            var a = Outline[i]; var b = Outline[j];
            // The height check comes first and also rules out level edges, whose zero height would
            // otherwise be a divisor.
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) c = !c;
        }
        return c;
    }

    static float Distance(Vector2 p)
    {
        float best = float.MaxValue;
        for (int i = 0, j = Outline.Length - 1; i < Outline.Length; j = i++)
        {
            var a = Outline[j]; var b = Outline[i];
            var ab = b - a;
            // Position of the nearest point along the edge, held to 0 to 1 so that it cannot pass
            // a corner. For (0.64, 0.05) and the top edge it is 0.5, giving (0.64, 0.02) and a
            // distance of 0.03, within the rim.
            float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0, 1);
            best = Math.Min(best, Vector2.Distance(p, a + ab * t));
        }
        return best;
    }
}
