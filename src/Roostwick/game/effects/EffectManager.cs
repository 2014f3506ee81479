/*
 * Keeps one queue of ready-made copies for each effect template, keyed by the template's name.
 * Playing an effect takes a copy out of its queue, and PushIntoPool, which the copy calls when its
 * particles have stopped, hides it and puts it back. The static methods work through the live
 * manager and do nothing visible when there is none.
 */
using System.Numerics;
using Engine;
using Orvi.Sdk;

namespace Roostwick;

/// <summary>Pools of particle effects by name, all copies made when the manager starts; playing one allocates nothing.</summary>
public sealed class EffectManager : SceneInstance<EffectManager>
{
    public GameObject[] listParticle = [];
    public int NumObjectInPool = 100;
    public readonly Dictionary<string, Queue<PoolParticle>> dicPool = [];

    protected override void Start() => CreateAllPoolObject();

    public void CreateAllPoolObject()
    {
        foreach (var template in listParticle)
        {
            template.SetActive(false);
            var queue = new Queue<PoolParticle>(NumObjectInPool);
            // Template names must be unique: a second template with the same name would replace
            // this queue.
            dicPool[template.Name] = queue;
            for (var i = 0; i < NumObjectInPool; i++)
            {
                var copy = GameObject.Instantiate(template, Transform).GetComponent<PoolParticle>();
                if (copy is null) break;
                // The copy carries its template's name so that PushIntoPool can find the queue it
                // came from.
                copy.nameTemplate = template.Name;
                queue.Enqueue(copy);
            }
        }
    }

    public PoolParticle? GetPoolParticle(string name)
    {
        // An unknown name or a drained queue gives null, and CreateWithRotation then skips the
        // effect instead of making another copy.
        if (!dicPool.TryGetValue(name, out var queue) || queue.Count == 0) return null;
        var p = queue.Dequeue();
        p.Play();
        return p;
    }

    public PoolParticle? GetPoolParticle(GameObject pf) => GetPoolParticle(pf.Name);

    public PoolParticle? GetPoolParticle(int index) =>
        index >= 0 && index < listParticle.Length ? GetPoolParticle(listParticle[index].Name) : null;

    public static void Create(string name, Vector3 wPos) => CreateWithRotation(name, wPos, 0f);

    /// <summary>Plays the named effect at a place, rotated about z by <paramref name="rotation"/> degrees.</summary>
    public static void CreateWithRotation(string name, Vector3 wPos, float rotation)
    {
        var p = Instance?.GetPoolParticle(name);
        if (p is null) return;
        p.Transform.Position = wPos;
        p.Transform.Rotation = rotation;
    }

    public static void PushIntoPool(PoolParticle p)
    {
        p.GameObject.SetActive(false);
        if (Instance is { } manager && manager.dicPool.TryGetValue(p.nameTemplate, out var queue)) queue.Enqueue(p);
    }
}
