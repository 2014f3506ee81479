using Engine;

namespace Roostwick;

/// <summary>Whether the platform reports a network, by carrier data or a local network.</summary>
public static class Network
{
    public static bool IsOnline => Application.InternetReachability != NetworkReachability.NotReachable;

    public const string OfflineMessage = "You need connect internet!";
}
