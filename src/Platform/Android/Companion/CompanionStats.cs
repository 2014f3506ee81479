namespace Platform.Android;

/// <summary>What the companion library did, counted across threads: calls that take a callback and how their answers left.</summary>
public sealed class CompanionStats
{
    private long _calls;
    private long _answers;
    private long _answersOnWorker;
    private long _pushesReceived;

    public long Calls => Interlocked.Read(ref _calls);
    public long Answers => Interlocked.Read(ref _answers);

    /// <summary>Answers that reached their callback from the library's worker thread.</summary>
    public long AnswersOnWorker => Interlocked.Read(ref _answersOnWorker);

    public long PushesReceived => Interlocked.Read(ref _pushesReceived);

    internal void Called() => Interlocked.Increment(ref _calls);

    internal void Answered(bool onWorker)
    {
        Interlocked.Increment(ref _answers);
        if (onWorker) Interlocked.Increment(ref _answersOnWorker);
    }

    internal void PushReceived() => Interlocked.Increment(ref _pushesReceived);
}
