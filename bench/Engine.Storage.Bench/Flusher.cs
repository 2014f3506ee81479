using System.Globalization;
using Engine;

namespace Engine.Storage.Bench;

/// <summary>
/// The child of the crash loop: counts up from what the store holds, flushing after every step and
/// printing each step once it is on disk, until it is killed.
/// </summary>
public static class Flusher
{
    public const string CountKey = "count";
    public const string FillerKey = "filler";

    /// <summary>The filler that belongs to a count, so a reader can tell a torn pair from a whole one.</summary>
    public static string FillerFor(int count) => new('x', count % 4096);

    public static void Run(string folder)
    {
        var store = new KeyValueStore(Path.Combine(folder, "prefs.json"), new Logger(toConsole: false));
        for (var count = store.GetInt(CountKey) + 1; ; count++)
        {
            store.SetInt(CountKey, count);
            store.SetString(FillerKey, FillerFor(count));
            store.Flush();
            Console.Out.WriteLine(count.ToString(CultureInfo.InvariantCulture));
            Console.Out.Flush();
        }
    }
}
