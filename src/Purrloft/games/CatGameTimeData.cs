using Purrloft.Engine;

namespace Purrloft.Games;

/// <summary>
/// The day's skips of cat-game rests: at most <see cref="CatCanskipMax"/> a local day. The count is stored
/// with its own day, so it starts again only when that day is earlier than today; a clock set back to an
/// earlier day keeps the count (and setting it forward again does not start the day a second time).
/// </summary>
public sealed class CatGameTimeData
{
    public const string CountKey = "catCanskip";
    public const string DayKey = "catCanskipDay";
    public const int CatCanskipMax = 5;

    public static CatGameTimeData instance => RunState.Get<CatGameTimeData>();

    /// <summary>Skips used today.</summary>
    public int CatCanskip
    {
        get
        {
            var s = Runtime.Settings;
            if (s == null) return 0;
            var day = s.GetString(DayKey, "");
            if (string.CompareOrdinal(day, GameClock.LocalToday) < 0) return 0;   // none stored, or a past day
            return Math.Clamp(s.GetInt(CountKey, 0), 0, CatCanskipMax);
        }
        set
        {
            var s = Runtime.Settings;
            if (s == null) return;
            // a day later than today (the clock was set back) stays: the count belongs to it
            var day = s.GetString(DayKey, "");
            if (string.CompareOrdinal(day, GameClock.LocalToday) < 0) day = GameClock.LocalToday;
            using (s.Batch())
            {
                s.SetString(DayKey, day);
                s.SetInt(CountKey, Math.Clamp(value, 0, CatCanskipMax));
            }
        }
    }

    public bool CanSkip => CatCanskip < CatCanskipMax;

    /// <summary>"used/maximum", for example "2/5".</summary>
    public string CountText => CatCanskip.ToString(System.Globalization.CultureInfo.InvariantCulture) + "/" + CatCanskipMax.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public void init() => CatCanskip = 0;

    /// <summary>Asks for a rewarded video to skip; when it was watched to the end the skip is counted (and
    /// stored) first, then <paramref name="onSkipped"/> runs. An unwatched video, or no skip left, changes
    /// nothing. Returns false when no skip is left (no video is asked for).</summary>
    public bool RequestSkip(string placement, Action onSkipped, Action onFail = null)
    {
        if (!CanSkip) return false;
        Purrloft.Monetisation.QuillmossAds.instance.ShowRewardedVideo(placement, () =>
        {
            if (!CanSkip) { onFail?.Invoke(); return; }   // the day's last skip went meanwhile
            CatCanskip = CatCanskip + 1;
            onSkipped?.Invoke();
        }, onFail);
        return true;
    }
}
