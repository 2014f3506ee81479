using Engine;

namespace Roostwick;

/// <summary>What the game keeps between launches, in the key-value store.</summary>
public static class StoredProgress
{
    /// <summary>The best level reached.</summary>
    public const string KeyBestLevel = "hscore";

    /// <summary>Saved-board marker: present means the start screen offers "continue".</summary>
    public const string KeyBoard = "board";

    /// <summary>The best level reached, 0 when none is stored; a stored value that is no level (below 1) counts as none.</summary>
    public static int BestLevel => BestLevelIn(World.Current.Prefs);

    public static int BestLevelIn(KeyValueStore store) => store.TryGetInt(KeyBestLevel, 1, int.MaxValue, out var level) ? level : 0;
}
