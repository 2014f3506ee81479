namespace Engine.Tweens;

/// <summary>Easing functions over [0, 1]: each maps 0 to 0 and 1 to 1. Back curves overshoot on purpose.</summary>
public static class Ease
{
    private const float BackOvershoot = 1.70158f;

    public static readonly Func<float, float> Linear = t => t;
    public static readonly Func<float, float> InQuad = t => t * t;
    public static readonly Func<float, float> OutQuad = t => t * (2f - t);
    public static readonly Func<float, float> InOutQuad = t => t < 0.5f ? 2f * t * t : 1f - 2f * (1f - t) * (1f - t);
    public static readonly Func<float, float> InCubic = t => t * t * t;
    public static readonly Func<float, float> OutCubic = t => 1f - (1f - t) * (1f - t) * (1f - t);
    public static readonly Func<float, float> InOutSine = t => 0.5f - 0.5f * MathF.Cos(MathF.PI * t);
    public static readonly Func<float, float> InBack = t => t * t * ((BackOvershoot + 1f) * t - BackOvershoot);
    public static readonly Func<float, float> OutBack = t => 1f - InBack(1f - t);

    /// <summary>Up to 1 at the middle and back to 0: a "pop" when a tween goes from rest to a peak.</summary>
    public static readonly Func<float, float> Punch = t => MathF.Sin(MathF.PI * t);
}
