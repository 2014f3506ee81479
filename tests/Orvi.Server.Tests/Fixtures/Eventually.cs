namespace Orvi.Server.Tests.Fixtures;

/// <summary>Waits for something the server does on its own time, such as noticing a closed connection; the patience only guards against a hang.</summary>
public static class Eventually
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);
    private static readonly TimeSpan Pause = TimeSpan.FromMilliseconds(20);

    public static Task TrueAsync(Func<bool> condition, string what) => TrueAsync(() => Task.FromResult(condition()), what);

    public static async Task TrueAsync(Func<Task<bool>> condition, string what)
    {
        var giveUp = DateTime.UtcNow + Patience;
        while (!await condition())
        {
            Assert.True(DateTime.UtcNow < giveUp, $"still not so after {Patience.TotalSeconds} s: {what}");
            await Task.Delay(Pause);
        }
    }
}
