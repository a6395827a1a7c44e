using System.Globalization;
using Purrloft.Engine;

namespace Purrloft.Games;

/// <summary>
/// When a pet may play each of the three cat games, and what a finished game does to that. The rooms' pet
/// panel asks it for the buttons and countdowns; the game scenes call <see cref="GameEnded"/> when the
/// reward of a game is collected.
/// </summary>
public static class CatGamePlays
{
    public const int Games = 3;

    /// <summary>Rest after a play, minutes, for games 1, 2 and 3.</summary>
    public static readonly System.Collections.Immutable.ImmutableArray<int> RestMinutes = [120, 240, 360];

    public static int RestOf(int game) => RestMinutes[Check(game) - 1];

    static int Check(int game) => game is >= 1 and <= Games ? game : throw new ArgumentOutOfRangeException(nameof(game), game, "games are 1, 2 and 3");

    public static bool PlayFlag(Pet pet, int game) => Check(game) switch { 1 => pet.game_1_play, 2 => pet.game_2_play, _ => pet.game_3_play };

    public static string LastPlay(Pet pet, int game) => Check(game) switch { 1 => pet.game_1_last_time, 2 => pet.game_2_last_time, _ => pet.game_3_last_time };

    static void SetPlayFlag(Pet pet, int game, bool value)
    {
        switch (Check(game)) { case 1: pet.game_1_play = value; break; case 2: pet.game_2_play = value; break; default: pet.game_3_play = value; break; }
    }

    static void SetLastPlay(Pet pet, int game, string stamp)
    {
        switch (Check(game)) { case 1: pet.game_1_last_time = stamp; break; case 2: pet.game_2_last_time = stamp; break; default: pet.game_3_last_time = stamp; break; }
    }

    /// <summary>Whole minutes since the pet last played the game; negative when the last play lies after
    /// the clock's now (the clock was set back).</summary>
    public static long MinutesSincePlay(Pet pet, int game, long nowTicks) =>
        (nowTicks - GameClock.ReadTicks(LastPlay(pet, game))) / GameClock.TicksPerMinute;

    /// <summary>Whether the pet may play the game now. A rest that is over gives the play back (the flag
    /// is set, not yet written: the next save takes it).</summary>
    public static bool MayPlay(Pet pet, int game) => MayPlay(pet, game, GameClock.NowTicks);

    public static bool MayPlay(Pet pet, int game, long nowTicks)
    {
        if (pet == null) return false;
        if (PlayFlag(pet, game)) return true;
        if (MinutesSincePlay(pet, game, nowTicks) < RestOf(game)) return false;
        SetPlayFlag(pet, game, true);
        return true;
    }

    /// <summary>The countdown of a resting game ("1h:59m"), or null when the pet may play.</summary>
    public static string Countdown(Pet pet, int game) => Countdown(pet, game, GameClock.NowTicks);

    public static string Countdown(Pet pet, int game, long nowTicks) =>
        MayPlay(pet, game, nowTicks) ? null : RestText(MinutesSincePlay(pet, game, nowTicks), RestOf(game));

    /// <summary>Hours and minutes of rest left, "h:" and "m", no leading zeros. Right after a play (less
    /// than a minute) it reads one minute short of the whole rest; with the clock set back, more than it.</summary>
    public static string RestText(long minutesPassed, int restMinutes)
    {
        long left = minutesPassed == 0 ? restMinutes - 1 : restMinutes - minutesPassed;
        return (left / 60).ToString(CultureInfo.InvariantCulture) + "h:" + (left % 60).ToString(CultureInfo.InvariantCulture) + "m";
    }

    /// <summary>A game with the pet named <paramref name="petName"/> ended. A won game uses up the play
    /// (the pet rests from now) and clears what a lost try carried over; a lost game uses up nothing.
    /// Returns whether a play was used up.</summary>
    public static bool GameEnded(string petName, int game, bool won)
    {
        Check(game);
        if (!won) return false;
        CatGameCarry.Clear(game);
        var pet = Find(petName);
        if (pet == null) return false;
        SetPlayFlag(pet, game, false);
        SetLastPlay(pet, game, GameClock.Stamp());
        using (Runtime.Settings.Batch())
        {
            playerDatabase.WritePlayerData();
            petDatabase.Write_pet_data();
        }
        return true;
    }

    /// <summary>Ends the pet's rest from the game at once (a watched skip): the pet may play it again.</summary>
    public static void EndRest(string petName, int game)
    {
        var pet = Find(petName);
        if (pet == null) return;
        SetPlayFlag(pet, game, true);
        petDatabase.Write_pet_data();
    }

    public static Pet Find(string petName) =>
        string.IsNullOrEmpty(petName) ? null : (petDatabase.list ?? new List<Pet>()).Find(x => x.petName == petName);
}

/// <summary>
/// What a lost try leaves for the retry: the hearts reached in each game (−1 when nothing is carried) and the
/// claws already cut in game 2. Lives for the run, not stored; a win (a skipped one too) clears its game.
/// </summary>
public sealed class CatGameCarry
{
    public int catGame1 = -1, catGame2 = -1, catGame3 = -1;
    public List<string> saveDropNailsName = new();

    public static CatGameCarry Current => RunState.Get<CatGameCarry>();

    public static int Hearts(int game) => game switch { 1 => Current.catGame1, 2 => Current.catGame2, 3 => Current.catGame3, _ => -1 };

    public static void Keep(int game, int hearts)
    {
        var c = Current;
        switch (game) { case 1: c.catGame1 = hearts; break; case 2: c.catGame2 = hearts; break; case 3: c.catGame3 = hearts; break; }
    }

    public static void Clear(int game)
    {
        Keep(game, -1);
        if (game == 2) Current.saveDropNailsName.Clear();
    }
}
