using System.Numerics;
using Engine;

namespace Roostwick;

/// <summary>
/// A chicken of the volley: flies straight at the speed of one push, bounces, hurts ninjas, grows
/// stronger every second ninja it hits, and stops on the bottom edge.
/// </summary>
public sealed class ChickenBullet : Behaviour
{
    public const float beginForce = 600f;

    public GameObject[] Trails = [];
    public int indexTrail;
    public int countCollision;
    public int damage = 1;
    public float curForce = beginForce;
    public float increaseForce = 60f;
    public Rigidbody2D? body;
    public Collider2D? bodyCollider;
    public bool isStop;
    public float gap = 0.5f;
    public float curVelMag;
    public Vector3 curDir;

    /// <summary>One push: acts during the next physics step; the speed is recorded as it is now.</summary>
    public void Force(Vector2 dir)
    {
        body!.AddForce(dir * curForce, ForceMode.Force);
        curVelMag = body.Velocity.Length();
        curDir = new Vector3(dir, 0);
        Transform.LocalRotation = Utils.GetRotationByDir(curDir);
    }

    public void Shoot(Vector2 dir)
    {
        isStop = false;
        if (bodyCollider is not null) bodyCollider.Enabled = true;
        Force(dir);
        indexTrail = 0;
        countCollision = 0;
        damage = 1;
        curForce = beginForce;
        ShowTrail(0, true);
    }

    /// <summary>Brings the chicken to rest where it is (a push still waiting for the physics step is dropped too).</summary>
    public void Stop()
    {
        if (body is not null)
        {
            body.Velocity = Vector2.Zero;
            body.ClearPendingForce();
        }
        isStop = true;
        if (bodyCollider is not null) bodyCollider.Enabled = false;
        ShowTrail(indexTrail, false);
    }

    private void ShowTrail(int index, bool show)
    {
        if (index >= 0 && index < Trails.Length) Trails[index]?.SetActive(show);
    }

    protected override void Update()
    {
        if (body is null) return;
        if (!isStop)
        {
            if (curDir != Vector3.Zero && body.Velocity.Length() != curVelMag)
            {
                body.Velocity = Vector2.Zero;
                Force(new Vector2(curDir.X, curDir.Y));
            }
        }
        else
        {
            body.Velocity = Vector2.Zero;
            Transform.LocalRotation = Utils.GetRotationByDir(Vector3.Zero);
        }
    }

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        var other = collision.GameObject;
        if (other.Name != "WallEnd") Rebound();

        if (other.Name == "WallEnd")
        {
            Stop();
            BoardControl.Instance.ChickenBackToBase(this);
            SoundManager.Play_BulletEnd();
            EffectManager.Create("feather1", Transform.Position);
            CamaraShakeControl.Instance.Shake(0.5f);
        }
        else if (other.Tag == "Wall")
        {
            SoundManager.Play_BulletWall();
            EffectManager.Create("feather1", FirstContact(collision));
            CamaraShakeControl.Instance.Shake(0.3f);
            CorrectVerticalSpeed();
        }
        else if (other.Tag == "Shield")
        {
            SoundManager.Play_BulletWall();
            EffectManager.Create("feather1", FirstContact(collision));
            CamaraShakeControl.Instance.Shake(0.5f);
            GameObject.Destroy(other);
        }
        else if (other.Tag == "Enemy" && other.GetComponent<NinjaControl>() is { } ninja)
        {
            HitNinja(ninja);
        }
    }

    /// <summary>
    /// Keeps the speed of one push along the direction the bounce gave. A second contact of the same
    /// step finds the velocity already zeroed by the first: the chicken keeps the push it was given.
    /// </summary>
    internal void Rebound()
    {
        var v = body!.Velocity;
        if (v == Vector2.Zero) return;
        body.Velocity = Vector2.Zero;
        Force(Vector2.Normalize(v));
    }

    /// <summary>Never lets a chicken slide along a wall forever: the vertical speed gets at least <see cref="gap"/>.</summary>
    private void CorrectVerticalSpeed()
    {
        var v = body!.Velocity;
        if (v.Y == 0f) v.Y = Rand.Range(-gap, gap);
        else if (v.Y > 0f && v.Y < gap) v.Y = gap;
        if (v.Y < 0f && v.Y > -gap) v.Y = -gap;
        body.Velocity = v;
    }

    internal void HitNinja(NinjaControl ninja)
    {
        var board = BoardControl.Instance;
        ninja.Hit(damage);
        var isEgg = ninja.type == NinjaControl.TypeNinja.Egg1;
        var ninjaPos = ninja.Transform.Position;
        var toNinja = Direction(Transform.Position, ninjaPos);
        if (isEgg)
        {
            SoundManager.Play_EggCrack1();
            board.CreateBullet(ninjaPos, toNinja);
        }
        else SoundManager.Play_NinjaDie();

        countCollision++;
        if (countCollision % 2 == 0 && damage < 5)
        {
            damage++;
            curForce += increaseForce;
            ShowTrail(indexTrail, false);
            indexTrail++;
            ShowTrail(indexTrail, true);
            if (indexTrail == Trails.Length - 1) board.ShowTheFace();
        }

        if (isEgg) return;
        if (ninja.isDie)
        {
            EffectManager.CreateWithRotation("leaf1", ninjaPos, Utils.GetRotationByDir(toNinja));
            EffectManager.Create("feather1", Transform.Position);
            CamaraShakeControl.Instance.Shake(1f);
        }
        else
        {
            EffectManager.Create("feather1", Transform.Position);
            CamaraShakeControl.Instance.Shake(0.5f);
        }
    }

    private Vector3 FirstContact(Collision2D collision) =>
        collision.ContactCount > 0 ? new Vector3(collision.GetContact(0).Point, 0) : Transform.Position;

    private static Vector3 Direction(Vector3 from, Vector3 to)
    {
        var d = to - from;
        d.Z = 0;
        return d == Vector3.Zero ? Vector3.Zero : Vector3.Normalize(d);
    }
}
