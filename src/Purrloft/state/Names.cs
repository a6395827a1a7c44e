namespace Purrloft;

/// <summary>
/// The rooms. A room's name is at once its scene's name, the <c>room</c> of its items, positions,
/// pets and visitors, and a text key: written once, here.
/// </summary>
public static class RoomNames
{
    public const string Livingroom = "Livingroom";
    public const string Garden = "Garden";
    public const string Bedroom = "Bedroom";
    public const string Bathroom = "Bathroom";
    public const string Kitchen = "Kitchen";

    /// <summary>The four rooms with furniture places, people, pets and visitors, in menu order.</summary>
    public static readonly IReadOnlyList<string> Furnished = Array.AsReadOnly(new[] { Livingroom, Garden, Bedroom, Bathroom });

    /// <summary>Every room an item can stand in.</summary>
    public static readonly IReadOnlyList<string> All = Array.AsReadOnly(new[] { Livingroom, Garden, Bedroom, Bathroom, Kitchen });
}

/// <summary>The names the scenes are registered and opened under.</summary>
public static class SceneNames
{
    public const string Start = "Start";
    public const string Login = "Login";
    public const string Loading = "Loading";
    public const string Choose = "Choose";
    public const string Special = "Special";
    public const string Save_moment = "Save_moment";
    public const string Farm = "Farm";
    public const string ChannelCheck = "ChannelCheck";
    public const string AdCheck = "AdCheck";
    public const string Livingroom = RoomNames.Livingroom;
    public const string Garden = RoomNames.Garden;
    public const string Bedroom = RoomNames.Bedroom;
    public const string Bathroom = RoomNames.Bathroom;
    public const string Kitchen = RoomNames.Kitchen;
    public const string Shop = "Shop";
    public const string Goodies = "Goodies";
    public const string Food = "Food";
    public const string Food_yard = "Food_yard";
    public const string Setting = "Setting";
    /// <summary>The moments album.</summary>
    public const string Album = "Album";
    public const string Game_1 = "Game_1";
    public const string Game_2 = "Game_2";
    public const string Game_3 = "Game_3";
}

/// <summary>The eight characters and the three skin looks of the people.</summary>
public static class PeopleNames
{
    /// <summary>The character models, in the order of the household choice.</summary>
    public static readonly IReadOnlyList<string> Characters = Array.AsReadOnly(new[] { "boy_1", "boy_2", "boy_3", "boy_4", "girl_1", "girl_2", "girl_3", "girl_4" });

    /// <summary>The skin looks as picture-name prefixes: light, medium-light, medium.</summary>
    public static readonly IReadOnlyList<string> Skins = Array.AsReadOnly(new[] { "", "s1_", "s2_" });
}
