/*
 * Hooks the moment scenes into the game and lays out the picture-taking scene entirely in code.
 * Install hands the scene registry one build callback per scene and gives the loading sequence
 * delegates into moment_manager, special_event and MomentFiles, so a scene's objects are created
 * when its callback runs. SaveMomentScene.Build places the world pictures first, then the canvas
 * on top, and stores references to what it makes in a show_moment and a save_moments component
 * that also point at each other. MomentLook supplies the shared pieces; its flat plates all tint
 * one small white sprite.
 */
using Microsoft.Xna.Framework;
using Purrloft.Engine;
using Purrloft.Flow;
using Purrloft.Rooms;

namespace Purrloft.Moments;

/// <summary>Registers the moment scene, the album and the anniversary scene, and hands the loading
/// sequence its two moment calls.</summary>
public static class MomentsInstall
{
    public static void Install()
    {
        Scenes.Register(SceneNames.Save_moment, _ => SaveMomentScene.Build());
        Scenes.Register(SceneNames.Album, _ => AlbumScene.Build());
        Scenes.Register(SceneNames.Special, _ => SpecialScene.Build());
        LoadingCalls.check_moment = moment_manager.check_moment;
        // A lambda rather than a copied value: have_moment is read each time the loading sequence
        // asks, so a change made after Install is seen. The two can_show_special calls work the
        // same way, one reading and one resetting the same flag.
        LoadingCalls.have_moment = () => moment_manager.have_moment;
        LoadingCalls.can_show_special = () => special_event.can_show_special;
        LoadingCalls.clear_can_show_special = () => special_event.can_show_special = false;
        LoadingCalls.load_all_moment = MomentFiles.load_all_moment;
        // The check keeps the folder from being listed twice if Install runs again while the list
        // still holds it.
        if (!Purrloft.Household.SaveFile.PictureFolders.Contains(moment_manager.Folder))
            Purrloft.Household.SaveFile.PictureFolders.Add(moment_manager.Folder);
    }
}

/// <summary>Small drawing helpers shared by the three scenes.</summary>
static class MomentLook
{
    public static string T(string key) => languageDatabase.getLocalisedText(key);
    public static Sprite Ui_(string name) => StartGame.LoadSpriteAtlas("UI", name);

    /// <summary>A small white square drawn in code (world pictures do not nine-slice, so plain shapes are square).</summary>
    static Sprite Plain
    {
        get
        {
            const string name = "moments_plain";
            // The sheet is looked up by name on each use and built only when it, or its "white"
            // sprite, is not found, so plates share one sheet instead of registering a new one
            // each.
            if (Sheets.Registered(name)?.Get("white") is Sprite s) return s;
            var sheet = Sheet.FromPixels(name, 4, 4, Enumerable.Repeat(Color.White, 16).ToArray());
            Sheets.Register(sheet);
            // The sprite is the inner 2 by 2 of a 4 by 4 white sheet. The one-pixel white border
            // means smoothed sampling at the edges of a stretched plate still meets white.
            return sheet.Add("white", new Rectangle(1, 1, 2, 2), new Vector2(0.5f, 0.5f));
        }
    }

    /// <summary>A plain world picture stretched to a size (backgrounds and frames behind the world pictures).</summary>
    public static SpriteRenderer Plate(string name, Vector2 centre, Vector2 size, Color color, int order, GameObject parent = null)
    {
        var go = GameObject.Create(name, parent);
        // The position is local: without a parent it is a scene position, with one it is an
        // offset. "sky" passes zero and so lands on its parent's centre.
        go.Transform.LocalPosition = centre;
        go.Transform.Order = order;
        var r = go.AddComponent<SpriteRenderer>();
        r.Sprite = Plain;
        r.DrawSize = size;
        r.Color = color;
        return r;
    }

    public static Label Text(GameObject parent, string name, RectangleF rect, string text, float size, Color? color = null) =>
        RoomExtrasLook.FittedText(parent, name, rect, text, size, color);

    public static GameObject Sign(GameObject parent, string name, string text)
    {
        // 400 wide from x 467 puts the middle at 667, half of the 1334-wide screen. The card
        // ignores touches and starts hidden, so the caller keeps the returned object to show it.
        var card = Ui.Panel(parent, name, Ui.Rect(467, 560, 400, 80), new Color(60, 40, 30, 215), Drawn.Card);
        card.GetComponent<Image>().RaycastTarget = false;
        Text(card, "text", Ui.Rect(10, 0, 380, 80), text, 28, Color.White);
        card.SetActive(false);
        return card;
    }
}

/// <summary>Builds "Save_moment": the photo frame with the moment in it, the camera, the flash and the buttons.</summary>
public static class SaveMomentScene
{
    public static readonly Vector2 Centre = new(667, 330);

    public static show_moment Build()
    {
        StartupObjects.Ensure();
        MomentLook.Plate("back_ground", new Vector2(667, 375), new Vector2(1334, 750), Palette.Warm, -20);
        // the photo frame: a white card with a soft shadow around the moment camera's view
        MomentLook.Plate("frame_shadow", Centre + new Vector2(6, 8), new Vector2(650, 470), new Color(150, 112, 92, 90), -12);
        // 640 by 460 leaves a white edge of 20 on each side of the 600 by 420 picture area. The
        // shadow, 10 larger and shifted by (6, 8), shows only 11 at the right and 13 at the
        // bottom.
        MomentLook.Plate("frame", Centre, new Vector2(640, 460), Color.White, -10);

        var root = GameObject.Create("show_moment");
        var s = root.AddComponent<show_moment>();
        var holder = GameObject.Create("moment_holder");
        holder.Transform.LocalPosition = Centre;
        holder.SetActive(false);
        s.moment_holder = holder;

        var special = GameObject.Create("new_year");
        special.Transform.LocalPosition = Centre;
        MomentLook.Plate("sky", Vector2.Zero, new Vector2(600, 420), new Color(255, 214, 186), 0, special);
        // Offsets count from the group's centre: (-70, 150) from (667, 330) is (597, 480). Neither
        // figure gets a sprite here.
        s.special_t = GameObject.Create("special_t", special);
        s.special_t.Transform.LocalPosition = new Vector2(-70, 150);
        s.special_t.Transform.LocalScale = new Vector2(1.4f);
        s.special_t.AddComponent<SpriteRenderer>().Order = 2;
        s.special_b = GameObject.Create("special_b", special);
        s.special_b.Transform.LocalPosition = new Vector2(70, 150);
        s.special_b.Transform.LocalScale = new Vector2(1.4f);
        s.special_b.AddComponent<SpriteRenderer>().Order = 2;
        special.SetActive(false);
        s.new_year = special;

        // before the picture: the frame shows a soft blur and the camera waits below it
        MomentLook.Plate("veil", Centre, new Vector2(600, 420), new Color(240, 224, 210), -5);

        var press = GameObject.Create("press_collider");
        press.Transform.LocalPosition = new Vector2(667, 640);
        var cam = press.AddComponent<SpriteRenderer>();
        cam.Sprite = MomentLook.Ui_("camera");
        cam.DrawSize = new Vector2(115, 80);
        // The touch area is larger than the 115 by 80 camera picture, adding 17.5 at each side and
        // 25 above and below.
        press.AddComponent<TouchArea>().Size = new Vector2(150, 130);
        press.Transform.Order = 5;
        s.press_collider = press;

        var canvas = Ui.Canvas("Canvas");
        s.hint_sign = Ui.Panel(canvas, "hint_sign", Ui.Rect(367, 20, 600, 70), new Color(255, 255, 255, 225), Drawn.Card);
        s.hint_sign.GetComponent<Image>().RaycastTarget = false;
        MomentLook.Text(s.hint_sign, "moment_line_1", Ui.Rect(16, 0, 568, 70), MomentLook.T("moment_line_1"), 28);

        var arrow = Ui.Image(canvas, "arrow", Ui.Rect(770, 600, 80, 80), Drawn.Arrow, Palette.Coral);
        arrow.RaycastTarget = false;
        arrow.GameObject.AddComponent<Bob>();
        s.arrow = arrow.GameObject;
        // the photographer's finger over the shutter, pressed when the picture is taken
        var finger = Ui.Image(canvas, "finger", Ui.Rect(646, 582, 28, 22), Drawn.Disc, new Color(255, 229, 207));
        // The finger lies over the camera's touch area, so it must let touches through or it would
        // block part of the shutter.
        finger.RaycastTarget = false;
        s.finger = finger.GameObject;
        // Sits 10 lower and is 6 shorter than the resting finger, which makes it look pushed down;
        // it starts hidden.
        var pressed = Ui.Image(canvas, "press_finger", Ui.Rect(646, 592, 28, 16), Drawn.Disc, new Color(255, 229, 207));
        pressed.RaycastTarget = false;
        pressed.GameObject.SetActive(false);
        s.press_finger = pressed.GameObject;

        // Created before the buttons because its methods are their click handlers.
        var save = GameObject.Create("save_moments").AddComponent<save_moments>();
        save.shower = s;
        var saveB = RoomExtrasLook.RoundButton(canvas, "save", Ui.Rect(1040, 560, 220, 80), MomentLook.T("save"), save.save_moment, Palette.Peach, 32);
        var deleteB = RoomExtrasLook.RoundButton(canvas, "delete", Ui.Rect(74, 560, 220, 80), MomentLook.T("delete"), save.delete_moment, Palette.Sand, 32);
        saveB.GameObject.SetActive(false);
        deleteB.GameObject.SetActive(false);
        save.save_button = saveB; save.delete_button = deleteB;
        // Both components hold the same two buttons, save_moments as button components and
        // show_moment as game objects, so either can change their state.
        s.save_button = saveB.GameObject; s.delete_button = deleteB.GameObject;
        save.saved_sign = MomentLook.Sign(canvas, "saved_sign", MomentLook.T("saved_sign"));
        save.failed_sign = MomentLook.Sign(canvas, "failed_sign", MomentLook.T("moment_save_failed"));
        // Holds the buttons and both fingers only; the camera, hint, arrow and signs are not in
        // it, and a new overlay joins only if added here.
        save.hide_for_capture.AddRange(new[] { saveB.GameObject, deleteB.GameObject, s.finger, s.press_finger });

        var flashCanvas = Ui.Canvas("FlashCanvas", 800);
        var flash = Ui.Image(flashCanvas, "flash", Ui.Rect(0, 0, 1334, 750), null, Color.White);
        // The flash covers the full 1334 by 750 screen, so it would swallow every touch while
        // visible if it were a raycast target.
        flash.RaycastTarget = false;
        flash.GameObject.SetActive(false);
        s.flash = flash.GameObject;

        QuitQuestion.Build();
        FadeLayer.Add();
        return s;
    }
}
