using Microsoft.Xna.Framework;
using Purrloft.Engine;
using Purrloft.Flow;

namespace Purrloft.Rooms;

/// <summary>
/// Fills the lists of owned goods (foods, harvested crops, visitors met, lunch boxes) of the goods view.
/// Each button is a copy of a template with the children "name", "item" (picture) and, where used,
/// "count", "kind" and "in_use" (with its "text"). A good without a picture gets no button, but foods,
/// crops and visitors still count as listed, so the empty-list notice stays hidden.
/// </summary>
public class Load_my_else : Component
{
    public GameObject main_dish_button, side_dish_button, dessert_button, crop_button, else_button;
    public GameObject food_Container, crop_Container, pet_Container, box_Container;
    public GameObject no_food, no_crop, no_animal;
    /// <summary>The button being filled.</summary>
    public GameObject my_else_Button;

    static string T(string key) => languageDatabase.getLocalisedText(key);

    public void load_food()
    {
        bool listed = false;
        foreach (var f in foodDatabase.list ?? new List<Food>())
        {
            if (f.count <= 0 || f.type == "box" || f.type == "pet_food") continue;
            listed = true;
            var sprite = StartGame.LoadSpriteAtlas("food_pic", f.foodName);
            if (sprite == null) continue;
            var template = f.type switch { "main_dish" => main_dish_button, "side_dish" => side_dish_button, _ => dessert_button };
            if (!Fill(template, food_Container, f.foodName, sprite)) continue;
            SetText("count", "x " + f.count);
            SetText("kind", "- " + T(f.type) + " -");
        }
        no_food?.SetActive(!listed);
    }

    public void load_crop()
    {
        bool listed = false;
        foreach (var c in cropDatabase.list ?? new List<Crop>())
        {
            if (c.fruit_count <= 0) continue;
            listed = true;
            var sprite = StartGame.LoadSpriteAtlas("crops", c.crop_name);
            if (sprite == null || !Fill(crop_button, crop_Container, c.crop_name, sprite)) continue;
            SetText("count", "x " + c.fruit_count);
        }
        no_crop?.SetActive(!listed);
    }

    public void load_pet()
    {
        bool listed = false;
        foreach (var a in animalDatabase.list ?? new List<Animal>())
        {
            if (!a.goodies_show) continue;
            listed = true;
            var sprite = StartGame.LoadSpriteAtlas("animals_pic", a.name);
            if (sprite != null) Fill(else_button, pet_Container, a.name, sprite);
        }
        no_animal?.SetActive(!listed);
    }

    public void load_box()
    {
        foreach (var f in foodDatabase.list ?? new List<Food>())
        {
            if (f.type != "box" || f.count <= 0) continue;
            var sprite = StartGame.LoadSpriteAtlas("food_pic", f.foodName);
            if (sprite == null || !Fill(else_button, box_Container, f.foodName, sprite)) continue;
            var inUse = my_else_Button.Child("in_use");
            if (inUse == null) continue;
            inUse.SetActive(f.chosen);
            if (inUse.Child("text")?.GetComponent<Label>() is Label l) l.Text = T("in_use");
        }
    }

    /// <summary>A copy of <paramref name="template"/> in <paramref name="container"/>, named and filled with the name and picture.</summary>
    bool Fill(GameObject template, GameObject container, string name, Sprite sprite)
    {
        if (template == null || container == null) return false;
        my_else_Button = GameObject.Instantiate(template, container);
        my_else_Button.Name = name;
        my_else_Button.SetActive(true);
        SetText("name", T(name));
        if (my_else_Button.Child("item")?.GetComponent<Image>() is Image img) { img.Sprite = sprite; img.Color = Color.White; }
        return true;
    }

    void SetText(string child, string text)
    {
        if (my_else_Button?.Child(child)?.GetComponent<Label>() is Label l) l.Text = text;
    }
}
