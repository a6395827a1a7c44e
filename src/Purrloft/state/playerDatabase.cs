using System.Collections;
using System.Globalization;
using Purrloft.Engine;

namespace Purrloft;

/// <summary>
/// Owner of the player record. The first object created becomes <see cref="Instance"/>, is kept across
/// scene changes, loads the save into <see cref="Info"/> and writes it back whenever the game pauses,
/// loses focus or quits (together with the six catalogues, as one transaction). Back from 60 seconds or
/// more out of focus (outside the tutorial) it saves, reloads and opens "Loading", so that the time
/// away is settled again.
/// </summary>
public sealed class playerDatabase : Component
{
    public const string SaveKey = "playerData_1";
    public const string LegacyFileName = "PlayerDatabase_1.txt";
    public const string WriteLog = "保存玩家数据";
    /// <summary>Time out of focus after which the time away is settled again (60 s).</summary>
    public const long ReturnTicks = 600_000_000L;
    /// <summary>Records stamped before this version get the one-time special event again.</summary>
    public const int RecordVersion = 20201213;

    /// <summary>The current record; every part of the game reads and changes it directly.</summary>
    public static Player Info;
    /// <summary>The one live player database.</summary>
    public static playerDatabase Instance;

    /// <summary>How the 60-second return opens a scene; the scene flow may set its fade here.</summary>
    public static Action<string> LoadScene = Scenes.Load;

    /// <summary>The authored initial record; read from the assets when not set before the object wakes.</summary>
    public PlayerDatabaseObject SObject;
    /// <summary>Path of the legacy save file in the data folder (null without a data folder).</summary>
    public string new_dataPath;
    /// <summary>True while a new save is being created.</summary>
    public bool newSave;
    /// <summary>Tick count taken when the game lost focus.</summary>
    public long time_count;
    /// <summary>The game has focus.</summary>
    public bool Focus_again = true;

    Routine waitingForFocus;

    public static bool ExistSaveData_1 => Runtime.Settings.HasKey(SaveKey);

    public static string SaveData_1
    {
        get => Runtime.Settings.GetString(SaveKey, "");
        set => Runtime.Settings.SetString(SaveKey, value);
    }

    public override void Awake()
    {
        StateReset.Register();
        // A second object must not touch the live record.
        if (Instance != null && Instance != this && !Instance.IsDestroyed)
        {
            GameObject.Destroy();
            return;
        }
        SObject ??= new PlayerDatabaseObject { data = Catalogue.LoadInitialPlayer() };
        Info = new Player(SObject.data);
        new_dataPath = LegacySave.PathOf(LegacyFileName);
        Instance = this;
        GameObject.KeepAcrossScenes = true;
        LoadPlayerData();
        UpgradeRecord(Info);
        Runtime.Log?.Info("player record read; test value " + Info.test.ToString(CultureInfo.InvariantCulture));
    }

    public override void Start() => Creat_notification();

    public override void Update(FrameTime time) =>
        LocalNotifications.Update(CastleTime.Now, GameLoop.Paused || !GameLoop.HasFocus);

    public override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Stores <see cref="Info"/> under "playerData_1" (nothing when there is no record).</summary>
    public static void WritePlayerData()
    {
        if (Info == null) return;
        var text = StateJson.Write(Info);
        if (string.IsNullOrEmpty(text)) return;
        Runtime.Settings.SetString(SaveKey, text);
        Runtime.Log?.Info(WriteLog);
    }

    /// <summary>
    /// Reads the save into <see cref="Info"/>: a readable legacy file wins over the stored text and is
    /// consumed; with no save a new one is made from the authored record and the new-save values. Keys an
    /// older save lacks take their new-save values. A stored text that does not read is kept aside and the
    /// game starts from the authored record.
    /// </summary>
    public void LoadPlayerData()
    {
        var initial = SObject?.data ?? Catalogue.FallbackInitialRecord();
        LegacySave.Migrate(new_dataPath, SaveKey, text => StateJson.TryRead<Player>(text, out _, out _, out _));

        if (!ExistSaveData_1)
        {
            newSave = true;
            WritePlayerData();
        }

        if (StateJson.TryRead<Player>(SaveData_1, out var record, out var carried, out var error))
        {
            if (carried.Count < StateJson.Fields<Player>().Length)
            {
                var fresh = new Player(initial);
                SetNewSaveValues(fresh);
                // An absent version stamp is left empty, so that the record counts as old.
                StateJson.FillMissing(record, fresh, carried, VersionField);
                record.date ??= "";
            }
            Info = record;
        }
        else
        {
            Runtime.Settings.KeepAside(SaveKey, "player record unreadable: " + error);
            Runtime.Log?.Error($"'{SaveKey}' does not read as a player record ({error}); kept aside, starting from the initial record");
            Info = new Player(initial);
            newSave = true;
        }

        if (newSave)
        {
            newSave = false;
            SetNewSaveValues(Info);
        }
        if (Info.tv_time == "0") Info.tv_time = GameClock.Stamp();
        Info.language = "Chinese";
        WritePlayerData();
    }

    static readonly string[] VersionField = { nameof(Player.date) };

    /// <summary>The values a new save gets over the authored initial record, in field order.</summary>
    public static void SetNewSaveValues(Player p)
    {
        p.cat_cant_play = "";
        p.cat_cant_play_date = "";
        p.t_event_item = "";
        p.t_event_room = "";
        p.once_special_event = false;
        p.premium = false;
        p.first_night = true;
        p.initial_firefly = true;
        p.firefly_count = 0;
        p.bedroom_floor_pos = new List<bool> { false, false, false, false, false, false, false, false, false, false, false, false };
        p.bathroom_floor_pos = new List<bool> { false, false, false, false, false, false, false, false, false, false, false, false };
        p.got_bedroom = false;
        p.got_bathroom = false;
        p.b_skin = "";
        p.t_skin = "";
        p.first_premium_info = true;
        p.hedwig_time = "0";
        p.livingroom_floor = "floor_1";
        p.livingroom_wall = "wall_1";
        p.bedroom_floor = "floor_1";
        p.bedroom_wall = "wall_1";
        p.bathroom_floor = "floor_7";
        p.bathroom_wall = "wall_9";
        p.first_renovation = true;
        p.kiki_time = 0;
        p.kiki_close_time = "0";
        p.field_crops = new List<string> { "1", "0", "0", "0", "0", "0", "0", "0", "0" };
        p.crops_sow_time = new List<string> { "0", "0", "0", "0", "0", "0", "0", "0", "0" };
        p.crops_time_bonus = new List<int> { 0, 0, 0, 0, 0, 0, 0, 0, 0 };
        p.total_harvest_crop = 0;
        p.farm_animals = new List<string> { "0", "0", "0", "0" };
        p.farm_animals_pos = new List<string> { "0", "0", "0", "0" };
        p.cock_food_time = "0";
        p.cow_food_time = "0";
        p.fish_pos = "0";
        p.fish_pic = "0";
        p.fish_time = "0";
        p.is_fish = false;
        p.farm_animal_time = "0";
        p.cow_have_milk = 0;
        p.kitchen_wall = "wall_1";
        p.got_kitchen = false;
        p.got_farm = false;
        p.first_kitchen = true;
        p.first_farm = true;
        p.first_cock = true;
        p.first_cow = true;
        p.first_kitchen_info = true;
        p.first_farm_info = true;
        p.livingroom_light = true;
        p.garden_light = true;
        p.bedroom_light = true;
        p.bathroom_light = true;
        p.kitchen_light = true;
        p.new_player = false;
        p.new_player_time = "0";
        p.sales_time = "1";
        p.new_items = true;
        p.new_items_checked = false;
        p.anni_promo_checked = false;
        p.anniversary_checked = false;
        p.new_lounge_checked = false;
        p.new_garden_checked = false;
    }

    /// <summary>
    /// Fixes records of older versions: the new-content marker is off for a record that is unstamped
    /// ("0") or still in the tutorial; a record stamped before <see cref="RecordVersion"/> (or with a stamp
    /// that does not read, or the mistyped "202001030") gets the one-time special event again and the
    /// current stamp.
    /// </summary>
    public static void UpgradeRecord(Player p)
    {
        if (p.date == "0" || p.first_start) p.new_items = false;
        bool readable = int.TryParse(p.date, NumberStyles.None, CultureInfo.InvariantCulture, out var version);
        if (!readable || version < RecordVersion || p.date == "202001030")
        {
            p.once_special_event = false;
            p.date = RecordVersion.ToString(CultureInfo.InvariantCulture);
        }
    }

    // ---- focus, pause, quit ----------------------------------------------------------------------

    public override void OnFocus(bool hasFocus)
    {
        if (hasFocus)
        {
            Focus_again = true;
            return;
        }
        Focus_again = false;
        Saves.WriteAll();
        time_count = GameClock.NowTicks;
        if (waitingForFocus != null) StopRoutine(waitingForFocus);
        waitingForFocus = StartRoutine(WaitForFocus());
    }

    IEnumerator WaitForFocus()
    {
        yield return new WaitUntil(() => Focus_again);
        waitingForFocus = null;
        var now = GameClock.NowTicks;
        // A clock that went backwards counts as a long absence.
        bool longAway = now - time_count >= ReturnTicks || now < time_count;
        if (!longAway || Info == null || Info.first_start) yield break;
        // Whatever was credited while away is saved before the record is read back.
        WritePlayerData();
        LoadPlayerData();
        LoadScene?.Invoke("Loading");
    }

    public override void OnPause(bool paused)
    {
        using (Runtime.Settings.Batch())
        {
            if (paused) Saves.WriteAll();
            else WritePlayerData();
            LocalNotifications.CancelAll();
            if (paused) Send_notification();
        }
    }

    public override void OnQuit()
    {
        if (Info != null && Info.new_items_checked) Info.new_items = false;
        using (Runtime.Settings.Batch())
        {
            Saves.WriteAll();
            LocalNotifications.CancelAll();
            Send_notification();
        }
    }

    // ---- reminders -------------------------------------------------------------------------------

    /// <summary>Registers the four reminder channels.</summary>
    public void Creat_notification() => Reminders.RegisterChannels();

    /// <summary>Schedules the reminders that apply now.</summary>
    public void Send_notification() => Reminders.Send(Info, petDatabase.list);

    internal static void ResetStatics()
    {
        Info = null;
        Instance = null;
        LoadScene = Scenes.Load;
    }
}
