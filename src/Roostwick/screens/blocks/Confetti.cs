using System.Numerics;
using Engine;

namespace Roostwick;

/// <summary>
/// A burst of paper pieces over a panel: they fly up from its middle, tumble and fall away in about
/// two seconds. The pieces are made with the panel and only moved afterwards, and their
/// scatter comes from numbers of their own, so a celebration changes nothing of the game's.
/// </summary>
public sealed class Confetti : Behaviour
{
    public UIRect?[] pieces = [];
    public float lifetime = 2f;
    public float gravity = -900f;

    private readonly RandomSource _random = new(19);
    private Vector2[] _velocity = [];
    private float[] _spin = [];
    private float _age = float.MaxValue;

    public bool IsPlaying => _age < lifetime;

    public void Play()
    {
        if (_velocity.Length != pieces.Length)
        {
            _velocity = new Vector2[pieces.Length];
            _spin = new float[pieces.Length];
        }
        for (var i = 0; i < pieces.Length; i++)
        {
            if (pieces[i] is not { } piece) continue;
            var angle = _random.Range(20f, 160f) * MathF.PI / 180f;
            _velocity[i] = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * _random.Range(380f, 760f);
            _spin[i] = _random.Range(-540f, 540f);
            piece.AnchoredPosition = Vector2.Zero;
            piece.GameObject.SetActive(true);
        }
        _age = 0f;
    }

    protected override void Update()
    {
        if (!IsPlaying) return;
        // On the clock of the screen, not the game's: a panel held open (naming a replay) still lets the paper fall.
        var dt = Time.UnscaledDeltaTime;
        _age += dt;
        for (var i = 0; i < pieces.Length; i++)
        {
            if (pieces[i] is not { } piece) continue;
            _velocity[i].Y += gravity * dt;
            piece.AnchoredPosition += _velocity[i] * dt;
            piece.Transform.LocalRotation += _spin[i] * dt;
            if (_age >= lifetime) piece.GameObject.SetActive(false);
        }
    }
}
