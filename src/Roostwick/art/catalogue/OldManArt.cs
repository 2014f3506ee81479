using Engine;

namespace Roostwick;

/// <summary>The old man's animation states as frame lists, by the state names his animator plays.</summary>
public sealed class OldManArt
{
    internal OldManArt(IReadOnlyList<Sprite> idle, IReadOnlyList<Sprite> run, IReadOnlyList<Sprite> attack)
    {
        Idle = idle;
        Run = run;
        Attack = attack;
    }

    /// <summary>"Idle": two breathing frames, looped.</summary>
    public IReadOnlyList<Sprite> Idle { get; }

    /// <summary>"Run": four shuffling steps, looped.</summary>
    public IReadOnlyList<Sprite> Run { get; }

    /// <summary>"Attack": wind-up, release, recovery; played once, then back to idle.</summary>
    public IReadOnlyList<Sprite> Attack { get; }

    /// <summary>The frames of a state by its name ("Attack", "Run" or "Idle").</summary>
    public IReadOnlyList<Sprite> State(string name) => name switch
    {
        "Idle" => Idle,
        "Run" => Run,
        "Attack" => Attack,
        _ => throw new ArgumentException($"The old man has no state '{name}'.", nameof(name)),
    };
}
