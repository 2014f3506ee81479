using Engine;

namespace Roostwick;

/// <summary>The leaderboard and Facebook services are not part of this build yet: their buttons say so in the log.</summary>
public static class SocialServices
{
    public static void NotAvailable(string button) =>
        Log.Info(button + ": the leaderboard and Facebook services are not available in this build.");
}
