/*
 * Builds the walkthrough's own canvas and wires it to the component that runs the steps. Add looks
 * up the room's existing buttons, creates the scene, talk panels, arrows and signs, and stores
 * them in fields that Start and the stage methods later switch on, fill or move. Everything placed
 * directly on the canvas is left hidden, so nothing shows until a stage asks for it. Taps come
 * back through Click_talk_panel, go_shop, receive_first_love_button and close_finish_sign.
 * Positions assume a 1334 by 750 layout with y growing downwards.
 */
using Microsoft.Xna.Framework;
using Purrloft.Engine;
using Purrloft.Flow;
using Purrloft.Rooms;

namespace Purrloft.Tutorial;

/// <summary>The walkthrough's pieces of the living room, built in code; layout numbers are kept here.</summary>
public partial class first_start
{
    /// <summary>
    /// Centred across the layout: (1334 - 900) / 2 = 217. The offsets inside Talk assume this width
    /// of 900.
    /// </summary>
    static readonly RectangleF TalkRect = Ui.Rect(217, 520, 900, 200);
    static readonly RectangleF BoardRect = Ui.Rect(367, 190, 600, 370);
    /// <summary>
    /// Shared by the outdoor scene and both talk panels, which Add raises together at its end.
    /// </summary>
    const int OverlayOrder = 60;

    /// <summary>Adds the walkthrough to the living room's interface (its own canvas above the room's).</summary>
    public static first_start Add(room_manager room)
    {
        // Nothing is created in this case, so callers have to accept null.
        if (Off) return null;
        var frame = room.ui_frame;
        var canvas = Ui.Canvas("TutorialCanvas", 100);
        var f = canvas.AddComponent<first_start>();
        f.room = room;
        // The field me holds the menu opener, while the node named "me" goes to person_button
        // below; the stage methods rely on this pairing. Without a frame these lookups all give
        // null, which the stages tolerate through their null checks.
        f.me = frame?.FindDeep("menu_button");
        f.Pet = frame?.Child("pet_button");
        f.t_button = frame?.Child("t_buttom");
        f.person_button = frame?.Child("me");
        f.goodies = frame?.Child("goodies");
        f.events = frame?.Child("events");
        f.love = frame?.Child("love");
        f.more_love_button = f.love?.Child("more_love");

        // the outdoor scene of moving in
        var back = Ui.Panel(canvas, "start_back", Ui.Rect(0, 0, 1334, 750), new Color(176, 220, 246));
        Deco(back, "sun", Ui.Rect(1080, 60, 130, 130), Drawn.Disc, new Color(255, 226, 140));
        Deco(back, "grass", Ui.Rect(0, 520, 1334, 230), null, new Color(150, 206, 140));
        // The parts below are placed relative to the house. The roof, 560 wide from -30, overhangs
        // the 500 wide wall by 30 on each side, and the door ends at 190 + 210 = 400, the wall's
        // bottom edge.
        var house = Deco(back, "start_outside", Ui.Rect(420, 150, 500, 400), Drawn.Card, new Color(255, 236, 214)).GameObject;
        Deco(house, "roof", Ui.Rect(-30, -70, 560, 120), Drawn.Card, new Color(214, 120, 96));
        Deco(house, "door", Ui.Rect(200, 190, 110, 210), Drawn.Card, new Color(196, 140, 100));
        Deco(house, "window_l", Ui.Rect(50, 90, 110, 100), Drawn.Card, new Color(176, 220, 246));
        Deco(house, "window_r", Ui.Rect(340, 90, 110, 100), Drawn.Card, new Color(176, 220, 246));
        Deco(back, "start_ladder", Ui.Rect(600, 550, 140, 40), Drawn.Card, new Color(160, 108, 76));
        // No sprite yet: OpenMoveIn loads the one for the player's skin, and white leaves its
        // colours untinted.
        f.b = Deco(back, "b", Ui.Rect(760, 300, 150, 280), null, Color.White).GameObject;
        f.b.GetComponent<Image>().PreserveAspect = true;
        f.t = Deco(back, "t", Ui.Rect(250, 290, 150, 290), null, Color.White).GameObject;
        f.t.GetComponent<Image>().PreserveAspect = true;
        back.SetActive(false);
        f.start_back = back;

        // the talk panels: a tap anywhere on them goes on
        (f.t_panel, f.t_line_1, f.panel_t_pic, f.T_name, f.t_talking) = Talk(canvas, f, "t_panel", false);
        (f.b_panel, f.b_line_1, f.panel_b_pic, f.B_name, f.b_talking) = Talk(canvas, f, "b_panel", true);

        // arrows to what the next step needs
        f.to_moments_arrow = Arrow(canvas, "to_moments_arrow", new Vector2(667, 120), 90);
        f.start_cat_food_arrow = Arrow(canvas, "start_cat_food_arrow", Centre(f.Pet, new Vector2(0, -90)), 90);
        f.first_food_arrow = Arrow(canvas, "first_food_arrow", Centre(f.t_button, new Vector2(100, 0)), 0);

        var store = Ui.Button(canvas, "bottomStore", Ui.Rect(1226, 540, 84, 84), null, f.go_shop, Drawn.Disc);
        store.GetComponent<Image>().Color = new Color(255, 255, 255, 235);
        Ui.Image(store.GameObject, "icon", Ui.Rect(12, 12, 60, 60), StartGame.LoadSpriteAtlas("UI", "shop")).PreserveAspect = true;
        store.GameObject.SetActive(false);
        f.bottomStore = store.GameObject;
        // Level with the store button, whose centre is (1226 + 42, 540 + 42) = (1268, 582), and 98
        // to its left. ToShop moves this arrow to the goodies once the first item is owned.
        f.shop_place_arrow = Arrow(canvas, "shop_place_arrow", new Vector2(1170, 582), 180);

        // the first love
        var intro = Ui.Panel(canvas, "first_item_intro", Ui.Rect(0, 0, 1334, 750), Palette.Shade);
        var card = Ui.Panel(intro, "board", BoardRect, Palette.Cream, Drawn.Card);
        var face = Ui.Image(card, "first_love_t_body", Ui.Rect(30, 40, 170, 200), null);
        face.PreserveAspect = true;
        Text(card, "first_love_1", Ui.Rect(210, 40, 360, 150), T("first_love_1"), 28);
        Ui.Image(card, "love", Ui.Rect(230, 196, 60, 60), RoomExtrasLook.Heart).PreserveAspect = true;
        // Taken from the same constant that receive_first_love_button writes to the balance, so
        // the card and the gift cannot disagree.
        Text(card, "amount", Ui.Rect(296, 196, 200, 60), FirstLove.ToString(System.Globalization.CultureInfo.InvariantCulture), 34, TextAlign.MiddleLeft);
        RoomExtrasLook.RoundButton(card, "first_love_button", Ui.Rect(200, 280, 200, 70), T("accept"), f.receive_first_love_button, Palette.Peach, 30);
        // Has to start hidden: receive_first_love_button ignores calls while this panel is
        // inactive.
        intro.SetActive(false);
        f.first_item_intro = intro;
        var p = playerDatabase.Info;
        // Without a player record the card is still built, only without a face.
        if (p != null) face.Sprite = StartGame.LoadSpriteAtlas("UI", p.t_skin + "start_t_h_" + p.player_t);

        // the closing sign, then the sign-in gifts
        var finish = Ui.Panel(canvas, "finish_sign", Ui.Rect(0, 0, 1334, 750), Palette.Shade);
        var fc = Ui.Panel(finish, "board", BoardRect, Palette.Cream, Drawn.Card);
        Text(fc, "finish_sign_t_name", Ui.Rect(30, 20, 540, 60), T("how_to_play"), 34);
        Text(fc, "finish_sign_1", Ui.Rect(40, 90, 520, 170), T("finish_sign_1"), 26);
        RoomExtrasLook.RoundButton(fc, "ok", Ui.Rect(200, 280, 200, 70), T("accept"), f.close_finish_sign, Palette.Peach, 30);
        finish.SetActive(false);
        f.finish_sign = finish;
        finish.Transform.SetAsLastSibling();

        // normal play: the new visitor and the renovation notice
        f.new_animal_sign = Ui.Panel(canvas, "new_animal_sign", Ui.Rect(417, 130, 500, 80), new Color(60, 40, 30, 215), Drawn.Card);
        // Lets taps through to the room, since this sign appears during normal play.
        f.new_animal_sign.GetComponent<Image>().RaycastTarget = false;
        f.new_animal = Text(f.new_animal_sign, "new_animal", Ui.Rect(10, 0, 480, 80), "", 28, color: Color.White);
        f.new_animal_sign.SetActive(false);
        var notice = Ui.Panel(canvas, "renivation_notice_panel", Ui.Rect(367, 130, 600, 190), new Color(255, 255, 255, 235), Drawn.Card);
        notice.GetComponent<Image>().RaycastTarget = false;
        // Rows start at 10, 68 and 126; the last ends at 182, inside the notice's height of 190.
        for (int i = 1; i <= 3; i++) Text(notice, "renovation_notice_" + i, Ui.Rect(20, 10 + (i - 1) * 58, 560, 56), T("renovation_notice_" + i), 26);
        notice.SetActive(false);
        f.renivation_notice_panel = notice;

        var black = Ui.Image(canvas, "black", Ui.Rect(0, 0, 1334, 750), null, Color.Black);
        black.GameObject.SetActive(false);
        f.black = black.GameObject;
        foreach (var g in new[] { f.start_back, f.t_panel, f.b_panel }) g.Transform.Order = OverlayOrder;
        return f;
    }

    /// <summary>
    /// The middle of a room object, shifted by the offset. With no object it gives the layout's
    /// middle, (667, 375), and the offset is ignored.
    /// </summary>
    static Vector2 Centre(GameObject g, Vector2 offset) =>
        g == null ? new Vector2(667, 375) : g.Transform.WorldPosition + g.Transform.Size / 2f + offset;

    /// <summary>
    /// The point is the arrow's centre, so the 72 wide holder starts 36 up and left of it: (667,
    /// 120) gives a corner at (631, 84). ToShop subtracts the same 36 when it moves an arrow, so
    /// change both together.
    /// </summary>
    static GameObject Arrow(GameObject canvas, string name, Vector2 at, float rotation)
    {
        var holder = Ui.Node(canvas, name, Ui.Rect(at.X - 36, at.Y - 36, 72, 72));
        var img = Ui.Image(holder, "arrow", Ui.Rect(0, 0, 72, 72), Drawn.Arrow, Palette.Coral);
        img.RaycastTarget = false;
        holder.Transform.Rotation = rotation;
        holder.AddComponent<Bob>();
        holder.SetActive(false);
        return holder;
    }

    /// <summary>
    /// Builds one speaker's panel, mirrored by the flag: the picture spans 10 to 180 on the left or
    /// 720 to 890 on the right, and the line keeps a gap of 10 beside it.
    /// </summary>
    static (GameObject panel, Label line, Image pic, Label name, GameObject talking) Talk(GameObject canvas, first_start f, string name, bool right)
    {
        // The whole panel is the button, so its picture, labels and arrow have raycasts turned off
        // to keep them from taking the tap.
        var b = Ui.Button(canvas, name, TalkRect, null, f.Click_talk_panel, Drawn.Card);
        b.GetComponent<Image>().Color = Palette.Cream;
        b.PressedTint = new Color(245, 235, 225);
        var panel = b.GameObject;
        var picRect = right ? Ui.Rect(720, -60, 170, 250) : Ui.Rect(10, -60, 170, 250);
        var pic = Ui.Image(panel, "pic", picRect, null);
        pic.PreserveAspect = true;
        pic.RaycastTarget = false;
        var who = Text(panel, "name", right ? Ui.Rect(560, 12, 150, 44) : Ui.Rect(190, 12, 150, 44), "", 26, right ? TextAlign.MiddleRight : TextAlign.MiddleLeft, Palette.Coral);
        var line = Text(panel, "line", right ? Ui.Rect(40, 56, 670, 120) : Ui.Rect(190, 56, 670, 120), "", 30, TextAlign.MiddleLeft);
        // Sits in the lower corner away from the picture and is returned separately, because
        // Talker and Silence switch it along with the panel.
        var talking = Ui.Image(panel, "talking", right ? Ui.Rect(20, 150, 40, 40) : Ui.Rect(850, 150, 40, 40), Drawn.Arrow, Palette.SoftBrown).GameObject;
        talking.Transform.Rotation = -90;
        talking.GetComponent<Image>().RaycastTarget = false;
        talking.AddComponent<Bob>();
        panel.SetActive(false);
        return (panel, line, pic, who, talking);
    }

    static Image Deco(GameObject parent, string name, RectangleF rect, Sprite sprite, Color color) =>
        RoomExtrasLook.Deco(parent, name, rect, sprite, color);

    /// <summary>
    /// Colour and alignment swap places in the call to FittedText. Labels never take taps, which
    /// keeps the buttons beneath them working.
    /// </summary>
    static Label Text(GameObject parent, string name, RectangleF rect, string text, float size, TextAlign align = TextAlign.MiddleCenter, Color? color = null)
    {
        var l = RoomExtrasLook.FittedText(parent, name, rect, text, size, color, align);
        l.RaycastTarget = false;
        return l;
    }
}
