namespace Engine;

/// <summary>A component the render system advances once a frame, after every late update, so the frame draws what it settled.</summary>
internal interface IAnimated
{
    /// <summary><paramref name="gameDelta"/> is the frame's scaled time, <paramref name="realDelta"/> its unscaled time.</summary>
    void Advance(float gameDelta, float realDelta);
}
