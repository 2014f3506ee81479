using System.Numerics;
using Engine;

namespace Roostwick;

/// <summary>The dotted aim line from the old man to the aim point; 50 dots made once and reused.</summary>
public sealed class ArrowControl : Behaviour
{
    public const int MaxDots = 50;

    public TheOldMan? oldman;
    public GameObject? pfDot;
    public float gap = 0.4f;
    public GameObject[] ListDot = [];

    /// <summary>The dots are made when the line first shows, before it is drawn.</summary>
    protected override void Awake()
    {
        if (pfDot is null) return;
        ListDot = new GameObject[MaxDots];
        for (var i = 0; i < MaxDots; i++)
        {
            ListDot[i] = GameObject.Instantiate(pfDot, Transform);
            ListDot[i].SetActive(false);
        }
    }

    public void UpdateGame(float deltaTime)
    {
        _ = deltaTime;
        if (!GameObject.ActiveInHierarchy || oldman is null) return;
        foreach (var dot in ListDot) dot.SetActive(false);
        var end = Transform.Position;
        var p = oldman.Transform.Position;
        var u = end - p;
        if (u == Vector3.Zero) return;
        u = Vector3.Normalize(u);
        for (var i = 0; Vector3.Distance(p, end) > 2 * gap && i < ListDot.Length; i++)
        {
            p += u * gap;
            ListDot[i].Transform.Position = p;
            ListDot[i].SetActive(true);
        }
    }
}
