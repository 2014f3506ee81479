namespace Orvi;

/// <summary>What the template's game flow keeps for the whole run of the process.</summary>
public static class TemplateGameData
{
    public const float DefaultTimeSpawn = 5.0f;

    /// <summary>The remote parameters have been asked for in this run (a scene reload does not ask again).</summary>
    public static bool isInitTime;

    /// <summary>Seconds between spawns, for games built on the template.</summary>
    public static float timeSpawn = DefaultTimeSpawn;

    /// <summary>Back to the values of a fresh process.</summary>
    internal static void Reset()
    {
        isInitTime = false;
        timeSpawn = DefaultTimeSpawn;
    }
}
