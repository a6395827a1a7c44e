using System.Collections;
using Purrloft.Engine;

namespace Purrloft.Flow;

/// <summary>
/// The game's access point to the localisation table: every text is fetched by key through
/// <see cref="getLocalisedText"/> in the selected language. The table is read once per process
/// from assets/data/localisation.csv.
/// </summary>
public class languageDatabase : Component
{
    public const string TableFile = "localisation.csv";

    /// <summary>The table read in this run.</summary>
    sealed class Loaded
    {
        public LocalisationTable table;
    }
    static Loaded loaded => RunState.Get<Loaded>();

    static LocalisationTable table { get => loaded.table; set => loaded.table = value; }

    /// <summary>The start page's fade (its "fade_start" trigger).</summary>
    public StartFade initial_fade;

    public static LocalisationTable Table
    {
        get
        {
            if (table == null)
            {
                table = LocalisationTable.Load(Catalogue.DataFile(TableFile));
                table.Select("zh-Hans");
            }
            return table;
        }
        set => table = value;
    }

    /// <summary>The text of <paramref name="key"/> in the selected language (the key itself when
    /// the table lacks it).</summary>
    public static string getLocalisedText(string key) => Table.Get(key);

    /// <summary>Selects the language by code; the player's <c>language</c> becomes its English name.</summary>
    public static void choose_language(string languageName)
    {
        Table.Select(languageName);
        Purrloft.Settings.LocalisedFonts.LanguageChanged();
        var p = playerDatabase.Info;
        if (p == null) return;
        p.language = Table.Get("internal_en_name");
        p.languageChoosed = true;
    }

    /// <summary>Fades the start page out and opens "Login".</summary>
    public void Enter_start_page() => StartRoutine(EnterStartPage(initial_fade, 0f));

    internal static IEnumerator EnterStartPage(StartFade fade, float firstWait)
    {
        if (firstWait > 0) yield return new WaitSeconds(firstWait);
        fade?.SetTrigger("fade_start");
        yield return new WaitSeconds(1f);
        SceneFlow.Go(SceneNames.Login);
    }
}
