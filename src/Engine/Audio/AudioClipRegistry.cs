namespace Engine;

/// <summary>The world's audio clips, found by name (the clip of a sound is the one carrying its name).</summary>
public sealed class AudioClipRegistry
{
    private readonly List<AudioClip> _all = [];
    private readonly Dictionary<string, AudioClip> _byName = new(StringComparer.Ordinal);

    /// <summary>Every registered clip in registration order, names repeated as registered.</summary>
    public IReadOnlyList<AudioClip> All => _all;

    /// <summary>Adds a clip; a second clip of a known name is listed, but <see cref="Load"/> keeps the first.</summary>
    public void Register(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (_all.Contains(clip)) return;
        _all.Add(clip);
        _byName.TryAdd(clip.Name, clip);
    }

    /// <summary>The first clip registered under this name, or null.</summary>
    public AudioClip? Load(string name) => _byName.GetValueOrDefault(name);
}

/// <summary>The running world's audio clips.</summary>
public static class AudioClips
{
    private static AudioClipRegistry R => World.Current.GetSystem<AudioSystem>().Clips;

    public static void Register(AudioClip clip) => R.Register(clip);
    public static AudioClip? Load(string name) => R.Load(name);
    public static IReadOnlyList<AudioClip> All => R.All;
}
