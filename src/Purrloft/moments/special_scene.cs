/*
 * Shows a one-time gift scene, pays its love into the player record and picks the scene that
 * follows. Build lays out the screen, adds a sprite for each named person to the component's
 * people list and ties the accept button to leave. Awake colours those sprites by matching object
 * names against the record. leave pays if the record's flag is still unset, then fades to whatever
 * Next returns.
 */
using System.Collections;
using Microsoft.Xna.Framework;
using Purrloft.Engine;
using Purrloft.Flow;
using Purrloft.Rooms;

namespace Purrloft.Moments;

/// <summary>The anniversary scene: the two people thank the player with a gift of 1000 love, once.</summary>
public class special_scene : Component
{
    public const int Gift = 1000;
    public Button accept;
    public List<SpriteRenderer> people = new();
    /// <summary>
    /// Set by the first press, so further presses during the fade neither pay nor start another
    /// fade.
    /// </summary>
    bool left;

    static Player Info => playerDatabase.Info;

    public override void Awake()
    {
        Purrloft.Settings.audio_manager.instance?.play("anni");
        var p = Info;
        foreach (var r in people)
        {
            if (r == null || p == null) continue;
            // Matches on the object name, which Build takes from the same record fields; a
            // renderer with another name keeps its colour.
            if (r.GameObject.Name == p.player_b) r.Color = SkinTint(p.b_skin);
            else if (r.GameObject.Name == p.player_t) r.Color = SkinTint(p.t_skin);
        }
    }

    /// <summary>
    /// A null or unlisted skin gets the last, lightest tint.
    /// </summary>
    public static Color SkinTint(string skin) => skin switch
    {
        "s1_" => new Color(0.8980392f, 0.7647059f, 0.6235294f, 1f),
        "s2_" => new Color(0.6039216f, 0.5137255f, 0.4196078f, 1f),
        _ => new Color(1f, 0.8980392f, 0.8117647f, 1f),
    };

    /// <summary>The accept button: the gift is paid and recorded once, then the scene leaves.</summary>
    public void leave()
    {
        if (left) return;
        left = true;
        if (accept != null) accept.Interactable = false;
        var p = Info;
        // Without a record nothing is paid, but the scene still moves on.
        if (p != null && !p.anniversary_checked)
        {
            p.loveCount += Gift;
            // Set before the write, so the gift and the mark that stops a second payment are saved
            // together.
            p.anniversary_checked = true;
            playerDatabase.WritePlayerData();
            Purrloft.Settings.audio_manager.instance?.play("gain_love");
        }
        SceneFlow.FadeTo(Next(p));
    }

    public static string Next(Player p)
    {
        // A waiting moment goes first and clears can_show_special, so the special branch below is
        // not taken on its account later.
        if (moment_manager.have_moment)
        {
            special_event.can_show_special = false;
            return SceneNames.Save_moment;
        }
        // A null record compares as not true: with can_show_special set it leads to Save_moment,
        // as does once_special_event being false.
        if (special_event.can_show_special) return p?.once_special_event == true ? SceneNames.Livingroom : SceneNames.Save_moment;
        return SceneNames.Livingroom;
    }
}

/// <summary>Builds "Special".</summary>
public static class SpecialScene
{
    public static special_scene Build()
    {
        StartupObjects.Ensure();
        var p = playerDatabase.Info;
        MomentLook.Plate("back_ground", new Vector2(667, 375), new Vector2(1334, 750), new Color(255, 226, 214), -20);
        var s = GameObject.Create("special_scene").AddComponent<special_scene>();
        // the two people, drawn from their standing pictures and tinted by their skin
        foreach (var (who, x) in new[] { (p?.player_t, 560f), (p?.player_b, 770f) })
        {
            // Also skips both people when there is no record, so p is not null below.
            if (string.IsNullOrEmpty(who)) continue;
            var go = GameObject.Create(who);
            go.Transform.LocalPosition = new Vector2(x, 520);
            go.Transform.LocalScale = new Vector2(1.6f);
            var r = go.AddComponent<SpriteRenderer>();
            r.Sprite = Sheets.GetSprite("moment_pet/96/moment_pet_21", (who == p.player_t ? "special_t_" : "special_b_") + who);
            s.people.Add(r);
        }
        var canvas = Ui.Canvas("Canvas");
        var title = Ui.Panel(canvas, "title", Ui.Rect(267, 60, 800, 120), Color.White, Drawn.Card);
        title.GetComponent<Image>().RaycastTarget = false;
        MomentLook.Text(title, "anniversary", Ui.Rect(30, 0, 740, 120), MomentLook.T("anniversary"), 34);
        var heart = Ui.Image(canvas, "love", Ui.Rect(1010, 250, 90, 90), RoomExtrasLook.Heart);
        heart.PreserveAspect = true;
        MomentLook.Text(canvas, "gift", Ui.Rect(980, 340, 150, 50), "+" + special_scene.Gift, 30);
        s.accept = RoomExtrasLook.RoundButton(canvas, "accept", Ui.Rect(567, 610, 200, 80), MomentLook.T("accept"), s.leave, Palette.Peach, 32);
        FadeLayer.Add();
        return s;
    }
}
