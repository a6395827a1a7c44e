using Microsoft.Xna.Framework;
using Purrloft.Engine;

namespace Purrloft.Rooms;

/// <summary>
/// On a person template of the bedroom and bathroom: lets the room choose the head, the skin tone and
/// the snow clothes. The parts are found by name under the template's first child: the template's name
/// + "_skin", + "_snow", and + "_head_1", "_head_2" … up to the first number that is missing.
/// </summary>
public class People_prefab : Component
{
    /// <summary>The snow clothes (may be absent).</summary>
    public GameObject snow;
    /// <summary>The head variants, in order 1, 2, 3 …</summary>
    public List<GameObject> head = new();
    /// <summary>The skin part, tinted with the skin tone (may be absent).</summary>
    public GameObject skin;
    /// <summary>The head shown, or −1.</summary>
    public int headSelected = -1;

    bool found;

    public void Set_People_prefab()
    {
        found = true;
        head.Clear();
        snow = skin = null;
        var body = GameObject.Children.Count > 0 ? GameObject.Children[0] : null;
        if (body == null) return;
        var name = GameObject.Name;
        skin = body.FindDeep(name + "_skin");
        snow = body.FindDeep(name + "_snow");
        for (int i = 1; ; i++)
        {
            var h = body.FindDeep(name + "_head_" + i);
            if (h == null) break;
            head.Add(h);
        }
        snow?.SetActive(false);
        setHead(1);
    }

    /// <summary>Shows head <paramref name="numb"/> (from 1) and hides the others; −1 when there is no such head.</summary>
    public void setHead(int numb)
    {
        if (!found) Set_People_prefab();
        for (int i = 0; i < head.Count; i++) head[i].SetActive(i == numb - 1);
        headSelected = numb >= 1 && numb <= head.Count ? numb : -1;
    }

    public void Set_Data(bool isSnow, int headNumber, Color skinColor)
    {
        if (!found) Set_People_prefab();
        snow?.SetActive(isSnow);
        setHead(headNumber);
        if (skin?.GetComponent<SpriteRenderer>() is SpriteRenderer r) r.Color = skinColor;
    }

    protected override Component CloneForCopy()
    {
        var c = (People_prefab)base.CloneForCopy();
        c.found = false;
        c.head = new List<GameObject>();
        return c;
    }
}
