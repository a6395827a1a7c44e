using Purrloft.Engine;
using Purrloft.Engine.Storage;

namespace Purrloft.StressWriter;

/// <summary>
/// Writes rounds of settings into the store at args[0] until killed. Round r is one batch that sets
/// every batch key to its round-r value and "round" to r, then one single write of "solo" = r.
/// After each durable step it prints "batch r" or "solo r" (flushed).
/// </summary>
public static class Program
{
    public const int Keys = 40;

    /// <summary>The text that key <paramref name="k"/> holds in round <paramref name="round"/> (about 2.5 KB, size varies).</summary>
    public static string Text(int round, int k)
    {
        var head = $"{round}:{k}:";
        return head + new string((char)('a' + (round + k) % 26), 2000 + (round * 31 + k * 17) % 1000) + "|中文|" + head;
    }

    public static int Main(string[] args)
    {
        if (args.Length < 1)
        {
            Console.Error.WriteLine("usage: Purrloft.StressWriter <settings.db>");
            return 2;
        }
        var log = new ConsoleLog { Echo = false };
        using var settings = SqliteSettings.Open(args[0], log, backupOnOpen: false);
        var stdout = Console.Out;
        for (int round = settings.GetInt("round") + 1; ; round++)
        {
            using (settings.Batch())
            {
                for (int k = 0; k < Keys; k++)
                {
                    settings.SetString("text" + k, Text(round, k));
                    settings.SetInt("int" + k, round);
                    settings.SetFloat("real" + k, round + 0.5f);
                }
                settings.SetInt("round", round);
            }
            stdout.WriteLine("batch " + round);
            stdout.Flush();
            settings.SetInt("solo", round);
            stdout.WriteLine("solo " + round);
            stdout.Flush();
        }
    }
}
