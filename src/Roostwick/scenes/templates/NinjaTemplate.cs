using System.Numerics;
using Engine;

namespace Roostwick;

/// <summary>A ninja: its art with an idle loop and a squash, a circle collider, a hit-point bar and label.</summary>
public static class NinjaTemplate
{
    public const float Radius = 0.3f;

    /// <summary>The art is drawn a little smaller than painted, so a ninja keeps to its cell.</summary>
    public const float ArtScale = 0.84f;

    /// <summary>Base hit points by kind, before the level bonus: a run gets hard around level 30–40.</summary>
    public static int MaxHp(NinjaControl.TypeNinja kind) => kind switch
    {
        NinjaControl.TypeNinja.Blue => 1,
        NinjaControl.TypeNinja.Fat => 4,
        NinjaControl.TypeNinja.Shield => 3,
        NinjaControl.TypeNinja.Fire => 3,
        NinjaControl.TypeNinja.Kabuki => 5,
        NinjaControl.TypeNinja.Digg => 4,
        NinjaControl.TypeNinja.Leaf => 3,
        NinjaControl.TypeNinja.Yello => 4,
        _ => 1,
    };

    public static GameObject Build(GameArt art, NinjaControl.TypeNinja kind)
    {
        var isEgg = kind == NinjaControl.TypeNinja.Egg1;
        var look = isEgg ? art.Egg : art.Ninjas[(int)kind];
        var root = new GameObject(GameTemplates.NinjaName(kind)) { Tag = "Enemy" };
        var collider = root.AddComponent<CircleCollider2D>();
        collider.Radius = Radius;
        collider.Material = PhysicsMaterial2D.Bouncy;

        var body = Child(root, "Art", Vector3.Zero);
        body.Transform.LocalScale = new Vector3(ArtScale, ArtScale, 1f);
        var sr = body.AddComponent<SpriteRenderer>();
        sr.Sprite = look.Body;
        sr.SortingLayerName = "Board";
        var animator = body.AddComponent<Animator>();
        animator.AddState(new AnimatorState("Idle") { Frames = [.. look.Idle], FrameRate = 6f, Loop = true });
        if (look.Broken is { } broken)
            animator.AddState(new AnimatorState("NinjaBreak") { Frames = [broken], Loop = true });
        animator.DefaultState = "Idle";
        var squash = body.AddComponent<TweenScale>();
        squash.From = new Vector3(1.25f * ArtScale, 0.78f * ArtScale, 1f);
        squash.To = new Vector3(ArtScale, ArtScale, 1f);
        squash.Duration = 0.3f;
        squash.Curve = Ease.OutBack;
        squash.IgnoreTimeScale = false;
        squash.Enabled = false;

        var ninja = root.AddComponent<NinjaControl>();
        ninja.type = kind;
        ninja.Maxhp = MaxHp(kind);
        ninja.animator = animator;
        var flash = body.AddComponent<HitFlash>();
        flash.art = sr;
        ninja.hitFlash = flash;
        ninja.colliderr = collider;
        ninja.hpBar = isEgg ? null : HpBar(art, root);
        ninja.textHp = isEgg ? [] : [HpLabel(root)];
        if (kind == NinjaControl.TypeNinja.Shield) AddShield(art, root);
        return root;
    }

    private static GameObject Child(GameObject parent, string name, Vector3 at)
    {
        var o = new GameObject(name);
        o.Transform.SetParent(parent.Transform, keepWorld: false);
        o.Transform.LocalPosition = at;
        return o;
    }

    private static BarFill HpBar(GameArt art, GameObject root)
    {
        var bar = Child(root, "HpBar", new Vector3(0, -0.36f, -0.1f));
        var back = bar.AddComponent<SpriteRenderer>();
        back.Sprite = art.HpBarBack;
        back.SortingLayerName = "Board";
        back.SortingOrder = 2;
        var fillObject = Child(bar, "Fill", new Vector3(-art.HpBarFill.Size.X / 2, 0, -0.05f));
        var fill = fillObject.AddComponent<SpriteRenderer>();
        fill.Sprite = art.HpBarFill;
        fill.DrawMode = SpriteDrawMode.Sliced;
        fill.Size = art.HpBarFill.Size;
        fill.SortingLayerName = "Board";
        fill.SortingOrder = 3;
        var barFill = bar.AddComponent<BarFill>();
        barFill.sprite = fill;
        return barFill;
    }

    /// <summary>The number read most: large, bold, outlined in dark ink so it holds on every suit colour.</summary>
    private static TextMesh HpLabel(GameObject root)
    {
        var label = Child(root, "HpText", new Vector3(0, -0.1f, -0.2f));
        var text = label.AddComponent<TextMesh>();
        text.CharacterSize = 0.3f;
        text.Font = Font.DefaultBold;
        text.Color = Color.White;
        text.OutlineColor = Palette.Ink;
        text.OutlineWidth = 0.028f;
        text.SortingLayerName = "Board";
        text.SortingOrder = 4;
        return text;
    }

    /// <summary>The shield stands in front of the ninja (towards the old man) and breaks on the first chicken.</summary>
    private static void AddShield(GameArt art, GameObject root)
    {
        var shield = Child(root, "Shield", new Vector3(0, -0.26f, -0.05f));
        shield.Tag = "Shield";
        var sr = shield.AddComponent<SpriteRenderer>();
        sr.Sprite = art.Shield;
        sr.SortingLayerName = "Board";
        sr.SortingOrder = 1;
        var box = shield.AddComponent<BoxCollider2D>();
        // The plate's lower edge reaches below the ninja's circle, so chickens from below meet it first.
        box.Size = new Vector2(0.6f, 0.14f);
        box.Offset = new Vector2(0, -0.07f);
        box.Material = PhysicsMaterial2D.Bouncy;
    }
}
