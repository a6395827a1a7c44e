namespace Purrloft;

/// <summary>
/// All progress that is not a property of a content item. The current record is <see cref="playerDatabase.Info"/>.
/// The field names are the keys of the stored JSON and their order is its key order: rename or reorder
/// nothing. Time stamps are stored instants (tick counts as text, "0" when unset, see <see cref="GameClock"/>).
/// </summary>
public sealed class Player
{
    /// <summary>Character model chosen for person b, the one who stays home.</summary>
    public string player_b;
    /// <summary>Character model chosen for person t, the one who goes to work.</summary>
    public string player_t;
    /// <summary>Name the player gave person b.</summary>
    public string b_name;
    /// <summary>Name the player gave person t.</summary>
    public string t_name;
    /// <summary>The household has been chosen; false sends the loading sequence to the "Choose" scene.</summary>
    public bool playerChoosed;
    /// <summary>Love balance, the only currency.</summary>
    public int loveCount;
    /// <summary>A language has been chosen.</summary>
    public bool languageChoosed;
    /// <summary>Current language; forced to "Chinese" on every load.</summary>
    public string language;
    /// <summary>Start of the current work shift of t (stored instant).</summary>
    public string last_time;
    /// <summary>Item at which person b (or both people together) is busy at home, "window" as fallback.</summary>
    public string event_item;
    /// <summary>Room of event_item.</summary>
    public string event_room;
    /// <summary>Person t is at work.</summary>
    public bool at_work;
    /// <summary>The garden has been bought.</summary>
    public bool got_garden;
    /// <summary>12 floor places of the living room; true = taken by a pet or visitor.</summary>
    public List<bool> livingroom_floor_pos;
    /// <summary>The same for the garden.</summary>
    public List<bool> garden_floor_pos;
    /// <summary>Love that t brought home and that waits to be collected.</summary>
    public int love_to_recieve;
    /// <summary>Chosen main dish, "0" when none.</summary>
    public string main_dish;
    /// <summary>Chosen side dish, "0" when none.</summary>
    public string side_dish;
    /// <summary>Chosen dessert, "0" when none.</summary>
    public string dessert;
    /// <summary>Chosen lunch box.</summary>
    public string box;
    /// <summary>When pets and visitors were last placed anew (stored instant).</summary>
    public string recreat_pet_time;
    /// <summary>When moments were last checked (stored instant).</summary>
    public string last_moment_time;
    /// <summary>Kept in the record; no behaviour reads it.</summary>
    public int watch_ad_count;
    /// <summary>When the last advertisement was shown (stored instant).</summary>
    public string ad_last_time;
    /// <summary>The player paid to choose the household again.</summary>
    public bool change_people;
    /// <summary>The first-start tutorial is still running; much of the game behaves differently while it is true.</summary>
    public bool first_start;
    /// <summary>The portions of the current meal have already been consumed.</summary>
    public bool have_minus_food_count;
    /// <summary>File names of saved moment pictures.</summary>
    public List<string> moment_names;
    /// <summary>Which TV picture ("tv_" followed by the number) shows while b sits on the sofa.</summary>
    public int tv_num;
    /// <summary>The garden introduction has not been shown yet.</summary>
    public bool first_garden;
    /// <summary>Start of the pet-food countdown used for the reminder (stored instant).</summary>
    public string cat_notify_start;
    /// <summary>Length of that countdown.</summary>
    public int cat_notify_duration;
    /// <summary>Five-day forecast, today first: "sunny", "cloudy", "rainy", "snowy".</summary>
    public List<string> weathers;
    /// <summary>Love offered for each forecast day.</summary>
    public List<int> weathers_love;
    /// <summary>Today's weather love can still be collected.</summary>
    public bool weather_love_can_get;
    /// <summary>When the forecast was last rolled (stored instant).</summary>
    public string weather_love_last_time;
    /// <summary>Kept in the record; no behaviour reads it.</summary>
    public bool showed_rating;
    /// <summary>Introduction of cat game 1 not shown yet.</summary>
    public bool first_game_1;
    /// <summary>The same for cat game 2.</summary>
    public bool first_game_2;
    /// <summary>The same for cat game 3.</summary>
    public bool first_game_3;
    /// <summary>A cat game has been finished once.</summary>
    public bool finish_first_cat_game;
    /// <summary>The first pet love has been collected; pets are offered for cat games only after that.</summary>
    public bool accept_first_cat_love;
    /// <summary>Version stamp of the record as "yyyyMMdd" digits.</summary>
    public string date;
    /// <summary>When the TV reward was last taken; the TV offers it again after 360 minutes (stored instant).</summary>
    public string tv_time;
    /// <summary>Kept in the record; no behaviour reads it.</summary>
    public bool first_game_4;
    /// <summary>Written to the log at start; no behaviour reads it.</summary>
    public int test;
    /// <summary>Names of the pets that may not play cat games today, each preceded by one space.</summary>
    public string cat_cant_play;
    /// <summary>The day ("yyyy-MM-dd") on which cat_cant_play was decided.</summary>
    public string cat_cant_play_date;
    /// <summary>Item at which person t is busy when the two are apart; "0" when they are together.</summary>
    public string t_event_item;
    /// <summary>Room of t_event_item, "0" when together.</summary>
    public string t_event_room;
    /// <summary>The one-time special moment has been shown.</summary>
    public bool once_special_event;
    /// <summary>The player has made a purchase; no interstitial advertisements.</summary>
    public bool premium;
    /// <summary>The first night's firefly reward has not been collected yet.</summary>
    public bool first_night;
    /// <summary>The fireflies of the coming night are still to be rolled.</summary>
    public bool initial_firefly;
    /// <summary>Fireflies of the current night.</summary>
    public int firefly_count;
    /// <summary>12 floor places of the bedroom.</summary>
    public List<bool> bedroom_floor_pos;
    /// <summary>12 floor places of the bathroom.</summary>
    public List<bool> bathroom_floor_pos;
    /// <summary>The bedroom has been bought.</summary>
    public bool got_bedroom;
    /// <summary>The bathroom has been bought.</summary>
    public bool got_bathroom;
    /// <summary>Skin variant of person b.</summary>
    public string b_skin;
    /// <summary>Skin variant of person t.</summary>
    public string t_skin;
    /// <summary>The first-purchase information has not been shown yet.</summary>
    public bool first_premium_info;
    /// <summary>When the bedroom's letter carrier was last answered (stored instant).</summary>
    public string hedwig_time;
    /// <summary>Floor picture of the living room.</summary>
    public string livingroom_floor;
    /// <summary>Wall picture of the living room.</summary>
    public string livingroom_wall;
    /// <summary>Floor picture of the bedroom.</summary>
    public string bedroom_floor;
    /// <summary>Wall picture of the bedroom.</summary>
    public string bedroom_wall;
    /// <summary>Floor picture of the bathroom.</summary>
    public string bathroom_floor;
    /// <summary>Wall picture of the bathroom.</summary>
    public string bathroom_wall;
    /// <summary>The renovation introduction has not been shown yet.</summary>
    public bool first_renovation;
    /// <summary>How often the cross-promotion panel was closed.</summary>
    public int kiki_time;
    /// <summary>When the cross-promotion panel was last closed (stored instant).</summary>
    public string kiki_close_time;
    /// <summary>State of the 9 farm plots.</summary>
    public List<string> field_crops;
    /// <summary>Sowing time of each plot.</summary>
    public List<string> crops_sow_time;
    /// <summary>Growth-time bonus of each plot.</summary>
    public List<int> crops_time_bonus;
    /// <summary>Crops harvested in total.</summary>
    public int total_harvest_crop;
    /// <summary>One entry per farm animal (hen, cock, first cow, second cow): "0" when not owned, else the picture variant shown.</summary>
    public List<string> farm_animals;
    /// <summary>Where each farm animal stands.</summary>
    public List<string> farm_animals_pos;
    /// <summary>When the poultry feed was put down, "0" when none is down (stored instant).</summary>
    public string cock_food_time;
    /// <summary>When the cow feed was put down, "0" when none is down (stored instant).</summary>
    public string cow_food_time;
    /// <summary>Pond spot of the waiting catch.</summary>
    public string fish_pos;
    /// <summary>Picture variant of the waiting catch, "0" when nothing waits.</summary>
    public string fish_pic;
    /// <summary>Instant of the last pond draw or catch (stored instant).</summary>
    public string fish_time;
    /// <summary>The waiting catch is a fish (true) or a shrimp (false).</summary>
    public bool is_fish;
    /// <summary>Instant the farm animals last moved (stored instant).</summary>
    public string farm_animal_time;
    /// <summary>Which cow shows the milk: 0 not yet decided, 1 the first cow, 2 the second.</summary>
    public int cow_have_milk;
    /// <summary>Wall picture of the kitchen.</summary>
    public string kitchen_wall;
    /// <summary>The kitchen has been bought.</summary>
    public bool got_kitchen;
    /// <summary>The farm has been bought.</summary>
    public bool got_farm;
    /// <summary>Kitchen introduction pending.</summary>
    public bool first_kitchen;
    /// <summary>Farm introduction pending.</summary>
    public bool first_farm;
    /// <summary>Chicken introduction pending.</summary>
    public bool first_cock;
    /// <summary>Cow introduction pending.</summary>
    public bool first_cow;
    /// <summary>Kitchen purchase information pending.</summary>
    public bool first_kitchen_info;
    /// <summary>Farm purchase information pending.</summary>
    public bool first_farm_info;
    /// <summary>Light of the living room is on.</summary>
    public bool livingroom_light;
    /// <summary>Light of the garden is on.</summary>
    public bool garden_light;
    /// <summary>Light of the bedroom is on.</summary>
    public bool bedroom_light;
    /// <summary>Light of the bathroom is on.</summary>
    public bool bathroom_light;
    /// <summary>Light of the kitchen is on.</summary>
    public bool kitchen_light;
    /// <summary>The player is in the new-player period.</summary>
    public bool new_player;
    /// <summary>Start of the new-player period (stored instant).</summary>
    public string new_player_time;
    /// <summary>State of the timed sale: "0" not started, "1" finished or not offered, else the start ticks.</summary>
    public string sales_time;
    /// <summary>New shop content is flagged as new.</summary>
    public bool new_items;
    /// <summary>The player has looked at the new content.</summary>
    public bool new_items_checked;
    /// <summary>The anniversary sale has been shown.</summary>
    public bool anni_promo_checked;
    /// <summary>The anniversary scene has been shown.</summary>
    public bool anniversary_checked;
    /// <summary>The new living-room content has been looked at.</summary>
    public bool new_lounge_checked;
    /// <summary>The new garden content has been looked at.</summary>
    public bool new_garden_checked;

    /// <summary>Every field at its zero value: no text, 0, false, no list.</summary>
    public Player() { }

    /// <summary>A copy of <paramref name="other"/>; lists are copied too, so the two records share nothing.</summary>
    public Player(Player other)
    {
        player_b = other.player_b;
        player_t = other.player_t;
        b_name = other.b_name;
        t_name = other.t_name;
        playerChoosed = other.playerChoosed;
        loveCount = other.loveCount;
        languageChoosed = other.languageChoosed;
        language = other.language;
        last_time = other.last_time;
        event_item = other.event_item;
        event_room = other.event_room;
        at_work = other.at_work;
        got_garden = other.got_garden;
        livingroom_floor_pos = other.livingroom_floor_pos == null ? null : new List<bool>(other.livingroom_floor_pos);
        garden_floor_pos = other.garden_floor_pos == null ? null : new List<bool>(other.garden_floor_pos);
        love_to_recieve = other.love_to_recieve;
        main_dish = other.main_dish;
        side_dish = other.side_dish;
        dessert = other.dessert;
        box = other.box;
        recreat_pet_time = other.recreat_pet_time;
        last_moment_time = other.last_moment_time;
        watch_ad_count = other.watch_ad_count;
        ad_last_time = other.ad_last_time;
        change_people = other.change_people;
        first_start = other.first_start;
        have_minus_food_count = other.have_minus_food_count;
        moment_names = other.moment_names == null ? null : new List<string>(other.moment_names);
        tv_num = other.tv_num;
        first_garden = other.first_garden;
        cat_notify_start = other.cat_notify_start;
        cat_notify_duration = other.cat_notify_duration;
        weathers = other.weathers == null ? null : new List<string>(other.weathers);
        weathers_love = other.weathers_love == null ? null : new List<int>(other.weathers_love);
        weather_love_can_get = other.weather_love_can_get;
        weather_love_last_time = other.weather_love_last_time;
        showed_rating = other.showed_rating;
        first_game_1 = other.first_game_1;
        first_game_2 = other.first_game_2;
        first_game_3 = other.first_game_3;
        finish_first_cat_game = other.finish_first_cat_game;
        accept_first_cat_love = other.accept_first_cat_love;
        date = other.date;
        tv_time = other.tv_time;
        first_game_4 = other.first_game_4;
        test = other.test;
        cat_cant_play = other.cat_cant_play;
        cat_cant_play_date = other.cat_cant_play_date;
        t_event_item = other.t_event_item;
        t_event_room = other.t_event_room;
        once_special_event = other.once_special_event;
        premium = other.premium;
        first_night = other.first_night;
        initial_firefly = other.initial_firefly;
        firefly_count = other.firefly_count;
        bedroom_floor_pos = other.bedroom_floor_pos == null ? null : new List<bool>(other.bedroom_floor_pos);
        bathroom_floor_pos = other.bathroom_floor_pos == null ? null : new List<bool>(other.bathroom_floor_pos);
        got_bedroom = other.got_bedroom;
        got_bathroom = other.got_bathroom;
        b_skin = other.b_skin;
        t_skin = other.t_skin;
        first_premium_info = other.first_premium_info;
        hedwig_time = other.hedwig_time;
        livingroom_floor = other.livingroom_floor;
        livingroom_wall = other.livingroom_wall;
        bedroom_floor = other.bedroom_floor;
        bedroom_wall = other.bedroom_wall;
        bathroom_floor = other.bathroom_floor;
        bathroom_wall = other.bathroom_wall;
        first_renovation = other.first_renovation;
        kiki_time = other.kiki_time;
        kiki_close_time = other.kiki_close_time;
        field_crops = other.field_crops == null ? null : new List<string>(other.field_crops);
        crops_sow_time = other.crops_sow_time == null ? null : new List<string>(other.crops_sow_time);
        crops_time_bonus = other.crops_time_bonus == null ? null : new List<int>(other.crops_time_bonus);
        total_harvest_crop = other.total_harvest_crop;
        farm_animals = other.farm_animals == null ? null : new List<string>(other.farm_animals);
        farm_animals_pos = other.farm_animals_pos == null ? null : new List<string>(other.farm_animals_pos);
        cock_food_time = other.cock_food_time;
        cow_food_time = other.cow_food_time;
        fish_pos = other.fish_pos;
        fish_pic = other.fish_pic;
        fish_time = other.fish_time;
        is_fish = other.is_fish;
        farm_animal_time = other.farm_animal_time;
        cow_have_milk = other.cow_have_milk;
        kitchen_wall = other.kitchen_wall;
        got_kitchen = other.got_kitchen;
        got_farm = other.got_farm;
        first_kitchen = other.first_kitchen;
        first_farm = other.first_farm;
        first_cock = other.first_cock;
        first_cow = other.first_cow;
        first_kitchen_info = other.first_kitchen_info;
        first_farm_info = other.first_farm_info;
        livingroom_light = other.livingroom_light;
        garden_light = other.garden_light;
        bedroom_light = other.bedroom_light;
        bathroom_light = other.bathroom_light;
        kitchen_light = other.kitchen_light;
        new_player = other.new_player;
        new_player_time = other.new_player_time;
        sales_time = other.sales_time;
        new_items = other.new_items;
        new_items_checked = other.new_items_checked;
        anni_promo_checked = other.anni_promo_checked;
        anniversary_checked = other.anniversary_checked;
        new_lounge_checked = other.new_lounge_checked;
        new_garden_checked = other.new_garden_checked;
    }

    /// <summary>Every field, in declaration order.</summary>
    public Player(
        string player_b,
        string player_t,
        string b_name,
        string t_name,
        bool playerChoosed,
        int loveCount,
        bool languageChoosed,
        string language,
        string last_time,
        string event_item,
        string event_room,
        bool at_work,
        bool got_garden,
        List<bool> livingroom_floor_pos,
        List<bool> garden_floor_pos,
        int love_to_recieve,
        string main_dish,
        string side_dish,
        string dessert,
        string box,
        string recreat_pet_time,
        string last_moment_time,
        int watch_ad_count,
        string ad_last_time,
        bool change_people,
        bool first_start,
        bool have_minus_food_count,
        List<string> moment_names,
        int tv_num,
        bool first_garden,
        string cat_notify_start,
        int cat_notify_duration,
        List<string> weathers,
        List<int> weathers_love,
        bool weather_love_can_get,
        string weather_love_last_time,
        bool showed_rating,
        bool first_game_1,
        bool first_game_2,
        bool first_game_3,
        bool finish_first_cat_game,
        bool accept_first_cat_love,
        string date,
        string tv_time,
        bool first_game_4,
        int test,
        string cat_cant_play,
        string cat_cant_play_date,
        string t_event_item,
        string t_event_room,
        bool once_special_event,
        bool premium,
        bool first_night,
        bool initial_firefly,
        int firefly_count,
        List<bool> bedroom_floor_pos,
        List<bool> bathroom_floor_pos,
        bool got_bedroom,
        bool got_bathroom,
        string b_skin,
        string t_skin,
        bool first_premium_info,
        string hedwig_time,
        string livingroom_floor,
        string livingroom_wall,
        string bedroom_floor,
        string bedroom_wall,
        string bathroom_floor,
        string bathroom_wall,
        bool first_renovation,
        int kiki_time,
        string kiki_close_time,
        List<string> field_crops,
        List<string> crops_sow_time,
        List<int> crops_time_bonus,
        int total_harvest_crop,
        List<string> farm_animals,
        List<string> farm_animals_pos,
        string cock_food_time,
        string cow_food_time,
        string fish_pos,
        string fish_pic,
        string fish_time,
        bool is_fish,
        string farm_animal_time,
        int cow_have_milk,
        string kitchen_wall,
        bool got_kitchen,
        bool got_farm,
        bool first_kitchen,
        bool first_farm,
        bool first_cock,
        bool first_cow,
        bool first_kitchen_info,
        bool first_farm_info,
        bool livingroom_light,
        bool garden_light,
        bool bedroom_light,
        bool bathroom_light,
        bool kitchen_light,
        bool new_player,
        string new_player_time,
        string sales_time,
        bool new_items,
        bool new_items_checked,
        bool anni_promo_checked,
        bool anniversary_checked,
        bool new_lounge_checked,
        bool new_garden_checked)
    {
        this.player_b = player_b;
        this.player_t = player_t;
        this.b_name = b_name;
        this.t_name = t_name;
        this.playerChoosed = playerChoosed;
        this.loveCount = loveCount;
        this.languageChoosed = languageChoosed;
        this.language = language;
        this.last_time = last_time;
        this.event_item = event_item;
        this.event_room = event_room;
        this.at_work = at_work;
        this.got_garden = got_garden;
        this.livingroom_floor_pos = livingroom_floor_pos;
        this.garden_floor_pos = garden_floor_pos;
        this.love_to_recieve = love_to_recieve;
        this.main_dish = main_dish;
        this.side_dish = side_dish;
        this.dessert = dessert;
        this.box = box;
        this.recreat_pet_time = recreat_pet_time;
        this.last_moment_time = last_moment_time;
        this.watch_ad_count = watch_ad_count;
        this.ad_last_time = ad_last_time;
        this.change_people = change_people;
        this.first_start = first_start;
        this.have_minus_food_count = have_minus_food_count;
        this.moment_names = moment_names;
        this.tv_num = tv_num;
        this.first_garden = first_garden;
        this.cat_notify_start = cat_notify_start;
        this.cat_notify_duration = cat_notify_duration;
        this.weathers = weathers;
        this.weathers_love = weathers_love;
        this.weather_love_can_get = weather_love_can_get;
        this.weather_love_last_time = weather_love_last_time;
        this.showed_rating = showed_rating;
        this.first_game_1 = first_game_1;
        this.first_game_2 = first_game_2;
        this.first_game_3 = first_game_3;
        this.finish_first_cat_game = finish_first_cat_game;
        this.accept_first_cat_love = accept_first_cat_love;
        this.date = date;
        this.tv_time = tv_time;
        this.first_game_4 = first_game_4;
        this.test = test;
        this.cat_cant_play = cat_cant_play;
        this.cat_cant_play_date = cat_cant_play_date;
        this.t_event_item = t_event_item;
        this.t_event_room = t_event_room;
        this.once_special_event = once_special_event;
        this.premium = premium;
        this.first_night = first_night;
        this.initial_firefly = initial_firefly;
        this.firefly_count = firefly_count;
        this.bedroom_floor_pos = bedroom_floor_pos;
        this.bathroom_floor_pos = bathroom_floor_pos;
        this.got_bedroom = got_bedroom;
        this.got_bathroom = got_bathroom;
        this.b_skin = b_skin;
        this.t_skin = t_skin;
        this.first_premium_info = first_premium_info;
        this.hedwig_time = hedwig_time;
        this.livingroom_floor = livingroom_floor;
        this.livingroom_wall = livingroom_wall;
        this.bedroom_floor = bedroom_floor;
        this.bedroom_wall = bedroom_wall;
        this.bathroom_floor = bathroom_floor;
        this.bathroom_wall = bathroom_wall;
        this.first_renovation = first_renovation;
        this.kiki_time = kiki_time;
        this.kiki_close_time = kiki_close_time;
        this.field_crops = field_crops;
        this.crops_sow_time = crops_sow_time;
        this.crops_time_bonus = crops_time_bonus;
        this.total_harvest_crop = total_harvest_crop;
        this.farm_animals = farm_animals;
        this.farm_animals_pos = farm_animals_pos;
        this.cock_food_time = cock_food_time;
        this.cow_food_time = cow_food_time;
        this.fish_pos = fish_pos;
        this.fish_pic = fish_pic;
        this.fish_time = fish_time;
        this.is_fish = is_fish;
        this.farm_animal_time = farm_animal_time;
        this.cow_have_milk = cow_have_milk;
        this.kitchen_wall = kitchen_wall;
        this.got_kitchen = got_kitchen;
        this.got_farm = got_farm;
        this.first_kitchen = first_kitchen;
        this.first_farm = first_farm;
        this.first_cock = first_cock;
        this.first_cow = first_cow;
        this.first_kitchen_info = first_kitchen_info;
        this.first_farm_info = first_farm_info;
        this.livingroom_light = livingroom_light;
        this.garden_light = garden_light;
        this.bedroom_light = bedroom_light;
        this.bathroom_light = bathroom_light;
        this.kitchen_light = kitchen_light;
        this.new_player = new_player;
        this.new_player_time = new_player_time;
        this.sales_time = sales_time;
        this.new_items = new_items;
        this.new_items_checked = new_items_checked;
        this.anni_promo_checked = anni_promo_checked;
        this.anniversary_checked = anniversary_checked;
        this.new_lounge_checked = new_lounge_checked;
        this.new_garden_checked = new_garden_checked;
    }
}
