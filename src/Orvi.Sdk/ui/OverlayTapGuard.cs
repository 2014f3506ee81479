namespace Orvi.Sdk.UI;

/// <summary>
/// Which taps an overlay takes: none until it has been on screen for <see cref="QuietSeconds"/> with
/// no touch going on. A player still tapping at the screen it covered is not looking at it yet, so
/// those taps (and a touch held from before it appeared) never press its buttons.
/// </summary>
public sealed class OverlayTapGuard
{
    public const float QuietSeconds = 0.5f;

    private bool _shown;
    private float _quietSince;
    private bool _pressTaken;

    /// <summary>The overlay appeared at <paramref name="now"/> (unscaled seconds).</summary>
    public void Shown(float now)
    {
        _shown = true;
        _quietSince = now;
    }

    /// <summary>Once a frame: a touch while the overlay still waits starts its quiet time again.</summary>
    public void Watch(float now, bool touching)
    {
        if (touching && _shown && !IsOpen(now)) _quietSince = now;
    }

    public bool IsOpen(float now) => _shown && now - _quietSince >= QuietSeconds;

    /// <summary>A button of the overlay went down; whether its click counts is decided now.</summary>
    public void Pressed(float now) => _pressTaken = IsOpen(now);

    /// <summary>Whether the click that ends the last press counts (each press counts at most once).</summary>
    public bool TakeClick()
    {
        var taken = _pressTaken;
        _pressTaken = false;
        return taken;
    }
}
