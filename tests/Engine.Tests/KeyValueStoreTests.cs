/*
 * Checks the key-value store against real files in a temporary folder that is deleted after each
 * test. Opening a second store on the same path stands for a restart: it sees what reached the
 * disk and nothing of the first store's memory. Changes stay in memory until Flush writes them or
 * SaveInBackground queues a save, which WaitForSaves waits for. The last theory loads damaged
 * files and checks what is kept, copied aside, warned about and still writable.
 */
using System.Text;

namespace Engine.Tests;

public sealed class KeyValueStoreTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("kv-test").FullName;
    /// <summary>
    /// Shared by the stores a test opens, so warnings from loading are still here when saving is
    /// checked, unless the list is cleared.
    /// </summary>
    private readonly List<string> _warnings = [];
    private string FilePath => Path.Combine(_dir, "prefs.json");

    private KeyValueStore Open()
    {
        var log = new Logger(toConsole: false);
        log.Written += (level, text) => { if (level == LogLevel.Warning) _warnings.Add(text); };
        return new KeyValueStore(FilePath, log);
    }

    [Fact]
    public void Flushed_entries_survive_a_reopen_with_their_types()
    {
        var store = Open();
        store.SetInt("hscore", 42);
        store.SetFloat("music", 0.5f);
        // The quotes and the snowman test escaping and text outside ASCII.
        store.SetString("PlayerName", "Ann \"the\" ninja ☃");
        store.SetInt("gone", 1);
        store.DeleteKey("gone");
        store.Flush();

        var again = Open();
        Assert.Equal(42, again.GetInt("hscore"));
        Assert.Equal(0.5f, again.GetFloat("music"));
        Assert.Equal("Ann \"the\" ninja ☃", again.GetString("PlayerName"));
        Assert.False(again.HasKey("gone"));
        // A key read as another type gives the fallback, as the store keeps types apart.
        Assert.Equal(-1, again.GetInt("music", -1));
        Assert.Empty(Directory.GetFiles(_dir, "*.damaged-*"));
    }

    [Fact]
    public void Unflushed_writes_are_not_on_disk()
    {
        var store = Open();
        store.SetInt("a", 1);
        Assert.False(Open().HasKey("a"));
    }

    [Fact]
    public void A_save_writes_the_entries_as_they_were_at_the_call_and_a_flush_after_it_wins()
    {
        var store = Open();
        store.SetInt("hscore", 1);
        store.SaveInBackground();
        store.SetInt("hscore", 2); // after the call: not in that save
        store.WaitForSaves();
        Assert.Equal(1, Open().GetInt("hscore"));

        // Saves queued one after another end with the newest; a flush then waits for them and writes last.
        for (var i = 3; i <= 40; i++)
        {
            store.SetInt("hscore", i);
            store.SaveInBackground();
        }
        store.SetString("name", "Ann");
        store.Flush();
        var again = Open();
        Assert.Equal((40, "Ann"), (again.GetInt("hscore"), again.GetString("name")));
        // A finished save has renamed its temporary file into place, so none is left.
        Assert.False(File.Exists(FilePath + ".tmp"));
    }

    [Fact]
    public void A_save_that_fails_warns_once_and_the_next_save_writes_again()
    {
        Directory.CreateDirectory(FilePath + ".tmp"); // the temporary file cannot be created
        var store = Open();
        // Opening without a file has already logged a warning, which is not the one under test.
        _warnings.Clear();
        store.SetInt("hscore", 7);
        store.SaveInBackground();
        store.WaitForSaves();
        store.SaveInBackground();
        store.WaitForSaves();
        // Two saves failed in a row, but the warning is given once.
        Assert.Single(_warnings, w => w.StartsWith("Cannot save to", StringComparison.Ordinal));

        Directory.Delete(FilePath + ".tmp");
        store.SaveInBackground(); // nothing changed since the failure: the file is still behind, so it is written
        store.WaitForSaves();
        Assert.Equal(7, Open().GetInt("hscore"));
    }

    /// <summary>
    /// The lower bound belongs to the range, so 1 counts as present. The text "5" is not converted,
    /// and a missing key is reported the same way.
    /// </summary>
    [Theory]
    [InlineData(5, 1, 10, true)]
    [InlineData(1, 1, 10, true)]
    [InlineData(-3, 1, 10, false)]
    [InlineData(11, 1, 10, false)]
    public void An_int_outside_its_range_counts_as_absent(int stored, int min, int max, bool present)
    {
        var store = Open();
        store.SetInt("hscore", stored);
        Assert.Equal(present, store.TryGetInt("hscore", min, max, out _));
        store.SetString("name", "5");
        Assert.False(store.TryGetInt("name", min, max, out _));
        Assert.False(store.TryGetInt("absent", min, max, out _));
    }

    [Fact]
    public void A_write_torn_before_the_rename_leaves_the_previous_file_intact()
    {
        var store = Open();
        store.SetInt("hscore", 10);
        store.Flush();
        // A crash mid-write leaves only the temporary file half written.
        File.WriteAllText(FilePath + ".tmp", "{\"hscore\":{\"int\":99");
        // Loading reads prefs.json and ignores the half-written 99 beside it.
        Assert.Equal(10, Open().GetInt("hscore"));
    }

    [Fact]
    public void A_missing_file_starts_empty_with_a_warning()
    {
        Assert.Empty(Open().Keys);
        Assert.Single(_warnings);
    }

    /// <summary>A stored file as damage leaves it, what must still load from it, and what the warning names.</summary>
    public sealed record Damage(string Name, Action<string> Make, string Kept, string Warning, bool CopyKept, bool Writable)
    {
        /// <summary>
        /// Shows the case by name in the test output instead of listing the record's members.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// Returns an action so that the file is written inside the test, when its folder exists, and
    /// not while the rows are built.
    /// </summary>
    private static Action<string> Text(string json) => path => File.WriteAllText(path, json);

    /// <summary>
    /// A bad entry is dropped alone and its neighbours are kept. Of two entries with one key the
    /// first wins, so hscore is 7 and not 900. A torn file keeps what was complete before the
    /// break, here 1 entry. The invalid UTF-8 row writes raw bytes, as encoding a string could not
    /// produce 0xFF. The last two rows cannot be saved to, and no copy is expected for them.
    /// </summary>
    public static TheoryData<Damage> Damages() =>
    [
        new("null value", Text("""{"hscore":{"int":null},"music":{"int":1}}"""), "music=1", "entry 'hscore'", true, true),
        new("duplicate key", Text("""{"hscore":{"int":7},"hscore":{"int":900},"music":{"int":0}}"""), "hscore=7 music=0", "second entry 'hscore'", true, true),
        new("unknown kind", Text("""{"x":{"blob":1},"name":{"string":"Ann"}}"""), "name=Ann", "entry 'x'", true, true),
        new("two kinds in one entry", Text("""{"x":{"int":1,"float":2},"music":{"int":1}}"""), "music=1", "entry 'x'", true, true),
        new("wrong type", Text("""{"hscore":{"int":"x"},"music":{"int":1}}"""), "music=1", "entry 'hscore'", true, true),
        new("int too large", Text("""{"hscore":{"int":99999999999},"music":{"int":1}}"""), "music=1", "entry 'hscore'", true, true),
        new("entry not an object", Text("""{"hscore":3,"music":{"int":1}}"""), "music=1", "entry 'hscore'", true, true),
        new("torn file", Text("""{"music":{"int":1},"hscore":{"int":4"""), "music=1", "breaks off after 1 entries", true, true),
        new("empty file", Text(""), "", "breaks off after 0 entries", true, true),
        new("not an object", Text("[1,2,3]"), "", "not a JSON object", true, true),
        new("invalid UTF-8 in a value", path => File.WriteAllBytes(path,
            [.. Encoding.ASCII.GetBytes("{\"name\":{\"string\":\""), 0xFF, 0xFE, .. Encoding.ASCII.GetBytes("\"},\"music\":{\"int\":1}}")]),
            "music=1", "entry 'name'", true, true),
        new("a folder in its place", path => Directory.CreateDirectory(path), "", "is a folder", false, false),
        new("read-only file", path =>
        {
            File.WriteAllText(path, """{"hscore":{"int":12}}""");
            // Takes write permission away through file modes, which exist on Unix systems. The
            // folder stays writable, so files can still be created beside this one.
            File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        }, "hscore=12", "", false, false),
    ];

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_store_keeps_what_it_can_and_never_throws(Damage damage)
    {
        damage.Make(FilePath);
        // Null for the folder row, as File.Exists is false for a directory.
        var original = File.Exists(FilePath) ? File.ReadAllBytes(FilePath) : null;

        var store = Open();

        Assert.Equal(damage.Kept, Describe(store));
        // An empty text in the row means that no warning is checked.
        if (damage.Warning.Length > 0) Assert.Contains(_warnings, w => w.Contains(damage.Warning, StringComparison.Ordinal));
        var copies = Directory.GetFiles(_dir, "prefs.json.damaged-*");
        // The copy must match the damaged file byte for byte, so nothing that failed to load is
        // lost.
        if (damage.CopyKept) Assert.Equal(original, File.ReadAllBytes(Assert.Single(copies)));
        else Assert.Empty(copies);

        _warnings.Clear();
        store.SetInt("level", 3);
        store.Flush();
        // The second round shows whether a store that cannot save warns again, and whether one
        // that can goes on saving.
        store.SetInt("level", 4);
        store.Flush();

        // Memory holds the new value even where the file cannot be written.
        Assert.Equal(4, store.GetInt("level"));
        var cannotSave = _warnings.Count(w => w.StartsWith("Cannot save", StringComparison.Ordinal));
        if (damage.Writable)
        {
            Assert.Equal(0, cannotSave);
            Assert.Equal(4, Open().GetInt("level"));
        }
        else
        {
            Assert.Equal(1, cannotSave);
            if (original is not null) Assert.Equal(original, File.ReadAllBytes(FilePath));
        }
    }

    /// <summary>
    /// Renders a store as "hscore=7 music=0", or as an empty text without entries. Ordinal order
    /// makes the result independent of how keys are stored. The "\0" fallback marks a key that
    /// holds no string, which is then read as an int.
    /// </summary>
    private static string Describe(KeyValueStore store) =>
        string.Join(' ', store.Keys.Order(StringComparer.Ordinal).Select(k =>
            $"{k}={(store.GetString(k, "\0") is var s && s != "\0" ? s : store.GetInt(k).ToString(System.Globalization.CultureInfo.InvariantCulture))}"));

    /// <summary>
    /// Restores write permission after the read-only row, then deletes the folder with its copies
    /// and temporary files. The check skips the mode change where the path is missing or is itself
    /// a folder.
    /// </summary>
    public void Dispose()
    {
        if (File.Exists(FilePath)) File.SetUnixFileMode(FilePath, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        Directory.Delete(_dir, recursive: true);
    }
}
