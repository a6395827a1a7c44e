namespace Purrloft;

// Content records. Field names are the keys of the authored and the stored JSON; their order is the
// stored key order. Rename or reorder nothing.

/// <summary>Furniture or decoration. itemName is the key and also the name of its template, sprites and text.</summary>
public sealed class Item
{
    /// <summary>Unique key; also the name of its template, sprites and localisation entry.</summary>
    public string itemName;
    /// <summary>Price in love.</summary>
    public int prise;
    /// <summary>Owned.</summary>
    public bool isGet;
    /// <summary>Can be unlocked by a rewarded video (set at load).</summary>
    public bool isAD;
    /// <summary>One of <see cref="RoomNames.All"/>.</summary>
    public string room;
    /// <summary>Placement position in its room (index into the room's position markers).</summary>
    public int posNum;
    /// <summary>Kind used by features, for example "bed".</summary>
    public string type;
    /// <summary>Placed in its room.</summary>
    public bool inUse;
    /// <summary>Kept; nothing reads it.</summary>
    public bool stackable;
    /// <summary>Number held (gifts and stock).</summary>
    public int count;
    /// <summary>The people can be busy at this item.</summary>
    public bool has_event;
    /// <summary>The activity shown there; first part of the people's sprite names.</summary>
    public string event_name;
    /// <summary>A pet sits on it now.</summary>
    public bool pet_taken;
    /// <summary>Pets may sit on it.</summary>
    public bool petable;
    /// <summary>The pet places it offers.</summary>
    public List<string> pet_number;
    /// <summary>The visiting animals it attracts.</summary>
    public List<string> animal;
    /// <summary>Visiting animals listed for the item's review.</summary>
    public List<string> animal_visit;
    /// <summary>Only one person can use it.</summary>
    public bool single_event;
    /// <summary>A person is at it now.</summary>
    public bool people_taken;
    /// <summary>The activity is possible on snowy days.</summary>
    public bool snow_event;
    /// <summary>Kept; nothing reads it.</summary>
    public bool have_light;
    /// <summary>Shown as new in the shop.</summary>
    public bool isnew;
    /// <summary>Shop category; "light" and "lamp" items carry switchable lights.</summary>
    public string category;

    public Item() { }

    public Item(
        string itemName,
        int prise,
        bool isGet,
        bool isAD,
        string room,
        int posNum,
        string type,
        bool inUse,
        bool stackable,
        int count,
        bool has_event,
        string event_name,
        bool pet_taken,
        bool petable,
        List<string> pet_number,
        List<string> animal,
        List<string> animal_visit,
        bool single_event,
        bool people_taken,
        bool snow_event,
        bool have_light,
        bool isnew,
        string category)
    {
        this.itemName = itemName;
        this.prise = prise;
        this.isGet = isGet;
        this.isAD = isAD;
        this.room = room;
        this.posNum = posNum;
        this.type = type;
        this.inUse = inUse;
        this.stackable = stackable;
        this.count = count;
        this.has_event = has_event;
        this.event_name = event_name;
        this.pet_taken = pet_taken;
        this.petable = petable;
        this.pet_number = pet_number;
        this.animal = animal;
        this.animal_visit = animal_visit;
        this.single_event = single_event;
        this.people_taken = people_taken;
        this.snow_event = snow_event;
        this.have_light = have_light;
        this.isnew = isnew;
        this.category = category;
    }
}

/// <summary>A pet. petName is the key, its sprite and template name.</summary>
public sealed class Pet
{
    /// <summary>Unique key; sprite and template name.</summary>
    public string petName;
    /// <summary>Localisation key of its kind.</summary>
    public string kind;
    /// <summary>Owned.</summary>
    public bool isGet;
    /// <summary>Price.</summary>
    public int prise;
    /// <summary>Sits on a floor place instead of on an item.</summary>
    public bool on_floor;
    /// <summary>itemName of the item it sits on.</summary>
    public string taken_item;
    /// <summary>Floor place (0 to 11) when on the floor.</summary>
    public int floor_pos;
    /// <summary>Room where it is.</summary>
    public string room;
    /// <summary>Food has been put in its bowl.</summary>
    public bool added_food;
    /// <summary>When the food was put in (stored instant).</summary>
    public string add_time;
    /// <summary>Feeding timer value.</summary>
    public int last_time;
    /// <summary>Busy eating; not shown in the rooms.</summary>
    public bool eating;
    /// <summary>Love value.</summary>
    public int value;
    /// <summary>Love waiting to be collected by a tap.</summary>
    public int love_to_give;
    /// <summary>Pose; its sprite is show_number + "_" + petName in the "pets" sheet.</summary>
    public string show_number;
    /// <summary>Kind of food in the bowl, "0" for none.</summary>
    public string food_number;
    /// <summary>Meals eaten.</summary>
    public int eat_number;
    /// <summary>May play cat game 1 now.</summary>
    public bool game_1_play;
    /// <summary>When it last played cat game 1 (stored instant).</summary>
    public string game_1_last_time;
    /// <summary>May play cat game 2 now.</summary>
    public bool game_2_play;
    /// <summary>When it last played cat game 2 (stored instant).</summary>
    public string game_2_last_time;
    /// <summary>May play cat game 3 now.</summary>
    public bool game_3_play;
    /// <summary>When it last played cat game 3 (stored instant).</summary>
    public string game_3_last_time;

    public Pet() { }

    public Pet(
        string petName,
        string kind,
        bool isGet,
        int prise,
        bool on_floor,
        string taken_item,
        int floor_pos,
        string room,
        bool added_food,
        string add_time,
        int last_time,
        bool eating,
        int value,
        int love_to_give,
        string show_number,
        string food_number,
        int eat_number,
        bool game_1_play,
        string game_1_last_time,
        bool game_2_play,
        string game_2_last_time,
        bool game_3_play,
        string game_3_last_time)
    {
        this.petName = petName;
        this.kind = kind;
        this.isGet = isGet;
        this.prise = prise;
        this.on_floor = on_floor;
        this.taken_item = taken_item;
        this.floor_pos = floor_pos;
        this.room = room;
        this.added_food = added_food;
        this.add_time = add_time;
        this.last_time = last_time;
        this.eating = eating;
        this.value = value;
        this.love_to_give = love_to_give;
        this.show_number = show_number;
        this.food_number = food_number;
        this.eat_number = eat_number;
        this.game_1_play = game_1_play;
        this.game_1_last_time = game_1_last_time;
        this.game_2_play = game_2_play;
        this.game_2_last_time = game_2_last_time;
        this.game_3_play = game_3_play;
        this.game_3_last_time = game_3_last_time;
    }
}

/// <summary>Food for the household or the pets. foodName is the key.</summary>
public sealed class Food
{
    /// <summary>Unique key.</summary>
    public string foodName;
    /// <summary>Price; for a dish also the love it earns.</summary>
    public int prise;
    /// <summary>Can be unlocked by a rewarded video.</summary>
    public bool isAD;
    /// <summary>Portions held.</summary>
    public int count;
    /// <summary>"main_dish", "side_dish", "dessert", "box" or "pet_food".</summary>
    public string type;
    /// <summary>Part of the current meal.</summary>
    public bool chosen;

    public Food() { }

    public Food(string foodName, int prise, bool isAD, int count, string type, bool chosen)
    {
        this.foodName = foodName;
        this.prise = prise;
        this.isAD = isAD;
        this.count = count;
        this.type = type;
        this.chosen = chosen;
    }
}

/// <summary>A crop or produce. crop_name is the key; the farm keeps its plots in the player record.</summary>
public sealed class Crop
{
    /// <summary>Unique key.</summary>
    public string crop_name;
    /// <summary>Price.</summary>
    public int prise;
    /// <summary>Can be unlocked by a rewarded video.</summary>
    public bool isAD;
    /// <summary>Seeds held.</summary>
    public int seed_count;
    /// <summary>Harvest held.</summary>
    public int fruit_count;
    /// <summary>Kept; nothing reads it.</summary>
    public int field_number;
    /// <summary>Growing time in hours.</summary>
    public int grow_time;
    /// <summary>Kept; nothing reads it.</summary>
    public string sow_time;
    /// <summary>Kept; nothing reads it.</summary>
    public bool in_field;
    /// <summary>Kind.</summary>
    public string type;

    public Crop() { }

    public Crop(
        string crop_name,
        int prise,
        bool isAD,
        int seed_count,
        int fruit_count,
        int field_number,
        int grow_time,
        string sow_time,
        bool in_field,
        string type)
    {
        this.crop_name = crop_name;
        this.prise = prise;
        this.isAD = isAD;
        this.seed_count = seed_count;
        this.fruit_count = fruit_count;
        this.field_number = field_number;
        this.grow_time = grow_time;
        this.sow_time = sow_time;
        this.in_field = in_field;
        this.type = type;
    }
}

/// <summary>A dish the kitchen can make. dish_name is the key.</summary>
public sealed class Cook
{
    /// <summary>Unique key.</summary>
    public string dish_name;
    /// <summary>Ingredients.</summary>
    public List<string> component;
    /// <summary>The ingredient that unlocks it.</summary>
    public string unlock_food;
    /// <summary>Kitchen tool used.</summary>
    public string cook_tool;
    /// <summary>Unlocked.</summary>
    public bool unlock;
    /// <summary>Made at least once.</summary>
    public bool made;
    /// <summary>Kept; nothing reads it.</summary>
    public string type;

    public Cook() { }

    public Cook(
        string dish_name,
        List<string> component,
        string unlock_food,
        string cook_tool,
        bool unlock,
        bool made,
        string type)
    {
        this.dish_name = dish_name;
        this.component = component;
        this.unlock_food = unlock_food;
        this.cook_tool = cook_tool;
        this.unlock = unlock;
        this.made = made;
        this.type = type;
    }
}

/// <summary>A visiting animal. name is the key and its template name.</summary>
public sealed class Animal
{
    /// <summary>Unique key; template name.</summary>
    public string name;
    /// <summary>Localisation key of its kind.</summary>
    public string kind;
    /// <summary>Has visited (owned).</summary>
    public bool isGet;
    /// <summary>Sits on a floor place.</summary>
    public bool on_floor;
    /// <summary>Floor place.</summary>
    public int floor_pos;
    /// <summary>Love value.</summary>
    public int value;
    /// <summary>Chance to come.</summary>
    public int show_rate;
    /// <summary>Love waiting.</summary>
    public int love_to_give;
    /// <summary>Present now.</summary>
    public bool is_showing;
    /// <summary>Room where it is.</summary>
    public string room;
    /// <summary>itemName it sits on.</summary>
    public string showing_item;
    /// <summary>Floor variant "1" or "2".</summary>
    public string floor_number;
    /// <summary>Shown in the goods list.</summary>
    public bool goodies_show;

    public Animal() { }

    public Animal(
        string name,
        string kind,
        bool isGet,
        bool on_floor,
        int floor_pos,
        int value,
        int show_rate,
        int love_to_give,
        bool is_showing,
        string room,
        string showing_item,
        string floor_number,
        bool goodies_show)
    {
        this.name = name;
        this.kind = kind;
        this.isGet = isGet;
        this.on_floor = on_floor;
        this.floor_pos = floor_pos;
        this.value = value;
        this.show_rate = show_rate;
        this.love_to_give = love_to_give;
        this.is_showing = is_showing;
        this.room = room;
        this.showing_item = showing_item;
        this.floor_number = floor_number;
        this.goodies_show = goodies_show;
    }
}

/// <summary>A moment: a little scene that happens when the right furniture, pets and animals are present.</summary>
public sealed class Moment
{
    /// <summary>Unique key.</summary>
    public string moment_name;
    /// <summary>Kind of moment.</summary>
    public int type;
    /// <summary>Needs visiting animals.</summary>
    public bool have_animal;
    /// <summary>Kept; nothing reads it.</summary>
    public bool only_animal;
    /// <summary>Animals it needs.</summary>
    public List<string> animals;
    /// <summary>Pets it needs.</summary>
    public List<string> cats;

    public Moment() { }

    public Moment(string moment_name, int type, bool have_animal, bool only_animal, List<string> animals, List<string> cats)
    {
        this.moment_name = moment_name;
        this.type = type;
        this.have_animal = have_animal;
        this.only_animal = only_animal;
        this.animals = animals;
        this.cats = cats;
    }
}

/// <summary>A placement position of a room.</summary>
public sealed class Pos
{
    /// <summary>Position number in the room (the numbering of Item.posNum).</summary>
    public int index;
    /// <summary>Room.</summary>
    public string room;
    /// <summary>Positions that overlap this one: placing an item here takes out the items placed there.</summary>
    public List<int> relate_pos;

    public Pos() { }

    public Pos(int index, string room, List<int> relate_pos)
    {
        this.index = index;
        this.room = room;
        this.relate_pos = relate_pos;
    }
}
