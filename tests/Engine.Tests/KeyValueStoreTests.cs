namespace Engine.Tests;

public sealed class KeyValueStoreTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("kv-test").FullName;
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
        store.SetString("PlayerName", "Ann \"the\" ninja");
        store.SetInt("gone", 1);
        store.DeleteKey("gone");
        store.Flush();

        var again = Open();
        Assert.Equal(42, again.GetInt("hscore"));
        Assert.Equal(0.5f, again.GetFloat("music"));
        Assert.Equal("Ann \"the\" ninja", again.GetString("PlayerName"));
        Assert.False(again.HasKey("gone"));
        // A key read as another type gives the fallback, as the store keeps types apart.
        Assert.Equal(-1, again.GetInt("music", -1));
    }

    [Fact]
    public void Unflushed_writes_are_not_on_disk()
    {
        var store = Open();
        store.SetInt("a", 1);
        Assert.False(Open().HasKey("a"));
    }

    [Theory]
    [InlineData("{\"hscore\":{\"int\":4")]   // torn in the middle of a write
    [InlineData("")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"hscore\":{\"int\":\"x\"}}")]
    [InlineData("{\"hscore\":{\"blob\":1}}")]
    public void A_corrupt_file_starts_empty_with_a_warning(string content)
    {
        File.WriteAllText(FilePath, content);
        var store = Open();
        Assert.Empty(store.Keys);
        Assert.Contains(_warnings, w => w.Contains("unreadable"));
        store.SetInt("hscore", 3);
        store.Flush();
        Assert.Equal(3, Open().GetInt("hscore"));
    }

    [Fact]
    public void A_write_torn_before_the_rename_leaves_the_previous_file_intact()
    {
        var store = Open();
        store.SetInt("hscore", 10);
        store.Flush();
        // A crash mid-write leaves only the temporary file half written.
        File.WriteAllText(FilePath + ".tmp", "{\"hscore\":{\"int\":99");
        Assert.Equal(10, Open().GetInt("hscore"));
    }

    [Fact]
    public void A_missing_file_starts_empty_with_a_warning()
    {
        Assert.Empty(Open().Keys);
        Assert.Single(_warnings);
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);
}
