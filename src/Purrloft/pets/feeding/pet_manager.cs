using Microsoft.Xna.Framework;
using Purrloft.Engine;
using Purrloft.Flow;
using Purrloft.Platform;
using Purrloft.Rooms;

namespace Purrloft.Pets.Feeding;

/// <summary>
/// A room's pet button (to the food yard) and, while any pet owes love, the love sign beside it with the
/// head of the first pet that owes; tapping the sign opens the pet-love panel.
/// </summary>
#pragma warning disable CS8981 // the game's own name for the room's component
public sealed class pet_manager : Component
#pragma warning restore CS8981
{
    static readonly RectangleF ButtonRect = Ui.Rect(1226, 176, 84, 84);

    public Button pet_button;
    public GameObject love_sign;
    public Image pet_head;
    public pet_love love_panel;

    /// <summary>Adds the pet button, its love sign and the pet-love panel to a room's interface.</summary>
    public static pet_manager Add(GameObject frame, string room)
    {
        var host = Ui.Node(frame, "pet_manager", Ui.Rect(0, 0, 1334, 750));
        var m = host.AddComponent<pet_manager>();
        var b = Ui.Button(frame, "pet_button", ButtonRect, null, m.food_yard_scene, Drawn.Disc);
        b.GetComponent<Image>().Color = new Color(255, 255, 255, 230);
        Ui.Image(b.GameObject, "icon", Ui.Rect(14, 12, 56, 56), StartGame.LoadSpriteAtlas("UI", "pet_icon") ?? StartGame.LoadSpriteAtlas("UI", "paw")).PreserveAspect = true;
        b.GameObject.AddComponent<HoverLift>();
        m.pet_button = b;

        var sign = Ui.Button(frame, "pet_love_sign", Ui.Rect(ButtonRect.X - 92, ButtonRect.Y + 4, 84, 76), null, m.open_pet_love, Drawn.Card);
        sign.GetComponent<Image>().Color = new Color(255, 249, 240, 235);
        m.pet_head = Ui.Image(sign.GameObject, "head", Ui.Rect(6, 8, 60, 60), null);
        m.pet_head.PreserveAspect = true;
        Ui.Image(sign.GameObject, "love", Ui.Rect(48, -14, 44, 40), StartGame.LoadSpriteAtlas("UI", "love")).GameObject.AddComponent<Bob>();
        sign.GameObject.AddComponent<HoverLift>();
        m.love_sign = sign.GameObject;
        m.love_sign.SetActive(false);

        m.love_panel = pet_love.Build(frame, m);
        return m;
    }

    public override void Start()
    {
        // an open pet-love panel keeps the room's Esc from asking to quit
        if (Room?.check_quit is { } panels && love_panel != null && !panels.Contains(love_panel.GameObject)) panels.Add(love_panel.GameObject);
        Refresh();
    }

    static room_manager Room => Scenes.Find("room_manager")?.GetComponent<room_manager>();

    /// <summary>The love sign follows the pets' debts.</summary>
    public void Refresh()
    {
        var first = PetMeals.FirstOwing();
        bool owes = PetMeals.Owed() != 0 && first != null;
        if (love_sign == null) return;
        love_sign.SetActive(owes);
        if (owes && pet_head != null) pet_head.Sprite = StartGame.LoadSpriteAtlas("UI", "head_" + first.petName);
    }

    /// <summary>The pet button: to the food yard, returning here afterwards.</summary>
    public void food_yard_scene()
    {
        Purrloft.Settings.audio_manager.instance?.play("open");
        StartGame.last_scene = Scenes.Current?.Name ?? SceneNames.Livingroom;
        SceneFlow.FadeTo(SceneNames.Food_yard);
        ChannelSdk.Instance.ShowInterstitial();
    }

    public void open_pet_love() => love_panel?.Open();

    /// <summary>After the love was paid: the room's balance and the sign.</summary>
    public void Paid(int balance)
    {
        var rm = Room;
        if (rm?.love_count != null) rm.love_count.Text = balance.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Refresh();
    }
}
