namespace Roostwick;

/// <summary>What the game keeps between launches, in the key-value store.</summary>
public static class StoredProgress
{
    /// <summary>The best level reached.</summary>
    public const string KeyBestLevel = "hscore";

    /// <summary>Saved-board marker: present means the start screen offers "continue".</summary>
    public const string KeyBoard = "board";
}
