using Platform.Social;

namespace Roostwick;

/// <summary>The ad moments the game reports to the social platform's app-event log: a name only.</summary>
internal static class AppEvents
{
    public static void Log(string name) => FB.LogAppEvent(name);
}
