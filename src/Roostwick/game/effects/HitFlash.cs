using Engine;

namespace Roostwick;

/// <summary>A hit shows on the one hit: its art flashes light red for a moment, then takes its own colour back.</summary>
public sealed class HitFlash : Behaviour
{
    public const float Seconds = 0.12f;
    public static readonly Color Tint = new(1f, 0.45f, 0.45f, 1f);

    public SpriteRenderer? art;

    private float _left;

    public void Flash()
    {
        if (art is null) return;
        art.Color = Tint;
        _left = Seconds;
    }

    protected override void Update()
    {
        if (_left <= 0 || art is null) return;
        _left -= Time.DeltaTime;
        if (_left <= 0) art.Color = Color.White;
    }
}
