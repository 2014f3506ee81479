using System.Collections;
using System.Numerics;
using Engine;
using Orvi.Sdk;

namespace Roostwick;

/// <summary>A pool of rising damage labels, filled once with 100 and reused; each label returns one second after it shows.</summary>
public sealed class TextFlyManager : SceneSingleton<TextFlyManager>
{
    public const int PoolSize = 100;

    public TextFly? pftextFly;
    public readonly Queue<TextFly> queueText = new();

    protected override void Start()
    {
        if (pftextFly is null) return;
        pftextFly.GameObject.SetActive(false);
        for (var i = 0; i < PoolSize; i++)
            queueText.Enqueue(GameObject.Instantiate(pftextFly, Transform));
    }

    public TextFly? GetText()
    {
        if (queueText.Count > 0) return queueText.Dequeue();
        return pftextFly is null ? null : GameObject.Instantiate(pftextFly, Transform);
    }

    public void CreateText(Vector3 wpos, string value)
    {
        var label = GetText();
        if (label is null) return;
        var camera = Camera.Main;
        if (camera is null)
        {
            Enqueue(label); // nowhere to show it: straight back, so the pool does not drain
            return;
        }
        label.Play(camera.WorldToScreenPoint(wpos), value);
        RunRoutine(PushBackPool(label));
    }

    /// <summary>Waits one second of game time, hides the label and queues it again (the label's own reusable steps).</summary>
    public IEnumerator PushBackPool(TextFly t) => t.ReturnToPool(this);

    internal void Enqueue(TextFly t)
    {
        t.GameObject.SetActive(false);
        queueText.Enqueue(t);
    }
}
