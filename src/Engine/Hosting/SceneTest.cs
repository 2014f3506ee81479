namespace Engine.Hosting;

/// <summary>
/// Base for scene tests: a fresh headless world per test. Build objects in the constructor or the
/// test, step frames or seconds on the virtual clock, then inspect the scene.
/// </summary>
public abstract class SceneTest : IDisposable
{
    protected SceneTest(int seed = 1) => Host = new HeadlessHost(seed);

    protected HeadlessHost Host { get; }
    protected World World => Host.World;

    protected static GameObject Create(string name, params Type[] components)
    {
        var o = new GameObject(name);
        foreach (var t in components) o.AddComponent((Component)Activator.CreateInstance(t)!);
        return o;
    }

    protected void Step(float frameTime = 1f / 60f, float? realTime = null) => Host.Step(frameTime, realTime);
    protected void StepFrames(int frames, float frameTime = 1f / 60f) => Host.StepFrames(frames, frameTime);
    protected void StepSeconds(float seconds, float frameTime = 1f / 60f) => Host.StepSeconds(seconds, frameTime);

    /// <summary>Marks a fault as part of the test: one whose description contains <paramref name="text"/> must happen and does not fail it.</summary>
    protected void ExpectFault(string text) => Host.ExpectFault(text);

    /// <summary>Fails the test for a fault it did not expect, or an expected one that never came.</summary>
    public virtual void Dispose()
    {
        try { Host.VerifyFaults(final: true); }
        finally
        {
            Host.Dispose();
            GC.SuppressFinalize(this);
        }
    }
}
