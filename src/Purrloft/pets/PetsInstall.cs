using Purrloft.Flow;

namespace Purrloft.Pets;

/// <summary>Hands the loading sequence its pet and visitor placement (run at every install).</summary>
public static class PetsInstall
{
    public static void Install()
    {
        LoadingCalls.choose_pet_pos = initial_pet_pos.PlaceAll;
        LoadingCalls.choose_animal_pos = initial_animal_pos.PlaceAll;
        Feeding.PetFeedingInstall.Install();
        if (!Purrloft.Household.AwayCard.Lines.Contains(VisitorsLine)) Purrloft.Household.AwayCard.Lines.Add(VisitorsLine);
    }

    /// <summary>The away card's line about the visiting animals in the house now (null: none).</summary>
    static string VisitorsLine()
    {
        int n = 0;
        if (animalDatabase.list != null) foreach (var a in animalDatabase.list) if (a != null && a.is_showing) n++;
        return n > 0 ? string.Format(System.Globalization.CultureInfo.InvariantCulture, languageDatabase.getLocalisedText("away_visitors"), n) : null;
    }
}
