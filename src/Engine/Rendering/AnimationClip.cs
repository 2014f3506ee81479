using System.Numerics;

namespace Engine;

/// <summary>A value at a time in a clip; values between keys are interpolated linearly.</summary>
public readonly record struct Keyframe<T>(float Time, T Value);

public enum WrapMode { Once, Loop }

/// <summary>
/// A keyframed clip for <see cref="Animation"/>: an offset from where the object stood when the
/// clip started, its local scale, and the alpha of its colours. An empty track leaves that property
/// alone. Clips are shared by every copy of a template.
/// </summary>
public sealed class AnimationClip(string name)
{
    public string Name { get; } = name;
    public Keyframe<Vector3>[] Position { get; init; } = [];
    public Keyframe<Vector3>[] Scale { get; init; } = [];
    public Keyframe<float>[] Alpha { get; init; } = [];
    public WrapMode WrapMode { get; init; } = WrapMode.Once;

    /// <summary>The time of the last key of any track.</summary>
    public float Length => Math.Max(LastTime(Position), Math.Max(LastTime(Scale), LastTime(Alpha)));

    internal static Vector3 Sample(Keyframe<Vector3>[] keys, float t) => Sample(keys, t, Vector3.Lerp);

    internal static float Sample(Keyframe<float>[] keys, float t) => Sample(keys, t, static (a, b, f) => a + (b - a) * f);

    private static T Sample<T>(Keyframe<T>[] keys, float t, Func<T, T, float, T> lerp)
    {
        if (t <= keys[0].Time) return keys[0].Value;
        for (var i = 1; i < keys.Length; i++)
        {
            if (t > keys[i].Time) continue;
            var a = keys[i - 1];
            var b = keys[i];
            var span = b.Time - a.Time;
            return span <= 0 ? b.Value : lerp(a.Value, b.Value, (t - a.Time) / span);
        }
        return keys[^1].Value;
    }

    private static float LastTime<T>(Keyframe<T>[] keys) => keys.Length == 0 ? 0f : keys[^1].Time;
}
