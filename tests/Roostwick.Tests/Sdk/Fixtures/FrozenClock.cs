namespace Roostwick.Tests.Sdk.Fixtures;

/// <summary>A clock standing still, so that everything happens within one tick.</summary>
public sealed class FrozenClock(DateTimeOffset now) : TimeProvider
{
    public override DateTimeOffset GetUtcNow() => now;
}
