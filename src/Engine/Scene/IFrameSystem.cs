namespace Engine;

/// <summary>An engine service stepped by the frame loop. Every hook is optional.</summary>
public interface IFrameSystem
{
    /// <summary>One fixed step of <paramref name="dt"/> seconds, after the behaviours' fixed updates.</summary>
    void FixedStep(float dt) { }

    /// <summary>After input is sampled, before start and update (the UI takes its events here).</summary>
    void BeforeUpdate() { }

    /// <summary>After every late update (tweens and animation settle here).</summary>
    void AfterLateUpdate() { }

    /// <summary>Drawing, before the routines that wait for the end of the frame.</summary>
    void Render() { }
}
