namespace Purrloft.Bench;

/// <summary>The budget figures of one run, gathered as the benches print them and shown together at the end.</summary>
static class Budgets
{
    static readonly List<(string what, string game, string bare, string ratio, string target)> rows = new();

    public static void Add(string what, string game, string bare, string ratio, string target) => rows.Add((what, game, bare, ratio, target));

    public static void Print()
    {
        if (rows.Count == 0) return;
        Console.WriteLine();
        Console.WriteLine("budgets, this run:");
        Console.WriteLine($"  {"figure",-34} {"game",14} {"bare",14} {"ratio",7}  budget");
        foreach (var (what, game, bare, ratio, target) in rows)
            Console.WriteLine($"  {what,-34} {game,14} {bare,14} {ratio,7}  {target}");
    }
}
