using Microsoft.Xna.Framework;
using Purrloft.Engine;

namespace Purrloft.Flow;

/// <summary>Pictures of the start-up screens by sheet and name, with drawn stand-ins when a
/// picture is not there (missing pictures are skipped quietly).</summary>
public static class Art
{
    /// <summary>The first sprite found among (sheet, name) pairs.</summary>
    public static Sprite Find(params (string sheet, string name)[] candidates)
    {
        foreach (var (sheet, name) in candidates)
        {
            var s = StartGame.LoadSpriteAtlas(sheet, name);
            if (s != null) return s;
        }
        return null;
    }

    /// <summary>The warm start-up background (day) or its night look, full screen.</summary>
    public static GameObject Background(GameObject canvas, string name, bool night)
    {
        var sprite = Find(("loading", night ? "loading_back_night" : "loading_back"), ("loading", "loading_back"));
        Color tint = sprite == null ? (night ? Palette.Night : Palette.Warm) : night && sprite.Name == "loading_back" ? new Color(92, 104, 168) : Color.White;
        var img = Ui.Image(canvas, name, Ui.Rect(0, 0, 1334, 750), sprite, tint);
        return img.GameObject;
    }

    /// <summary>The game's title picture, or its name drawn in large letters.</summary>
    public static Image TitleImage(GameObject parent, string name, RectangleF rect)
    {
        var sprite = Find(("loading", "title"), ("title", "title"));
        var img = Ui.Image(parent, name, rect, sprite, sprite == null ? Color.Transparent : Color.White);
        if (sprite != null) { img.PreserveAspect = true; return img; }
        var heart = Find(("UI", "heart"), ("UI", "love"));
        if (heart != null)
        {
            var h = Ui.Image(img.GameObject, "heart", Ui.Rect(rect.Width / 2 - 40, 10, 80, 80), heart);
            h.PreserveAspect = true;
        }
        Ui.Label(img.GameObject, "title_text", Ui.Rect(0, 90, rect.Width, 150), "Purrloft", 96, TextAlign.MiddleCenter, Palette.Brown);
        return img;
    }
}
