/*
 * Shakes the camera by letting it chase a moving target. Shake only raises a strength and a short
 * timer; Update spends them, choosing a new offset each time the camera comes near the last one
 * and easing towards it. Once the timer runs out the target is the rest point again, so the same
 * easing brings the camera home.
 */
using System.Numerics;
using Engine;
using Orvi.Sdk;

namespace Roostwick;

/// <summary>Jiggles the camera around its rest point; strength adds up with quick hits and is capped.</summary>
public sealed class CamaraShakeControl : SceneSingleton<CamaraShakeControl>
{
    private static readonly Vector3 RestPosition = new(0, 0, -10);

    public float timeShake = 0.5f;
    public float forceUnit = 0.05f;
    public float speedCam = 0.5f;
    public float MaxRicher = 0.5f;
    public float richter;
    public float time;
    public bool stop;
    public Vector3 beginPos = RestPosition;
    public Vector3 targetTo = RestPosition;

    protected override void Awake()
    {
        beginPos = RestPosition;
        targetTo = RestPosition;
    }

    public void Shake(float scale = 1f)
    {
        if (time < 0) time = 0;
        richter = Math.Min(MaxRicher, richter + forceUnit * scale);
        // The cap decides the length even for weak hits: scale 0.3 gives 0.5 × 0.3 = 0.15, cut to
        // 0.1 seconds.
        time = Math.Min(0.1f, time + timeShake * scale);
    }

    public void Enable() => stop = false;

    public void Disable() => stop = true;

    protected override void Update()
    {
        // The shake that goes with the development restart key.
        if (Application.IsDevelopmentBuild && Input.GetKeyDown(Key.Q)) Shake(1f);
        if (time > 0)
        {
            time -= Time.DeltaTime;
            if (Vector3.Distance(Transform.LocalPosition, targetTo) <= 0.02f)
            {
                targetTo.X = targetTo.X > 0 ? -richter : richter;
                targetTo.Y = targetTo.Y > 0 ? Rand.Range(-richter, 0f) : Rand.Range(0f, richter);
            }
        }
        if (time <= 0) targetTo = beginPos;
        if (richter != 0) richter *= 0.9f;
        // Stopping only holds the camera where it is; the timer and strength above keep running
        // down.
        if (stop) return;
        if (Transform.Position != targetTo)
            Transform.LocalPosition = Vector3.Lerp(Transform.LocalPosition, targetTo, speedCam);
    }
}
