/*
 * Holds a ninja's hit points and its movement between board cells. Init must run before the first
 * hit, because Hit reads the hit points stored in info. SetPosition places the ninja at once,
 * while MoveTo only records a glide that later UpdateGame calls carry out. Hit updates the label
 * and bar, and at zero hit points goes on to Die, which takes the ninja off the board.
 */
using System.Numerics;
using Engine;

namespace Roostwick;

/// <summary>A ninja on the board: hit points, its glide between rows, hits and death.</summary>
public sealed class NinjaControl : Behaviour
{
    public enum TypeNinja { Blue = 0, Fat = 1, Shield = 2, Digg = 3, Fire = 4, Leaf = 5, Yello = 6, Kabuki = 7, Egg1 = 8 }

    public TypeNinja type;
    public Animator? animator;
    public float animSpeedFator = 1f;
    public int Maxhp = 1;
    public Collider2D? colliderr;
    public BarFill? hpBar;
    public TextMesh[] textHp = [];
    public HitFlash? hitFlash;
    public NinjaInfo? info;
    public Vector2 boardPosition;
    public Vector3 destinationPosWorld;
    public Vector3 beginPos;
    public float timeBeginMove;
    public float curHp;
    public bool StopUpdateMove;
    public bool isDie;

    public void Init()
    {
        var level = BoardControl.Instance.curLevel;
        // Eggs have 1 hit point at any level; others gain with the level, so Maxhp 1 at level 20
        // gives 1 + 20 / 10 * 2 = 5.
        info = new NinjaInfo { hp = type == TypeNinja.Egg1 ? 1 : Maxhp + level / 10 * 2 };
        curHp = info.hp;
        UpdateText_Hp();
        if (animator is not null) animator.Speed = animSpeedFator;
    }

    public void SetPosition(Vector3 bPos)
    {
        boardPosition = new Vector2(bPos.X, bPos.Y);
        // Start and destination are made equal to the position, so UpdateGame has no glide left to
        // do.
        destinationPosWorld = beginPos = BoardControl.Instance.GetBoardToWorldPos(bPos);
        Transform.Position = destinationPosWorld;
    }

    public void MoveTo(Vector3 bPos)
    {
        timeBeginMove = Time.RealTimeSinceStartup + Rand.Range(0f, 0.15f);
        // Starts from where the ninja is now, so a move ordered in mid-glide does not make it
        // jump.
        beginPos = Transform.Position;
        boardPosition = new Vector2(bPos.X, bPos.Y);
        destinationPosWorld = BoardControl.Instance.GetBoardToWorldPos(bPos);
    }

    /// <summary>One glide step: after its random delay the glide takes a quarter of a second of real time.</summary>
    public void UpdateGame(float deltatime)
    {
        _ = deltatime;
        if (StopUpdateMove || Transform.Position == destinationPosWorld) return;
        // Negative while the random delay lasts, so the clamp holds the ninja at beginPos; 0.1
        // seconds after the start t is 0.4, and from 0.25 seconds on it is 1.
        var t = Math.Clamp((Time.RealTimeSinceStartup - timeBeginMove) * 4f, 0f, 1f);
        Transform.Position = Vector3.Lerp(beginPos, destinationPosWorld, t);
    }

    public void Hit(int damage)
    {
        curHp -= damage;
        TextFlyManager.Instance.CreateText(Transform.Position, NumberText.Damage(damage));
        hitFlash?.Flash();
        // Overkill is cut to exactly 0, which keeps negatives off the label and bar and lets the
        // equality test at the end trigger Die.
        if (curHp <= 0) curHp = 0;
        else
        {
            if (type == TypeNinja.Shield && curHp <= info!.hp / 2f) animator?.Play("NinjaBreak");
            if (animator is not null) animator.Speed = animSpeedFator * 4f;
            var squash = animator?.GetComponent<TweenScale>();
            if (squash is not null)
            {
                squash.ResetToBeginning();
                squash.PlayForward();
            }
            // Dropping the pending call makes a second quick hit restart the 0.4 seconds of fast
            // animation instead of being cut short by the first.
            CancelInvoke(nameof(NormalAnimSpeed));
            Invoke(nameof(NormalAnimSpeed), 0.4f);
        }
        UpdateText_Hp();
        hpBar?.Set(curHp / info!.hp);
        if (curHp == 0) Die();
    }

    public void UpdateText_Hp()
    {
        var label = NumberText.Of(curHp);
        foreach (var t in textHp) t.Text = label;
    }

    public void Die()
    {
        // ChickenBullet reads this flag straight after Hit to choose between the death and the
        // plain hit effects.
        isDie = true;
        if (colliderr is not null) colliderr.Enabled = false;
        BoardControl.Instance.RemoveNinja(this);
        GameObject.Destroy(GameObject);
    }

    public void NormalAnimSpeed()
    {
        if (animator is not null) animator.Speed = animSpeedFator;
    }

    public void ColliderOn() { if (colliderr is not null) colliderr.Enabled = true; }

    public void ColliderOff() { if (colliderr is not null) colliderr.Enabled = false; }
}

/// <summary>A ninja's hit points for this spawn.</summary>
public sealed class NinjaInfo
{
    public float hp;
}

/// <summary>Forwards animation events of a ninja's animated child to the ninja.</summary>
public sealed class AnimationSendMessage : Behaviour
{
    /// <summary>
    /// The text must match the method name on NinjaControl; the compiler will not catch a rename
    /// there.
    /// </summary>
    public void ColliderOn() => Transform.Parent?.GameObject.SendMessage("ColliderOn");

    public void ColliderOff() => Transform.Parent?.GameObject.SendMessage("ColliderOff");
}
