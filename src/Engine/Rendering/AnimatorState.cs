using System.Numerics;

namespace Engine;

/// <summary>A message sent to the animated object when its state passes <see cref="Time"/> seconds.</summary>
public readonly record struct AnimationEvent(float Time, string Message);

/// <summary>
/// A named state of an <see cref="Animator"/>, defined in code (usually in a template's builder):
/// a sprite sequence, a callback, or both, with an optional scale curve and timed messages. States
/// are shared by every copy of a template, so they hold no playback data.
/// </summary>
public sealed class AnimatorState(string name)
{
    private readonly float? _length;

    public string Name { get; } = name;

    /// <summary>Sprites shown one after another at <see cref="FrameRate"/>; empty for a callback-only state.</summary>
    public Sprite[] Frames { get; init; } = [];

    public float FrameRate { get; init; } = 12f;
    public bool Loop { get; init; }

    /// <summary>Seconds from start to end at speed 1: given, or the frames' length.</summary>
    public float Length
    {
        get => _length ?? (Frames.Length > 0 && FrameRate > 0 ? Frames.Length / FrameRate : 0f);
        init => _length = Math.Max(0f, value);
    }

    /// <summary>Local scale factor at a normalised time in [0, 1] (a squash, a pop); multiplies the object's own scale.</summary>
    public Func<float, Vector3>? Scale { get; init; }

    /// <summary>Called every frame the state plays, with the animator and the normalised time.</summary>
    public Action<Animator, float>? OnUpdate { get; init; }

    /// <summary>Messages sent to the object (<see cref="GameObject.SendMessage"/>) as their time passes.</summary>
    public AnimationEvent[] Events { get; init; } = [];

    /// <summary>The state played when this one ends (not for looping states).</summary>
    public string? Next { get; init; }

    /// <summary>Hides the object when the state ends (effects that show once and vanish).</summary>
    public bool HideWhenDone { get; init; }
}
