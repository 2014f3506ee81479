namespace Orvi.Sdk;

/// <summary>What a family of auto-created singletons writes to the log while it finds its instance.</summary>
public interface ISingletonLog
{
    /// <summary>No live instance: the scene is about to be searched.</summary>
    static abstract void Looking(string name);

    /// <summary>The search found <paramref name="count"/> objects; the first becomes the instance.</summary>
    static abstract void Found(string name, int count);

    /// <summary>The instance is settled and handed out.</summary>
    static abstract void Obtained(string name);
}

/// <summary>
/// The game's lines, on the engine log. The look-up's own line is for development builds: the
/// auto-created singletons (SoundController, BaseOnline, NativeShare) are placed in no scene and kept
/// over no reload, so every scene start looks for them, finds none and makes them, as it should.
/// </summary>
public sealed class GameSingletonLog : ISingletonLog
{
    public static void Looking(string name)
    {
        if (Application.IsDevelopmentBuild) Log.Info("Don't have " + name + " on Scene");
    }

    public static void Found(string name, int count)
    {
        if (count > 1) Log.Error("There is more than one " + name + " in the scene.");
    }

    public static void Obtained(string name) { }
}
