using Engine;

namespace Roostwick;

/// <summary>Keeps labels and bars upright whatever their parent does.</summary>
public sealed class KeepRotation : Behaviour
{
    protected override void Update() => Transform.Rotation = 0f;
}

/// <summary>Follows a target; once the target is gone, waits <see cref="TimeDestroy"/> and removes itself.</summary>
public sealed class Follow : Behaviour
{
    public GameObject? target;
    public float TimeDestroy;

    protected override void Update()
    {
        if (target.Alive())
        {
            Transform.Position = target!.Transform.Position;
            return;
        }
        TimeDestroy -= Time.DeltaTime;
        if (TimeDestroy <= 0) GameObject.Destroy(GameObject);
    }
}

/// <summary>Removes its object after <see cref="lifeTime"/> seconds of game time.</summary>
public sealed class SelfDestroy : Behaviour
{
    public float lifeTime = 2f;

    protected override void Awake()
    {
        if (lifeTime <= 0) GameObject.Destroy(GameObject);
        else selfDestroy(lifeTime);
    }

    public void selfDestroy(float seconds) => GameObject.Destroy(GameObject, seconds);
}

/// <summary>Puts every renderer on its object and below on one sorting layer.</summary>
public sealed class SetRendererLayer : Behaviour
{
    public string LayerName = "";
    public int order;

    protected override void Start()
    {
        if (!string.IsNullOrEmpty(LayerName)) Set(LayerName, order);
    }

    public void Set(string name, int sortingOrder)
    {
        foreach (var r in GameObject.GetComponentsInChildren<Renderer>(includeInactive: true))
        {
            r.SortingLayerName = name;
            r.SortingOrder = sortingOrder;
        }
    }
}

/// <summary>Hides its sprite while its object is off screen, checking every few frames.</summary>
public sealed class OptimizedSeenObjectInScreen : Behaviour
{
    public int NumberFrameEachCheck = 5;
    public float ExtraZone = 0.1f;
    public SpriteRenderer? spriteRenderer;

    protected override void Awake() => Check();

    protected override void Update()
    {
        if (NumberFrameEachCheck > 0 && Time.FrameCount % NumberFrameEachCheck == 0) Check();
    }

    private void Check()
    {
        if (spriteRenderer is not null) spriteRenderer.Enabled = Utils.CheckInScreen(Transform.Position, ExtraZone);
    }
}
