using System.Collections;
using System.Collections.Immutable;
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

    /// <summary>This run's record and its owner.</summary>
    sealed class Shared
    {
        public Player Info;
        public playerDatabase Instance;
        public Action<string> LoadScene = Scenes.Load;
    }
    static Shared shared => RunState.Get<Shared>();

    /// <summary>The current record; every part of the game reads and changes it directly.</summary>
    public static Player Info { get => shared.Info; set => shared.Info = value; }
    /// <summary>The one live player database.</summary>
    public static playerDatabase Instance { get => shared.Instance; set => shared.Instance = value; }

    /// <summary>How the 60-second return opens "Loading": the scene flow sets its fade here when it is
    /// installed (without it the scene loads directly).</summary>
    public static Action<string> LoadScene { get => shared.LoadScene; set => shared.LoadScene = value; }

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
    /// <summary>The hold on the full save in force, if any (see <see cref="Saves.Hold"/>).</summary>
    internal SaveHold held;

    public static bool ExistSaveData_1 => Runtime.Settings.HasKey(SaveKey);

    public static string SaveData_1
    {
        get => Runtime.Settings.GetString(SaveKey, "");
        set => Runtime.Settings.SetString(SaveKey, value);
    }

    public override void Awake()
    {
        // A second object must not touch the live record.
        if (Instance != null && Instance != this && !Instance.IsDestroyed)
        {
            GameObject.Destroy();
            return;
        }
        // A store without the player record is never backed up over good backups.
        if (Runtime.Settings is Engine.Storage.SqliteSettings store) store.RecordKey ??= SaveKey;
        SObject ??= new PlayerDatabaseObject { data = Catalogue.LoadInitialPlayer() };
        Info = new Player(SObject.data);
        new_dataPath = LegacySave.PathOf(LegacyFileName);
        Instance = this;
        GameObject.KeepAcrossScenes = true;
        GameClock.WatchCorrections();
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
        var held = Saves.HeldText(SaveKey);
        if (held != null) { if (held.Length > 0) Runtime.Settings.SetString(SaveKey, held); return; }
        var json = RecordWriter.WriteUtf8(Info);
        if (json.Length == 0) return;
        Runtime.Settings.SetUtf8Text(SaveKey, json.Bytes, json.Length);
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
        LegacySave.Migrate(new_dataPath, SaveKey, text => LegacySave.HoldsRecord<Player>(text, IdentityKeys));

        if (!ExistSaveData_1)
        {
            newSave = true;
            WritePlayerData();
        }

        bool readable = StateJson.TryRead<Player>(SaveData_1, out var record, out var carried, out var error);
        if (!readable)
        {
            // The bad text is kept aside; the newest backup that holds a readable record stands in for it.
            Runtime.Settings.KeepAside(SaveKey, "player record unreadable: " + error);
            var from = Runtime.Settings.TakeFromBackup(SaveKey, text => LegacySave.HoldsRecord<Player>(text, IdentityKeys));
            readable = from != null && StateJson.TryRead(SaveData_1, out record, out carried, out error);
            if (readable) Saves.Restored(SaveKey, from.Value);
        }

        if (readable)
        {
            // Filled whenever a field is absent, whatever unknown keys the text carries besides.
            if (!Array.TrueForAll(StateJson.Fields<Player>(), field => carried.Contains(field.Name)))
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
            Runtime.Log?.Error($"'{SaveKey}' does not read as a player record ({error}); kept aside, starting from the initial record");
            Saves.Lost(SaveKey);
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

    static readonly ImmutableArray<string> VersionField = [nameof(Player.date)];

    public const string NewSaveFile = "new_save.json";

    /// <summary>Keys every save of the player record has carried since the first version; a text without
    /// them is not a player's save.</summary>
    public static readonly ImmutableArray<string> IdentityKeys =
    [
        nameof(Player.player_b), nameof(Player.player_t), nameof(Player.playerChoosed),
        nameof(Player.loveCount), nameof(Player.last_time), nameof(Player.first_start),
    ];

    /// <summary>The values a new save gets over the authored initial record, from
    /// assets/data/new_save.json (the fields it names; a missing file changes nothing, with a log line).</summary>
    public static void SetNewSaveValues(Player p)
    {
        var path = Catalogue.DataFile(NewSaveFile);
        string text;
        try
        {
            if (!File.Exists(path)) { Runtime.Log?.Warn($"new-save values {path} are missing"); return; }
            text = File.ReadAllText(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Runtime.Log?.Error($"new-save values {path} cannot be read", ex);
            return;
        }
        if (StateJson.TryRead<Player>(text, out var values, out var named, out var error)) StateJson.CopyFields(values, p, named);
        else Runtime.Log?.Error($"new-save values {path} are unreadable: {error}");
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
        // A loading sequence under way settles the time itself; reading the held record back in the
        // middle of it would undo half of its steps.
        if (Saves.Holding) yield break;
        // Whatever was credited while away is saved before the record is read back.
        WritePlayerData();
        LoadPlayerData();
        LoadScene?.Invoke(SceneNames.Loading);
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
}
