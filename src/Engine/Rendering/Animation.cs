using System.Numerics;

namespace Engine;

/// <summary>
/// The legacy clip player: plays its default <see cref="Clip"/> from the start whenever the object is
/// enabled (unless <see cref="PlayAutomatically"/> is off), on game time after every late update.
/// Position keys move the object from where it stood when the clip started; scale keys set its local
/// scale; alpha keys set the alpha of every tinted component on the object (sprites, text meshes, UI
/// text), keeping their colour. So a pooled label replayed after it faded out shows again.
/// </summary>
public sealed class Animation : Behaviour, ITicked
{
    [NotCloned] private AnimationClip? _playing;
    [NotCloned] private float _time;
    [NotCloned] private Vector3 _startPosition;
    [NotCloned] private List<ITintable>? _tinted;

    /// <summary>The default clip.</summary>
    public AnimationClip? Clip { get; set; }

    public bool PlayAutomatically { get; set; } = true;
    public float Speed { get; set; } = 1f;

    public bool IsPlaying => _playing is not null;

    /// <summary>Seconds into the playing clip.</summary>
    public float Time => _time;

    /// <summary>Plays the default clip from its start; false when there is none.</summary>
    public bool Play() => Clip is not null && Play(Clip);

    public bool Play(AnimationClip clip)
    {
        _playing = clip;
        _time = 0f;
        _startPosition = Transform.LocalPosition;
        _tinted ??= [];
        _tinted.Clear();
        GameObject.GetComponents(_tinted);
        Apply(clip, 0f);
        return true;
    }

    /// <summary>Stops where it is.</summary>
    public void Stop() => _playing = null;

    protected override void OnEnable()
    {
        if (PlayAutomatically) Play();
    }

    internal override void EngineEnabled() => World.FindSystem<RenderSystem>()?.AddAnimated(this);
    internal override void EngineDisabled() => World.FindSystem<RenderSystem>()?.RemoveAnimated(this);

    void ITicked.Tick(float gameDelta, float realDelta)
    {
        if (_playing is not { } clip) return;
        _time += gameDelta * Speed;
        var length = clip.Length;
        if (clip.WrapMode == WrapMode.Loop && length > 0) _time %= length;
        else if (_time >= length)
        {
            Apply(clip, length);
            _playing = null;
            return;
        }
        Apply(clip, _time);
    }

    private void Apply(AnimationClip clip, float t)
    {
        if (clip.Position.Length > 0) Transform.LocalPosition = _startPosition + AnimationClip.Sample(clip.Position, t);
        if (clip.Scale.Length > 0) Transform.LocalScale = AnimationClip.Sample(clip.Scale, t);
        if (clip.Alpha.Length > 0 && _tinted is not null)
        {
            var alpha = AnimationClip.Sample(clip.Alpha, t);
            foreach (var tinted in _tinted) tinted.Color = tinted.Color.WithAlpha(alpha);
        }
    }
}
