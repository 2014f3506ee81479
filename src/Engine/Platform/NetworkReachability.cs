namespace Engine;

/// <summary>How the device reaches the internet, as the game asks before an online action.</summary>
public enum NetworkReachability
{
    NotReachable,
    ReachableViaCarrierDataNetwork,
    ReachableViaLocalAreaNetwork,
}

/// <summary>The network state; reads are instant and never block the frame.</summary>
public interface INetworkReachability
{
    NetworkReachability Reachability { get; }
}

/// <summary>A reachability set by configuration (or by a test), e.g. to play offline on purpose.</summary>
public sealed class FixedReachability(NetworkReachability value) : INetworkReachability
{
    public NetworkReachability Reachability { get; set; } = value;
}
