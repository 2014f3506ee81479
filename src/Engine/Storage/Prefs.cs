namespace Engine;

/// <summary>The running world's key-value store.</summary>
public static class Prefs
{
    private static KeyValueStore S => World.Current.Prefs;

    public static int GetInt(string key, int fallback = 0) => S.GetInt(key, fallback);
    public static float GetFloat(string key, float fallback = 0f) => S.GetFloat(key, fallback);
    public static string GetString(string key, string fallback = "") => S.GetString(key, fallback);
    public static bool TryGetInt(string key, int min, int max, out int value) => S.TryGetInt(key, min, max, out value);
    public static void SetInt(string key, int value) => S.SetInt(key, value);
    public static void SetFloat(string key, float value) => S.SetFloat(key, value);
    public static void SetString(string key, string value) => S.SetString(key, value);
    public static bool HasKey(string key) => S.HasKey(key);
    public static void DeleteKey(string key) => S.DeleteKey(key);
    public static void DeleteAll() => S.DeleteAll();
    /// <summary>Writes the entries to the file before it returns.</summary>
    public static void Save() => S.Flush();

    /// <summary>Saves the entries as they are now, the file written and synced off the main thread: for saves made during play.</summary>
    public static void SaveInBackground() => S.SaveInBackground();
}
