using System.Numerics;

namespace Engine;

/// <summary>
/// Bursts of sprites: each particle starts at the emitter with a speed and a direction drawn from
/// the ranges below, falls with <see cref="Gravity"/>, and may fade and shrink until its lifetime
/// ends. A system plays one burst and stops by itself unless it loops. Particles live in a buffer
/// of <see cref="MaxParticles"/> made once, so playing allocates nothing.
/// </summary>
public sealed class ParticleSystem : Renderer, ITicked, ITintable
{
    [NotCloned] private Particle[]? _particles;
    [NotCloned] private int _alive;
    [NotCloned] private bool _emitting;
    [NotCloned] private bool _burstDue;
    [NotCloned] private float _time;
    private int _maxParticles = 64;

    public Sprite? Sprite { get; set; }

    /// <summary>The buffer size; bursts beyond it are cut.</summary>
    public int MaxParticles
    {
        get => _maxParticles;
        set
        {
            _maxParticles = Math.Max(1, value);
            if (_particles is not null && _particles.Length != _maxParticles) Allocate();
        }
    }

    /// <summary>Particles emitted at the start of each cycle.</summary>
    public int BurstCount { get; set; } = 12;

    /// <summary>Seconds of one cycle; a looping system bursts again after each.</summary>
    public float Duration { get; set; } = 1f;
    public bool Loop { get; set; }

    /// <summary>Plays when the object is enabled (a spawned effect starts at once).</summary>
    public bool PlayOnEnable { get; set; } = true;

    public FloatRange Lifetime { get; set; } = new(0.5f, 1f);

    /// <summary>World units per second.</summary>
    public FloatRange StartSpeed { get; set; } = new(1f, 3f);

    /// <summary>World units: the larger side of the sprite.</summary>
    public FloatRange StartSize { get; set; } = new(0.15f, 0.3f);

    /// <summary>Degrees.</summary>
    public FloatRange StartRotation { get; set; } = new(0f, 360f);

    /// <summary>Degrees per second.</summary>
    public FloatRange Spin { get; set; } = 0f;

    /// <summary>The mean direction in degrees, counter-clockwise from the object's up (art points up at 0).</summary>
    public float Direction { get; set; }

    /// <summary>The full width of the cone of directions in degrees (360: all around).</summary>
    public float Spread { get; set; } = 360f;

    /// <summary>World units per second squared.</summary>
    public Vector2 Gravity { get; set; }

    /// <summary>Velocity lost per second, as a fraction (air drag).</summary>
    public float Drag { get; set; }

    public Color Color { get; set; } = Color.White;

    /// <summary>Alpha falls to 0 over each particle's life.</summary>
    public bool FadeOut { get; set; } = true;

    /// <summary>Size falls to 0 over each particle's life.</summary>
    public bool Shrink { get; set; }

    public bool UseUnscaledTime { get; set; }

    public int AliveCount => _alive;
    public bool IsEmitting => _emitting;

    /// <summary>Not emitting and every particle dead.</summary>
    public bool IsStopped => !_emitting && !_burstDue && _alive == 0;

    /// <summary>This system, or with <paramref name="withChildren"/> any below it, is emitting or has live particles.</summary>
    public bool IsAlive(bool withChildren = true)
    {
        if (!IsStopped) return true;
        return withChildren && AnyChild(Transform, static p => p.IsAlive(withChildren: false));
    }

    /// <summary>Starts a cycle: the burst leaves on this frame's advance, from wherever the object then is.</summary>
    public void Play(bool withChildren = true)
    {
        _emitting = true;
        _burstDue = true;
        _time = 0f;
        if (withChildren) AnyChild(Transform, static p => { p.Play(withChildren: false); return false; });
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool withChildren = true, bool clear = false)
    {
        _emitting = false;
        _burstDue = false;
        if (clear) Clear();
        if (withChildren) AnyChild(Transform, p => { p.Stop(withChildren: false, clear); return false; });
    }

    public void Clear()
    {
        var particles = Buffer;
        for (var i = 0; i < particles.Length; i++) particles[i].Alive = false;
        _alive = 0;
    }

    protected override void Awake() => _ = Buffer;

    protected override void OnEnable()
    {
        if (PlayOnEnable) Play(withChildren: false);
    }

    internal override void EngineEnabled()
    {
        base.EngineEnabled();
        World.FindSystem<RenderSystem>()?.AddAnimated(this);
    }

    internal override void EngineDisabled()
    {
        base.EngineDisabled();
        World.FindSystem<RenderSystem>()?.RemoveAnimated(this);
    }

    void ITicked.Tick(float gameDelta, float realDelta)
    {
        var dt = UseUnscaledTime ? realDelta : gameDelta;
        if (_burstDue) { _burstDue = false; Burst(); }
        else if (_emitting)
        {
            _time += dt;
            // The clock's tolerance: 10 frames of 0.02 s end a 0.2 s cycle.
            if (_time + 1e-6f >= Duration)
            {
                if (Loop) { _time -= Math.Max(Duration, 1e-3f); Burst(); }
                else _emitting = false;
            }
        }
        if (_alive > 0) Simulate(dt);
    }

    private void Burst()
    {
        var random = World.Random;
        var p = Transform.Position;
        var origin = new Vector2(p.X, p.Y);
        var scale = MathF.Abs(Transform.LossyScale.X);
        var baseAngle = Transform.Rotation + Direction;
        var emitted = 0;
        var particles = Buffer;
        for (var i = 0; i < particles.Length && emitted < BurstCount; i++)
        {
            ref var q = ref particles[i];
            if (q.Alive) continue;
            var angle = (baseAngle + random.Range(-Spread / 2f, Spread / 2f)) * MathF.PI / 180f;
            var speed = StartSpeed.Draw(random) * scale;
            q.Position = origin;
            q.Velocity = new Vector2(-MathF.Sin(angle), MathF.Cos(angle)) * speed;
            q.Age = 0f;
            q.Lifetime = Math.Max(Lifetime.Draw(random), 1e-3f);
            q.Size = StartSize.Draw(random) * scale;
            q.Rotation = StartRotation.Draw(random);
            q.Spin = Spin.Draw(random);
            q.Alive = true;
            emitted++;
            _alive++;
        }
    }

    private void Simulate(float dt)
    {
        var damping = Drag > 0 ? MathF.Max(0f, 1f - Drag * dt) : 1f;
        var particles = Buffer;
        for (var i = 0; i < particles.Length; i++)
        {
            ref var q = ref particles[i];
            if (!q.Alive) continue;
            q.Age += dt;
            if (q.Age >= q.Lifetime)
            {
                q.Alive = false;
                _alive--;
                continue;
            }
            q.Velocity = (q.Velocity + Gravity * dt) * damping;
            q.Position += q.Velocity * dt;
            q.Rotation += q.Spin * dt;
        }
    }

    protected internal override void Emit(DrawList list, Camera camera)
    {
        if (_alive == 0) return;
        var mapping = camera.ScreenMapping();
        var ppu = mapping.PixelsPerUnit;
        var tint = Tinted(Color);
        var aspect = Sprite is null ? Vector2.One : Sprite.Size / MathF.Max(MathF.Max(Sprite.Size.X, Sprite.Size.Y), 1e-6f);
        var particles = Buffer;
        for (var i = 0; i < particles.Length; i++)
        {
            ref readonly var q = ref particles[i];
            if (!q.Alive) continue;
            var life = q.Age / q.Lifetime;
            var size = q.Size * (Shrink ? 1f - life : 1f) * ppu * aspect;
            var color = FadeOut ? tint.WithAlpha(tint.A * (1f - life)) : tint;
            var s = mapping.ToScreen(new Vector3(q.Position, 0));
            var at = new Vector2(s.X, s.Y);
            if (Sprite is null) list.Rectangle(at, size, q.Rotation, color);
            else list.Sprite(Sprite.Texture, Sprite.Rect, at, size, q.Rotation, color);
        }
    }

    /// <summary>The particle buffer, made once (at the latest on first use).</summary>
    private Particle[] Buffer => _particles ?? Allocate();

    private Particle[] Allocate()
    {
        _particles = new Particle[_maxParticles];
        _alive = 0;
        return _particles;
    }

    /// <summary>Visits the particle systems below <paramref name="t"/> (not its own) until <paramref name="visit"/> says stop.</summary>
    private static bool AnyChild(Transform t, Func<ParticleSystem, bool> visit)
    {
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            var system = child.GameObject.GetComponent<ParticleSystem>();
            if (system is not null && visit(system)) return true;
            if (AnyChild(child, visit)) return true;
        }
        return false;
    }
}
