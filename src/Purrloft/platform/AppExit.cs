using System.Reflection;
using Purrloft.Engine;

namespace Purrloft.Platform;

/// <summary>
/// Ends the application the way closing the window does: the quit cycle first (every quit
/// handler saves), then the host's window is asked to close. Without a window (the headless
/// host) only the quit cycle runs.
/// </summary>
public static class AppExit
{
    /// <summary>This run's exit.</summary>
    sealed class Exit
    {
        public Action CloseHost = CloseWindow;
        public bool Requested;
    }
    static Exit exit => RunState.Get<Exit>();

    /// <summary>Closes the host after the quit cycle; replaced in tests.</summary>
    public static Action CloseHost { get => exit.CloseHost; set => exit.CloseHost = value; }

    /// <summary>True once an exit was asked for in this process.</summary>
    public static bool Requested { get => exit.Requested; private set => exit.Requested = value; }

    public static void Request(string reason)
    {
        if (Requested) return;
        Requested = true;
        Runtime.Log?.Info("leaving the game: " + reason);
        GameLoop.Quit();
        CloseHost?.Invoke();
    }

    /// <summary>
    /// Asks the running MonoGame window to close; its own closing path then runs (the quit cycle
    /// has already run and is not repeated). There is no public handle on the running game, so
    /// it is found through the framework's instance property.
    /// </summary>
    static void CloseWindow()
    {
        try
        {
            var prop = typeof(Microsoft.Xna.Framework.Game).GetProperty("Instance", BindingFlags.Static | BindingFlags.NonPublic | BindingFlags.Public);
            if (prop?.GetValue(null) is Microsoft.Xna.Framework.Game game) game.Exit();
        }
        catch (Exception ex) { Runtime.Log?.Error("could not close the window", ex); }
    }
}
