namespace Orvi.Server.Hosting;

/// <summary>How far pushes reach: streams per user and per address, what a sender and a recipient may spend, what an inbox keeps.</summary>
public sealed record PushOptions
{
    /// <summary>Open push streams of one user on one node; a further one ends the oldest.</summary>
    public int StreamsPerUser { get; init; } = 3;

    /// <summary>Open push streams from one client address on one node; a further one is refused with 429.</summary>
    public int StreamsPerAddress { get; init; } = 64;
}
