using System.Numerics;
using Engine;

namespace Roostwick;

public sealed partial class BoardControl
{
    /// <summary>How far from the old man a nudged aim puts its finger when nothing stands on the line.</summary>
    private const float NudgeReach = 3f;

    /// <summary>True when the board would take a finger's aim now: playing, not paused, the turn over.</summary>
    public bool AcceptsAim =>
        GamePlay.Instance is { isPlaying: true } && Time.TimeScale != 0f && IsAimingPaused?.Invoke() != true
        && isReadyToShot && theOldMan is not null && arrow is not null;

    /// <summary>Fires along the aim as it stands, as a release over the board would; false when it cannot.</summary>
    public bool FireAlongLastAim()
    {
        if (!AcceptsAim || arrow!.Transform.Position.Y <= theOldMan!.Transform.Position.Y) return false;
        StartRoutine(Shoot());
        if (theArrow is not null && theArrow.GameObject.ActiveSelf) theArrow.GameObject.SetActive(false);
        return true;
    }

    /// <summary>Turns the aim about the old man by <paramref name="degrees"/> (counter-clockwise), as a finger moved there would.</summary>
    public bool NudgeAim(float degrees)
    {
        if (!AcceptsAim) return false;
        var origin = Flat(theOldMan!.Transform.Position);
        var towards = Flat(arrow!.Transform.Position) - origin;
        var dir = towards == Vector2.Zero ? Vector2.UnitY : Vector2.Normalize(towards);
        var turned = Vector2.Transform(dir, Matrix3x2.CreateRotation(degrees * MathF.PI / 180f));
        Aim(origin + turned * NudgeReach);
        return true;
    }
}
