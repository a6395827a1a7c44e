using Purrloft.Engine;
using Purrloft.Platform;
using Purrloft.Rooms;

namespace Purrloft.Events;

/// <summary>
/// The daily task panel: which of the eight tasks are done today, the 50 love of each done task (its
/// claim button "Text" + i), and the final reward for all eight: 100 love, or 200 after a rewarded video,
/// once a day. Refreshed whenever it is shown; the daily check runs first.
/// </summary>
public sealed class TaskUI : Component
{
    public sealed class Row
    {
        public GameObject done, not_done, finished;
        public Button claim;
        public Label count;
    }

    // scene objects (set by the builder)
    public readonly Row[] rows = new Row[TaskManger.Count];
    public GameObject final_button, ad_button, not_yet, taken;

    static IStoredSettings S => Runtime.Settings;
    static TaskManger M => TaskManger.instance;

    public override void OnEnable()
    {
        ChannelSdk.Instance.ShowBanner("0");
        ChannelSdk.Instance.ShowInterstitial();
        Refresh();
    }

    public override void OnDisable()
    {
        if (ChannelSdk.Exists) ChannelSdk.Instance.HideBanner();
    }

    public override void Update(FrameTime time)
    {
        if (PlaceholderCards.VideoShown) return;
        if (Input.BackPressed && Input.ConsumeBack()) room_manager.ClosePanel(GameObject);
    }

    /// <summary>Shows today's state of every task and of the final reward.</summary>
    public void Refresh()
    {
        var m = M;
        m.ISFirst();
        for (int i = 0; i < TaskManger.Count; i++)
        {
            var r = rows[i];
            if (r == null) continue;
            bool done = m.taskDatas[i], claimed = TaskManger.Claimed(i);
            r.done?.SetActive(done);
            r.not_done?.SetActive(!done);
            r.claim?.GameObject.SetActive(done && !claimed);
            r.finished?.SetActive(done && claimed);
            if (r.count != null)
                r.count.Text = i == TaskManger.WatchAds ? m.ADnum + "/" + TaskManger.MaxNum : done ? "1/1" : "0/1";
        }
        bool all = m.GetAllTask(), took = S?.HasKey(TaskManger.TaskOkKey) ?? false;
        final_button?.SetActive(all && !took);
        ad_button?.SetActive(all && !took);
        not_yet?.SetActive(!all && !took);
        taken?.SetActive(took);
    }

    /// <summary>The final reward without the video: 100 love.</summary>
    public void Add() => SetOk(TaskManger.FinalLove);

    /// <summary>The final reward after a rewarded video: 200 love.</summary>
    public void showAD()
    {
        if (!CanTakeFinal()) return;
        Purrloft.Monetisation.QuillmossAds.instance.ShowRewardedVideo("daily_task", Succful, null);
    }

    public void Succful() => SetOk(TaskManger.FinalAdLove);

    static bool CanTakeFinal() => M.GetAllTask() && !(S?.HasKey(TaskManger.TaskOkKey) ?? true);

    /// <summary>Pays the final reward once a day: the player record first, then "TaskOk", in one transaction.</summary>
    public void SetOk(int love)
    {
        var p = playerDatabase.Info;
        var s = S;
        if (p != null && s != null && CanTakeFinal())
        {
            using (s.Batch())
            {
                p.loveCount += love;
                playerDatabase.WritePlayerData();
                s.SetString(TaskManger.TaskOkKey, "");
            }
            M.Changed();
            Purrloft.Settings.audio_manager.instance?.play("gain_love");
        }
        if (GameObject != null && !GameObject.IsDestroyed) Refresh();
    }
}

/// <summary>The claim button of one task; its object's name ("Text" + i) is the key of its claim.</summary>
public sealed class TaskGetLove : Component
{
    public int index;
    public TaskUI panel;

    /// <summary>50 love when the task is done today and not yet claimed; the button goes and the finished
    /// mark shows at once.</summary>
    public void GetTaskLove()
    {
        var p = playerDatabase.Info;
        var s = Runtime.Settings;
        var key = GameObject.Name;
        if (p == null || s == null) return;
        var m = TaskManger.instance;
        m.ISFirst();
        if (index >= 0 && index < TaskManger.Count && m.taskDatas[index] && !s.HasKey(key))
        {
            using (s.Batch())
            {
                p.loveCount += TaskManger.TaskLove;
                playerDatabase.WritePlayerData();
                s.SetInt(key, 1);
            }
            m.Changed();
            Purrloft.Settings.audio_manager.instance?.play("gain_love");
        }
        panel?.Refresh();
    }
}

/// <summary>The red notice on the task panel's entry: shown until tapped each day, and while a reward
/// waits to be taken.</summary>
public sealed class RedTip : Component
{
    float wait;
    int seen = -1;

    public override void Start() => Check();

    /// <summary>Looks again when the tasks changed, and once a second whether the local day turned.</summary>
    public override void Update(FrameTime time)
    {
        var m = TaskManger.instance;
        wait -= time.Delta;
        if (wait <= 0)
        {
            wait = 1f;
            if (DailyDate.Now.Date != m.CheckedDay) m.ISFirst();
        }
        if (m.Version != seen) Check();
    }

    void Check()
    {
        var dot = GameObject.Child("red");
        var m = TaskManger.instance;   // made with its daily check: a new day brings the notice back
        seen = m.Version;
        bool show = !(Runtime.Settings?.HasKey(TaskManger.DailyTaskKey) ?? true) || m.RewardWaiting();
        dot?.SetActive(show);
    }

    public void SetFirstClick()
    {
        TaskManger.instance.ISFirst();
        Runtime.Settings?.SetString(TaskManger.DailyTaskKey, "");
        TaskManger.instance.Changed();
    }
}
