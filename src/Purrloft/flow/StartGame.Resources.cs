using Microsoft.Xna.Framework;
using Purrloft.Engine;

namespace Purrloft.Flow;

/// <summary>A box around an object and its drawn children, centre relative to the object.</summary>
public readonly record struct LocalBounds(Vector2 Center, Vector2 Size)
{
    public Vector2 Extents => Size / 2f;
}

public partial class StartGame
{
    /// <summary>The resources loaded in this run.</summary>
    sealed class LoadedResources
    {
        public List<object> generalResources = new();
        public Dictionary<string, int> resourcesIndex = new();
        public Dictionary<string, Dictionary<string, int>> atlasIndex = new();
        public int atlas_loads;
        public Func<string, object> ResourceLoader = path => Templates.Load(path);
    }
    static LoadedResources loadedResources => RunState.Get<LoadedResources>();

    /// <summary>Loaded templates and sprites, in load order; they stay loaded for the whole run.</summary>
    public static List<object> generalResources { get => loadedResources.generalResources; set => loadedResources.generalResources = value; }
    /// <summary>Resource path → position in <see cref="generalResources"/>.</summary>
    public static Dictionary<string, int> resourcesIndex { get => loadedResources.resourcesIndex; set => loadedResources.resourcesIndex = value; }
    /// <summary>Sheet → (sprite name → position in <see cref="generalResources"/>). A sheet that
    /// could not be found is kept with an empty map, so it is never looked for again.</summary>
    public static Dictionary<string, Dictionary<string, int>> atlasIndex { get => loadedResources.atlasIndex; set => loadedResources.atlasIndex = value; }

    /// <summary>How many times a sheet was actually looked up (for checking the cache).</summary>
    internal static int atlas_loads { get => loadedResources.atlas_loads; set => loadedResources.atlas_loads = value; }

    /// <summary>Loads other resource kinds by path (the default knows templates).</summary>
    public static Func<string, object> ResourceLoader { get => loadedResources.ResourceLoader; set => loadedResources.ResourceLoader = value; }

    /// <summary>A template or other resource by path, or null. A missing one is not cached,
    /// so it is found once it exists.</summary>
    public static T LoadResource<T>(string path) where T : class
    {
        if (path == null) return null;
        if (!resourcesIndex.TryGetValue(path, out var at))
        {
            object loaded;
            try { loaded = ResourceLoader(path); }
            catch (Exception ex) { Runtime.Log?.Error("resource '" + path + "' failed to load", ex); loaded = null; }
            if (loaded == null) return null;
            generalResources.Add(loaded);
            at = generalResources.Count - 1;
            resourcesIndex[path] = at;
        }
        return generalResources[at] as T;
    }

    /// <summary>A sprite of a sheet by name, or null.</summary>
    public static Sprite LoadSpriteAtlas(string sheet, string name)
    {
        if (sheet == null) return null;
        if (!atlasIndex.TryGetValue(sheet, out var map))
        {
            atlas_loads++;
            map = new Dictionary<string, int>();
            Sheet loaded = null;
            try { loaded = Sheets.Get(sheet); }
            catch (Exception ex) { Runtime.Log?.Error("sheet '" + sheet + "' failed to load", ex); }
            if (loaded != null)
                foreach (var spriteName in loaded.Names)
                {
                    if (map.ContainsKey(spriteName)) continue;
                    generalResources.Add(loaded.Get(spriteName));
                    map[spriteName] = generalResources.Count - 1;
                }
            atlasIndex[sheet] = map;
        }
        return name != null && map.TryGetValue(name, out var at) ? generalResources[at] as Sprite : null;
    }

    /// <summary>The skin suffix: "" stays "", a trailing "_" goes, a leading "_" is kept or added.</summary>
    public static string skin_format(string skin_color)
    {
        if (string.IsNullOrEmpty(skin_color)) return "";
        var s = skin_color.EndsWith('_') ? skin_color.Substring(0, skin_color.Length - 1) : skin_color;
        return skin_color.StartsWith('_') ? s : "_" + s;
    }

    /// <summary>The sheet holding the people's pictures for a room (lower case), skin and snow.</summary>
    public static string PeopleSheet(string room, string skin, bool snow)
    {
        var part = SkinPart(skin);
        return (room == "livingroom" ? "room" : room) + "_people" + (snow ? "_snow" : "") + (part.Length > 0 ? "_" + part : "");
    }

    public static string PeopleSpriteName(string skin, string name)
    {
        var part = SkinPart(skin);
        return (part.Length > 0 ? part + "_" : "") + name;
    }

    static string SkinPart(string skin) => skin == "s1_" ? "s1" : skin == "s2_" ? "s2" : skin ?? "";

    /// <summary>A picture of the people: sheet and sprite name built from room, skin and activity.</summary>
    public static Sprite LoadSprite(string room, string skin, string name, bool snow) =>
        LoadSpriteAtlas(PeopleSheet(room, skin, snow), PeopleSpriteName(skin, name));

    /// <summary>The box around an object and all its drawn children, measured unrotated, with its
    /// centre relative to the object's position.</summary>
    public static LocalBounds CalculateLocalBounds(GameObject obj)
    {
        if (obj == null) return default;
        var rotation = obj.Transform.Rotation;
        obj.Transform.Rotation = 0f;
        var origin = obj.Transform.WorldPosition;
        Vector2 min = origin, max = origin;
        foreach (var r in obj.GetComponentsInChildren<SpriteRenderer>())
        {
            if (r.Sprite == null) continue;
            var (lo, hi) = DrawnBox(r);
            min = Vector2.Min(min, lo);
            max = Vector2.Max(max, hi);
        }
        obj.Transform.Rotation = rotation;
        var centre = (min + max) / 2f;
        return new LocalBounds(centre - origin, max - min);
    }

    /// <summary>What the renderer draws (its drawn size, pivot and flips), in world space.</summary>
    static (Vector2, Vector2) DrawnBox(SpriteRenderer r)
    {
        var box = r.GameObject.Transform.WorldMatrix.Bounds(r.LocalBounds);
        return (new Vector2(box.X, box.Y), new Vector2(box.Right, box.Bottom));
    }

}
