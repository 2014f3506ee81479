namespace Orvi.Server.Hosting;

/// <summary>How far pushes reach: streams per user and per address, what a sender and a recipient may spend, what an inbox keeps.</summary>
public sealed record PushOptions
{
    /// <summary>Open push streams of one user on one node; a further one ends the oldest.</summary>
    public int StreamsPerUser { get; init; } = 3;

    /// <summary>Open push streams from one client address on one node; a further one is refused with 429.</summary>
    public int StreamsPerAddress { get; init; } = 64;

    /// <summary>Recipients one sender may reach in an hour, a push to many counting once per recipient; beyond, 429.</summary>
    public int RecipientsPerSenderPerHour { get; init; } = 1000;

    /// <summary>Pushes one player may receive in an hour, from everyone together; beyond, a push leaves that player out.</summary>
    public int PushesPerRecipientPerHour { get; init; } = 60;

    /// <summary>Pushes an inbox keeps; a further one drops the oldest.</summary>
    public int InboxSize { get; init; } = 100;

    /// <summary>How long a push waits in an inbox before it is dropped unread.</summary>
    public TimeSpan MaxAge { get; init; } = TimeSpan.FromDays(7);

    /// <summary>The newest pushes a stream without a position starts with.</summary>
    public int FreshStart { get; init; } = 20;
}
