using Engine;

namespace Roostwick;

/// <summary>The game's pictures and sounds, made once per process (they do not belong to any one world).</summary>
public static class GameAssets
{
    private static readonly Lazy<GameArt> LazyArt = new(GameArt.Create);
    private static readonly Lazy<IReadOnlyDictionary<string, AudioClip>> LazySounds = new(GameSounds.CreateAll);

    public static GameArt Art => LazyArt.Value;

    /// <summary>
    /// Starts painting and synthesizing on the thread pool, so the work runs while the window opens and
    /// the backend starts; the scene's first use then waits only for what is not done yet.
    /// </summary>
    /// <returns>Done when both are made.</returns>
    public static Task PrepareInBackground() => Task.WhenAll(Task.Run(() => LazyArt.Value), Task.Run(() => LazySounds.Value));

    /// <summary>Registers every clip with the running world once.</summary>
    public static void RegisterSounds()
    {
        foreach (var clip in LazySounds.Value.Values)
            if (AudioClips.Load(clip.Name) is null) AudioClips.Register(clip);
    }
}
