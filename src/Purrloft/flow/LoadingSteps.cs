using System.Globalization;

namespace Purrloft.Flow;

/// <summary>
/// The loading sequence in its one order: the opening (when the scene opens), five settling steps, and
/// the end, which picks the first scene. The "Loading" scene runs a step every fifth of a second so that
/// its bar moves; tests run the very same steps on a <see cref="StartGame"/> of their own.
/// <para>
/// The changes of the whole sequence reach the store together at its end, or not at all: from the opening
/// the full save is held (<see cref="Saves.Hold"/>), so a pause or quit in the middle writes the records as
/// they were before the sequence began, and the next start settles the time away again from there.
/// </para>
/// </summary>
public sealed class LoadingSteps
{
    /// <summary>The settling steps between the opening and the end.</summary>
    public const int Count = 5;

    readonly StartGame game;
    SaveHold hold;

    public LoadingSteps(StartGame game) => this.game = game ?? throw new ArgumentNullException(nameof(game));

    /// <summary>Settling steps run so far: −1 before the opening, 0 after it, <see cref="Count"/> when all ran.</summary>
    public int Done { get; private set; } = -1;

    /// <summary>The end was reached.</summary>
    public bool Finished { get; private set; }

    /// <summary>What happens when the scene opens.</summary>
    public void Open()
    {
        if (Done >= 0) return;
        hold = Saves.Hold();
        game.Opening();
        Done = 0;
    }

    /// <summary>Runs the next settling step (opening first when needed); false when none is left.</summary>
    public bool Next()
    {
        Open();
        if (Done >= Count) return false;
        Run(Done + 1);
        Done++;
        game.loading_pic = Done.ToString(CultureInfo.InvariantCulture);
        return true;
    }

    /// <summary>Runs, in order, the steps not run yet up to and including <paramref name="last"/>.</summary>
    public void RunThrough(int last)
    {
        Open();
        while (Done < Math.Min(last, Count)) Next();
    }

    /// <summary>The end: every step not run yet and the first scene's choice, then all the changes are
    /// written as one transaction. Returns the first scene's name.</summary>
    public string Finish()
    {
        RunThrough(Count);
        var first = game.first_scene();
        Finished = true;
        hold?.Commit();
        hold = null;
        return first;
    }

    /// <summary>Leaves the sequence unfinished (its scene closed): the store keeps the records as they were
    /// before it began.</summary>
    public void Abandon()
    {
        hold?.Dispose();
        hold = null;
    }

    void Run(int step)
    {
        var p = playerDatabase.Info;
        switch (step)
        {
            case 1:
                StartGame.rooms.Add(RoomNames.Livingroom);
                if (p.got_garden) StartGame.rooms.Add(RoomNames.Garden);
                if (p.got_bedroom) StartGame.rooms.Add(RoomNames.Bedroom);
                if (p.got_bathroom) StartGame.rooms.Add(RoomNames.Bathroom);
                game.load_weahter();
                game.choose_music();
                game.check_cat_playable();
                break;
            case 2:
                game.load_room_pos(RoomNames.Livingroom, StartGame.livingroom_pos);
                game.load_room_pos(RoomNames.Garden, StartGame.garden_pos);
                game.load_room_pos(RoomNames.Bedroom, StartGame.bedroom_pos);
                game.load_room_pos(RoomNames.Bathroom, StartGame.bathroom_pos);
                break;
            case 3:
                game.check_time();
                game.Initial_people_state();
                break;
            case 4:
                game.check_people_love();
                break;
            case 5:
                LoadingCalls.pet_finish_eat();
                game.check_pet_animal_time();
                LoadingCalls.check_farm_animal();
                LoadingCalls.check_moment();
                break;
        }
    }
}
