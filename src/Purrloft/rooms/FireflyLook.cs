/*
 * Builds the node tree of the fireflies under a canvas and hands its parts to a firefly component,
 * which also supplies the handlers of the buttons. Build makes the root first, since Petals and
 * Template hang their nodes on it, then the hint and the panel; child rectangles are given
 * relative to their parent. Missing pictures are replaced by a drawn disc or a heart, or the
 * petals are left out. The panel, the template and the petal layer start inactive, so other code
 * has to show them.
 */
using Microsoft.Xna.Framework;
using Purrloft.Engine;

namespace Purrloft.Rooms;

/// <summary>Builds the fireflies' swarm, their template, panel, first-night sign and petals for
/// <see cref="firefly"/>. Layout numbers of the feature are kept here.</summary>
public static class FireflyLook
{
    /// <summary>
    /// Centred in the 84-wide touch box, the body starts at 42 - 29 = 13 and the halo at 42 - 62 =
    /// -20, so the halo reaches 20 beyond the box on each side.
    /// </summary>
    public const float BodySize = 58f, HaloSize = 124f, TouchSize = 84f;
    static readonly RectangleF CardRect = Ui.Rect(397, 185, 540, 380);
    static readonly RectangleF SignRect = Ui.Rect(417, 110, 500, 48);
    static readonly Color Glow = new(206, 255, 110);
    static readonly Color Lantern = new(240, 255, 150);
    static readonly Color NightCard = new(44, 52, 88, 215);
    static readonly Color SignText = new(246, 240, 200);

    public static firefly Build(GameObject canvas, string sceneName)
    {
        var root = Ui.Node(canvas, "firefly", Ui.Rect(0, 0, Screen.DesignWidth, Screen.DesignHeight));
        var c = root.AddComponent<firefly>();
        c.scene_name = sceneName;

        c.sukura = Petals(root);
        c.swarm = Ui.Node(root, "swarm", Ui.Rect(0, 0, Screen.DesignWidth, Screen.DesignHeight));
        c.template = Template(root);

        // the first night's hint
        var sign = Ui.Image(root, "first_night_sign", SignRect, Drawn.Card, NightCard);
        c.first_night_sign = sign.GameObject;
        var dot = RoomExtrasLook.PictureOr(sign.GameObject, "glow", Ui.Rect(10, 4, 40, 40), RoomExtrasLook.Picture("UI", "firefly"), Glow);
        dot.GameObject.AddComponent<Animator>().SetTrigger("blink");
        c.first_night_sign_text = Ui.Label(sign.GameObject, "first_night_sign_text", Ui.Rect(54, 0, SignRect.Width - 64, SignRect.Height), "", 22, TextAlign.MiddleLeft, SignText);
        c.first_night_sign_text.BestFit = true; c.first_night_sign_text.MinSize = 14; c.first_night_sign_text.MaxSize = 22;

        // the panel: a shade over the room, a card with a sign, the texts and one of two buttons
        var panel = Ui.Panel(root, "firefly_panel", Ui.Rect(0, 0, Screen.DesignWidth, Screen.DesignHeight), Palette.Shade);
        panel.Transform.Order = BedroomLetterLook.PanelOrder;
        c.firefly_panel = panel;
        var card = Ui.Panel(panel, "card", CardRect, Palette.Cream, Drawn.Card);
        c.panel_card = card;
        c.love_sign = RoomExtrasLook.Picture("UI", "love_big") ?? RoomExtrasLook.Heart;
        // Falls back to love_sign, so that field has to be set first.
        c.ad_sign = RoomExtrasLook.Picture("UI", "ad") ?? c.love_sign;
        var halo = RoomExtrasLook.PictureOr(card, "sign_glow", Ui.Rect(CardRect.Width / 2 - 80, -70, 160, 160), RoomExtrasLook.Picture("UI", "firefly"), Glow);
        halo.GameObject.AddComponent<Animator>().SetTrigger("blink");
        c.panel_sign = RoomExtrasLook.PictureOr(card, "panel_sign", Ui.Rect(CardRect.Width / 2 - 43, -28, 86, 76), c.love_sign, Palette.Coral);
        c.title = Ui.Label(card, "title", Ui.Rect(40, 58, CardRect.Width - 80, 54), "", 36, TextAlign.MiddleCenter, Palette.Brown);
        c.text = Ui.Label(card, "text", Ui.Rect(50, 116, CardRect.Width - 100, 80), "", 25, TextAlign.MiddleCenter, Palette.SoftBrown);
        c.text.Wrap = true;
        RoomExtrasLook.PictureOr(card, "love_icon", Ui.Rect(178, 204, 52, 48), RoomExtrasLook.Heart, Palette.Coral);
        c.love_reward_count = Ui.Label(card, "love_reward_count", Ui.Rect(238, 198, 140, 60), "", 42, TextAlign.MiddleLeft, Palette.Coral);

        // This button and ad_botton take the same place, x = 540 / 2 - 110 = 160, so only one of
        // them may be visible at a time.
        c.reward_botton = RoomExtrasLook.RoundButton(card, "reward_botton", Ui.Rect(CardRect.Width / 2 - 110, 286, 220, 68), "", c.receive_love, Palette.Peach, 30);
        c.accept = c.reward_botton.GameObject.Child("Label").GetComponent<Label>();
        c.ad_botton = RoomExtrasLook.RoundButton(card, "ad_botton", Ui.Rect(CardRect.Width / 2 - 110, 286, 220, 68), "", c.WatchVideo, Palette.Coral, 30);
        c.ad_botton.GameObject.Child("Label").GetComponent<Label>().Text = "";
        RoomExtrasLook.PictureOr(c.ad_botton.GameObject, "ad_sign", Ui.Rect(82, 18, 64, 32), c.ad_sign, Color.White);
        var dots = c.ad_botton.GameObject.AddComponent<Animator>();
        var baseScale = c.ad_botton.Transform.LocalScale;
        // Scales from the size captured once in baseScale and not from the current scale, so the
        // pulse can't build up over the frames: at t = 0.25 the factor is 1.06, at 0.75 it is
        // 0.94, and at 1 it is back to 1.
        dots.Define("start_dot", 1.1f, (a, t) => a.Transform.LocalScale = baseScale * (1f + 0.06f * MathF.Sin(t * MathF.Tau)), loop: true);
        var close = RoomExtrasLook.RoundButton(card, "close", Ui.Rect(CardRect.Width - 64, 14, 48, 48), "×", c.ClosePanel, Palette.Sand, 30);
        close.GameObject.Child("Label").GetComponent<Label>().Color = Palette.SoftBrown;
        panel.SetActive(false);
        return c;
    }

    /// <summary>The firefly: a touch box, a soft halo and the glowing body, tagged "firefly".</summary>
    static GameObject Template(GameObject root)
    {
        var fly = Ui.Node(root, "firefly_template", Ui.Rect(0, 0, TouchSize, TouchSize));
        fly.Tag = firefly.Tag;
        fly.Transform.LocalPosition = Vector2.Zero;
        var sprite = RoomExtrasLook.Picture("UI", "firefly");
        // Without the picture a plain disc takes its place; multiplying the colour by 0.4 scales
        // all four channels, alpha included (255 becomes 102), so the larger disc stays faint
        // behind the body.
        var halo = Ui.Image(fly, "halo", Ui.Rect(TouchSize / 2 - HaloSize / 2, TouchSize / 2 - HaloSize / 2, HaloSize, HaloSize), sprite ?? Drawn.Disc, sprite == null ? Glow * 0.4f : Glow);
        // White leaves the picture's own colours unchanged, as a tint multiplies them; the plain
        // disc has no colours of its own and needs the glow colour.
        var body = Ui.Image(fly, "body", Ui.Rect(TouchSize / 2 - BodySize / 2, TouchSize / 2 - BodySize / 2, BodySize, BodySize), sprite ?? Drawn.Disc, sprite == null ? Glow : Color.White);
        // the lantern at the tail: a small bright disc under a softer one
        Ui.Image(body.GameObject, "lantern_glow", Ui.Rect(BodySize / 2 - 12, BodySize / 2 - 3, 24, 24), Drawn.Disc, Lantern with { A = 90 });
        var lantern = Ui.Image(body.GameObject, "lantern", Ui.Rect(BodySize / 2 - 5, BodySize / 2 + 4, 10, 10), Drawn.Disc, Lantern);
        var button = fly.AddComponent<Button>();
        var glow = fly.AddComponent<FireflyGlow>();
        glow.body = body; glow.halo = halo; glow.lantern = lantern; glow.button = button;
        // Inactive, so that the pattern itself neither shows in the room nor takes taps.
        fly.SetActive(false);
        return fly;
    }

    /// <summary>
    /// Makes a layer of nine petals, or an empty one without the picture: the array then has length
    /// 0, the loop makes no images, and PetalFall still gets an array and not null.
    /// </summary>
    static GameObject Petals(GameObject root)
    {
        var layer = Ui.Node(root, "sukura", Ui.Rect(0, 0, Screen.DesignWidth, Screen.DesignHeight));
        var sprite = RoomExtrasLook.Picture("UI", "petal");
        var images = new Image[sprite == null ? 0 : 9];
        for (int i = 0; i < images.Length; i++) images[i] = Ui.Image(layer, "petal_" + i, Ui.Rect(0, 0, 22, 22), sprite);
        layer.AddComponent<PetalFall>().petals = images;
        layer.Transform.Alpha = 0.8f; // light enough to read the room's labels through
        layer.Transform.Order = -1;   // under the counters and buttons, over the room
        layer.SetActive(false);
        return layer;
    }
}
