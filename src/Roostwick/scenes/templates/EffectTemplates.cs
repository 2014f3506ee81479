/*
 * Registers three named factories that share one builder, Effect, and differ only in sprite, burst
 * and ranges. The registry receives lambdas, not built objects, and GameTemplates.RegisterAll is
 * what calls Register. The names are repeated in GameTemplates.EffectNames, so both places must
 * change together.
 */
using Engine;

namespace Roostwick;

/// <summary>The pooled particle effects: a launch puff of feathers, a hit's feathers and a kill's leaves.</summary>
public static class EffectTemplates
{
    public static void Register(TemplateRegistry templates, GameArt art)
    {
        templates.Register("feathershot", () => Effect("feathershot", art.Feathers[0], burst: 8, speed: new(2f, 4f), spread: 50f, life: new(0.25f, 0.45f), size: new(0.12f, 0.2f)));
        // `[^1]` takes the last feather sprite; with a single sprite it is the same one
        // feathershot uses.
        templates.Register("feather1", () => Effect("feather1", art.Feathers[^1], burst: 6, speed: new(0.8f, 2.2f), spread: 360f, life: new(0.3f, 0.6f), size: new(0.1f, 0.18f)));
        templates.Register("leaf1", () => Effect("leaf1", art.Leaves[0], burst: 12, speed: new(1.5f, 3.5f), spread: 120f, life: new(0.4f, 0.8f), size: new(0.14f, 0.24f)));
    }

    private static GameObject Effect(string name, Sprite sprite, int burst, FloatRange speed, float spread, FloatRange life, FloatRange size)
    {
        var o = new GameObject(name);
        var ps = o.AddComponent<ParticleSystem>();
        ps.Sprite = sprite;
        ps.MaxParticles = burst;
        ps.BurstCount = burst;
        // Lasts as long as the longest-lived particle can, for example 0.45 for feathershot and
        // 0.8 for leaf1.
        ps.Duration = life.Max;
        ps.StartSpeed = speed;
        ps.Spread = spread;
        ps.Lifetime = life;
        ps.StartSize = size;
        ps.Spin = new FloatRange(-360f, 360f);
        ps.Gravity = new System.Numerics.Vector2(0, -4f);
        ps.Drag = 1.5f;
        ps.FadeOut = true;
        ps.PlayOnEnable = false;
        ps.SortingLayerName = "Effects";
        var pool = o.AddComponent<PoolParticle>();
        pool.particle = ps;
        return o;
    }
}
