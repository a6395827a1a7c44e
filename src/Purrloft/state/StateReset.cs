using System.Runtime.CompilerServices;
using Purrloft.Engine;

namespace Purrloft;

/// <summary>Clears the process-wide state of the records, clocks and reminders (a simulated new process, or between tests).</summary>
public static class StateReset
{
    public static void Register() => Runtime.AddResetHook(Reset);

    // Registered as soon as the game's code loads, so that a reset clears these statics even before
    // any data owner has woken.
#pragma warning disable CA2255
    [ModuleInitializer]
    internal static void RegisterOnLoad() => Register();
#pragma warning restore CA2255

    public static void Reset()
    {
        playerDatabase.ResetStatics();
        itemDatabase.ResetStatics();
        petDatabase.ResetStatics();
        foodDatabase.ResetStatics();
        cropDatabase.ResetStatics();
        cookDatabase.ResetStatics();
        animalDatabase.ResetStatics();
        momentDatabase.ResetStatics();
        posDatabase.ResetStatics();
        Saves.ResetStatics();
        CastleTime.ResetStatics();
        DateEvents.ResetStatics();
        LocalNotifications.ResetStatics();
        Reminders.ResetStatics();
    }
}
