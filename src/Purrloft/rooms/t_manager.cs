using Purrloft.Engine;
using Purrloft.Flow;

namespace Purrloft.Rooms;

/// <summary>
/// Person t's button in a room: shown while t is home, with a love sign (and t's face) when t has
/// brought love home; it leads to the household's meal.
/// </summary>
public class t_manager : Component
{
    public GameObject t_buttom;
    public GameObject love_sign;
    public GameObject box_icon;
    public Image t_head;

    public override void Start() => Refresh();

    public void Refresh()
    {
        var p = playerDatabase.Info;
        if (p == null || t_buttom == null) return;
        if (p.at_work) { t_buttom.SetActive(false); return; }
        t_buttom.SetActive(true);
        if (p.love_to_recieve != 0)
        {
            love_sign?.SetActive(true);
            box_icon?.SetActive(false);
            var face = StartGame.LoadSpriteAtlas("UI", p.t_skin + p.player_t + "_head");
            if (t_head != null && face != null) t_head.Sprite = face;
            if (p.first_start) love_sign?.SetActive(false);
        }
    }

    public void enter_food_scene()
    {
        StartGame.last_scene = Scenes.Current?.Name ?? SceneNames.Livingroom;
        SceneFlow.FadeTo(SceneNames.Food);
    }
}
