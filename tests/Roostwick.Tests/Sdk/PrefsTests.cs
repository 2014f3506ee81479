/*
 * Checks how OrviPrefs layers change detection, events, logging and defaults over the engine's
 * Prefs, using the host and world that SceneTest supplies.
 */
using Engine;
using Engine.Hosting;
using Orvi.Sdk;
using Orvi.Sdk.Utils;

namespace Roostwick.Tests.Sdk;

public sealed class PrefsTests : SceneTest
{
    private readonly List<(string Key, string Value)> _changes = [];

    public PrefsTests()
    {
        OrviPrefs.OnPrefsChanged += (k, v) => _changes.Add((k, v));
    }

    public override void Dispose()
    {
        base.Dispose();
    }

    /// <summary>
    /// Null means the key was never stored. A stored empty text counts as absent, so writing empty
    /// over empty is still a change, while u1 over u1 is not.
    /// </summary>
    [Theory]
    [InlineData(null, "u1", true)]
    [InlineData("", "", true)]
    [InlineData("u0", "u1", true)]
    [InlineData("u1", "u1", false)]
    public void SetStringForDelta_writes_only_a_change_and_counts_a_stored_empty_text_as_absent(string? stored, string value, bool written)
    {
        // Seeded through Prefs directly, so no change event is recorded before the call under
        // test.
        if (stored is not null) Prefs.SetString(OrviPrefs.PREF_USER_ID_TAG, stored);

        Assert.Equal(written, OrviPrefs.SetStringForDelta(OrviPrefs.PREF_USER_ID_TAG, value));

        Assert.Equal(written ? [("API_USER_ID", value)] : [], _changes);
        Assert.Equal(written, Host.LogLines.Any(l => l.Text == "OrviPrefs: Set : API_USER_ID = " + value));
        Assert.Equal(value, OrviPrefs.GetString(OrviPrefs.PREF_USER_ID_TAG));
    }

    [Fact]
    public void SetString_is_on_disk_at_once()
    {
        OrviPrefs.SetString(OrviPrefs.PREF_USERNAME_TAG, "Hen");

        // A second store on the same file sees only what has reached the disk.
        var reopened = new KeyValueStore(World.Prefs.FilePath, World.Log);
        Assert.Equal("Hen", reopened.GetString("PlayerName"));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("fallback")]
    public void GetString_of_a_missing_key_gives_the_default_or_empty(string? fallback) =>
        Assert.Equal(fallback ?? "", OrviPrefs.GetString("FaceBookUserID", fallback));
}
