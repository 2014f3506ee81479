
/*
 * Writes a scene singleton's finds and hand-outs to OrviLogger under one shared tag, and nothing
 * for the start of a search.
 */
namespace Orvi.Sdk.Utils;

/// <summary>The SDK singletons' look-up lines, through the SDK logger.</summary>
public sealed class OrviSingletonLog : ISingletonLog
{
    private const string TAG = "OrviSceneInstanceAutoCreate";

    public static void Looking(string name) { }

    public static void Found(string name, int count)
    {
        OrviLogger.Log(TAG, "Already an instance of " + name + " in the scene.");
        // A count of 1 logs only the line above; 2 or more adds this one.
        if (count > 1) OrviLogger.Log(TAG, "There is more than one " + name + " in the scene.");
    }

    public static void Obtained(string name) => OrviLogger.Log(TAG, "GetInstance : " + name);
}
