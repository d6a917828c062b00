using System.Reflection;

namespace Strikeline.Bench;

/// <summary>
/// Runs one named benchmark: <c>dotnet run -c Release --project bench -- NAME [args]</c>.
/// A benchmark is a static class in this assembly whose name ends in "Bench" with
/// <c>public static int Run(string[] args)</c>; its name is its <c>Name</c> constant if it has one,
/// else the class name without "Bench", in lower case.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var table = Discover();
        if (args.Length == 0 || !table.TryGetValue(args[0], out var run))
        {
            Console.Error.WriteLine($"usage: bench NAME [args]; benchmarks: {string.Join(", ", table.Keys.Order())}");
            return 2;
        }
        return run(args[1..]);
    }

    private static SortedDictionary<string, Func<string[], int>> Discover()
    {
        var table = new SortedDictionary<string, Func<string[], int>>(StringComparer.OrdinalIgnoreCase);
        foreach (var t in typeof(Program).Assembly.GetTypes())
        {
            if (!t.IsAbstract || !t.IsSealed || !t.Name.EndsWith("Bench", StringComparison.Ordinal)) { continue; }
            var m = t.GetMethod("Run", BindingFlags.Public | BindingFlags.Static, new[] { typeof(string[]) });
            if (m == null || m.ReturnType != typeof(int)) { continue; }
            var name = t.GetField("Name", BindingFlags.Public | BindingFlags.Static)?.GetValue(null) as string
                       ?? t.Name[..^"Bench".Length].ToLowerInvariant();
            table[name] = m.CreateDelegate<Func<string[], int>>();
        }
        return table;
    }
}
