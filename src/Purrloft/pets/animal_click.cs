using Microsoft.Xna.Framework;
using Purrloft.Engine;
using Purrloft.Flow;

namespace Purrloft.Pets;

/// <summary>
/// A tap on a visiting animal in a room. A visitor that brings love (<c>love_to_give</c> not 0) opens its
/// love panel, whose accept button collects the love; any other visitor opens its information panel
/// (picture, name, kind). The pointer over a visitor lifts it a little.
/// <para>
/// The room, for each visitor object it makes (named after the animal, tagged "animal", with a touch
/// area; its child "love_sign", tagged "animal_love_sign", shown while the animal brings love):
/// <code>animal_click.Attach(visitorObject, animalRecord);</code>
/// Attach adds the component to the visitor and to its "love_sign" child (a tap on the sign collects as
/// well) and makes the scene's two panels on first use (<see cref="AnimalPanels"/>).
/// </para>
/// </summary>
public sealed class animal_click : Component
{
    public const string AnimalTag = "animal";
    public const string LoveSignTag = "animal_love_sign";
    public const string LoveSignChild = "love_sign";

    /// <summary>The visitor's record.</summary>
    public Animal animal;

    /// <summary>What is hidden once the love is collected: the tapped sign itself, or the visitor's
    /// "love_sign" child.</summary>
    public GameObject love_sign;

    /// <summary>The scale the visitor rests at (taken at its first hover).</summary>
    internal Vector2? RestScale;

    /// <summary>Makes <paramref name="visitor"/> (and its love sign) answer taps for <paramref name="record"/>.
    /// Gives the visitor a touch area when it has none. Returns the visitor's component.</summary>
    public static animal_click Attach(GameObject visitor, Animal record)
    {
        if (visitor == null || record == null) return null;
        var panels = AnimalPanels.Ensure();
        if (visitor.GetComponent<TouchArea>() == null) visitor.AddComponent(new TouchArea(new Vector2(90, 90), new Vector2(0, -45)));
        var sign = visitor.Child(LoveSignChild);
        var click = visitor.GetComponent<animal_click>() ?? visitor.AddComponent<animal_click>();
        click.animal = record;
        click.love_sign = visitor.Tag == LoveSignTag ? visitor : sign;
        panels.Register(click);
        if (sign != null && sign.GetComponent<TouchArea>() != null)
        {
            var onSign = sign.GetComponent<animal_click>() ?? sign.AddComponent<animal_click>();
            onSign.animal = record;
            onSign.love_sign = sign;
            panels.Register(onSign);
        }
        return click;
    }

    public override void OnTouch(TouchPhase phase, Vector2 world)
    {
        if (phase == TouchPhase.Tap) Open();
    }

    /// <summary>What a tap does: the love panel when the animal brings love, else its information panel.</summary>
    public void Open()
    {
        var panels = AnimalPanels.Ensure();
        if (animal == null || panels == null) return;
        if (animal.love_to_give != 0) panels.ShowLove(this);
        else panels.ShowInfo(animal);
    }

    /// <summary>Collects the love <paramref name="animal"/> brings: the balance and the animal's record
    /// are written first, then the panel and <paramref name="love_sign"/> are hidden.</summary>
    public void recieve_animal_love(Animal animal, GameObject love_sign)
    {
        if (animal == null) return;
        var p = playerDatabase.Info;
        if (p != null) p.loveCount += animal.love_to_give;
        animal.love_to_give = 0;
        animal.isGet = true;
        if (Runtime.Settings != null)
            using (Runtime.Settings.Batch())
            {
                playerDatabase.WritePlayerData();
                animalDatabase.Write_animal_data();
            }
        var panels = AnimalPanels.Ensure();
        panels?.AfterCollect();
        love_sign?.SetActive(false);
    }

    /// <summary>Closes the love panel without collecting (the love stays with the animal).</summary>
    public void close_panel() => AnimalPanels.Ensure()?.CloseLove();
}
