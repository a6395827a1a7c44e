using Purrloft.Engine;

namespace Purrloft.Events;

/// <summary>
/// The eight daily tasks: each is marked done by the feature that completes it, pays 50 love once, and
/// all eight open a final reward. One object for the run (<see cref="instance"/>), its flags held in
/// memory and in stored settings, so a restart on the same day keeps them. Everything resets on the
/// first check of a later local calendar day; a clock set back to an earlier day keeps today's state.
/// </summary>
public sealed class TaskManger
{
    public const int Count = 8;
    public const int MaxNum = 3;
    public const int TaskLove = 50;
    public const int FinalLove = 100, FinalAdLove = 200;

    /// <summary>Task indexes, in the panel's order.</summary>
    public const int FeedPet = 0, BuyFurniture = 1, ChooseMeal = 2, CatGame1 = 3, CatGame2 = 4, CatGame3 = 5, WatchAds = 6, WeatherLove = 7;

    public const string TaskFirstKey = "TaskFirst", TaskTimeKey = "TaskTime", ADnumKey = "aDnum", TaskOkKey = "TaskOk", DailyTaskKey = "DailyTask";
    public static string TaskKey(int i) => "Task" + i;
    /// <summary>The claim key of task i, also the name of its claim button.</summary>
    public static string TextKey(int i) => "Text" + i;

    sealed class Holder { public TaskManger instance; }

    /// <summary>The run's task object; made (and its daily check run) on first use.</summary>
    public static TaskManger instance
    {
        get
        {
            var h = RunState.Get<Holder>();
            if (h.instance == null) { h.instance = new TaskManger(); h.instance.ISFirst(); }
            return h.instance;
        }
    }

    public readonly bool[] taskDatas = new bool[Count];
    int adNum;

    /// <summary>Counts every change of today's tasks, claims and rewards (what is shown of them reads it,
    /// so nothing is read back from the store while nothing changed).</summary>
    public int Version { get; private set; }

    /// <summary>The local calendar day of the last daily check.</summary>
    public DateTime CheckedDay { get; private set; }

    /// <summary>Tells whoever shows the tasks that a claim or reward was taken.</summary>
    public void Changed() => Version++;

    static IStoredSettings S => Runtime.Settings;

    /// <summary>Rewarded videos counted today, at most <see cref="MaxNum"/>. Setting it stores the value
    /// given; from <see cref="MaxNum"/> on, task 6 is done.</summary>
    public int ADnum
    {
        get => adNum;
        set
        {
            if (value < MaxNum) adNum = value;
            else { adNum = MaxNum; SetIsSUC(WatchAds); }
            S?.SetInt(ADnumKey, value);
            Version++;
        }
    }

    /// <summary>One more rewarded video watched to the end (after today's check, so a video just after
    /// midnight counts for the new day).</summary>
    public void AddAd()
    {
        ISFirst();
        ADnum = ADnum + 1;
    }

    /// <summary>Marks task <paramref name="i"/> done for today.</summary>
    public void SetIsSUC(int i)
    {
        if (i < 0 || i >= Count)
        {
            Runtime.Log?.Info("超出当前任务ID,请检查传入位置");
            return;
        }
        ISFirst();   // a task done just after midnight counts for the new day
        S?.SetString(TaskKey(i), "");
        taskDatas[i] = true;
        Version++;
    }

    public bool GetAllTask()
    {
        foreach (var done in taskDatas) if (!done) return false;
        return true;
    }

    /// <summary>Today's claim of task i has been taken.</summary>
    public static bool Claimed(int i) => S?.HasKey(TextKey(i)) ?? false;

    /// <summary>A reward waits: a done task not yet claimed, or all done and the final reward not taken.</summary>
    public bool RewardWaiting()
    {
        for (int i = 0; i < Count; i++) if (taskDatas[i] && !Claimed(i)) return true;
        return GetAllTask() && !(S?.HasKey(TaskOkKey) ?? false);
    }

    /// <summary>The daily check: the first ever sets up, a later local day resets, the same or an earlier
    /// day reads back what is stored.</summary>
    public void ISFirst()
    {
        var s = S;
        if (s == null) return;
        var now = DailyDate.Now;
        CheckedDay = now.Date;
        Version++;
        if (!s.HasKey(TaskFirstKey))
        {
            using (s.Batch())
            {
                Reset();
                DailyDate.Store(TaskTimeKey, now);
                adNum = 0;
                s.SetString(TaskFirstKey, "");
            }
            return;
        }
        bool readable = DailyDate.TryRead(TaskTimeKey, out var stored);
        if (readable && DailyDate.CompareDays(now, stored) > 0)
        {
            using (s.Batch())
            {
                Reset();
                DailyDate.Store(TaskTimeKey, now);
                adNum = 0;
                s.SetInt(ADnumKey, 0);
            }
            return;
        }
        if (!readable) DailyDate.Store(TaskTimeKey, now);   // unreadable: today's state stands, counted from now
        else if (DailyDate.CompareDays(now, stored) < 0)
            Runtime.Log?.Info($"tasks: the clock reads {now:yyyy-MM-dd}, before the last reset ({stored:yyyy-MM-dd}); tasks kept");
        for (int i = 0; i < Count; i++) taskDatas[i] = s.HasKey(TaskKey(i));
        adNum = Math.Clamp(s.GetInt(ADnumKey, 0), 0, MaxNum);
    }

    void Reset()
    {
        var s = S;
        for (int i = 0; i < Count; i++)
        {
            taskDatas[i] = false;
            s.DeleteKey(TaskKey(i));
            s.DeleteKey(TextKey(i));
        }
        s.DeleteKey(TaskOkKey);
        s.DeleteKey(DailyTaskKey);
    }
}
