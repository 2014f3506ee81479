using Engine;

namespace Roostwick;

/// <summary>
/// Fast-forward of a long volley: offered once a volley has flown for three seconds, pressed (or F)
/// for 2×, again for 4×, a third time back to 1×; the next turn always starts at 1×. It runs more
/// whole frames of the world per picture rather than longer ones, so the volley ends exactly as it
/// would at normal speed.
/// </summary>
public sealed class FastForward : Behaviour
{
    /// <summary>Game seconds a volley flies before the control is offered.</summary>
    public const float OfferAfterSeconds = 3f;

    private BoardControl? _board;
    private InvokeHandle _offer;

    /// <summary>True while the control is shown: from three seconds into a volley to the next turn.</summary>
    public bool IsOffered { get; private set; }

    /// <summary>How many frames of the world run per picture: 1, 2 or 4.</summary>
    public int Speed => World.Clock.Speed;

    /// <summary>Raised when the control shows, hides or changes speed.</summary>
    public event Action? Changed;

    public static FastForward? Of(BoardControl board) => board.GetComponent<FastForward>();

    protected override void Awake()
    {
        _board = GetComponent<BoardControl>();
        if (_board is null) return;
        _board.VolleyFired += OnVolleyFired;
        _board.TurnEnded += Reset;
    }

    protected override void Update()
    {
        if (IsOffered && Input.GetKeyDown(Key.F)) Press();
    }

    /// <summary>1× → 2× → 4× → 1×; nothing unless the control is offered.</summary>
    public void Press()
    {
        if (!IsOffered) return;
        World.Clock.Speed = Speed switch { 1 => 2, 2 => 4, _ => 1 };
        Changed?.Invoke();
    }

    private void OnVolleyFired()
    {
        _offer.Cancel();
        _offer = Invoke(Offer, OfferAfterSeconds);
    }

    private void Offer()
    {
        IsOffered = true;
        Changed?.Invoke();
    }

    private void Reset()
    {
        _offer.Cancel();
        var changed = IsOffered || Speed != 1;
        IsOffered = false;
        World.Clock.Speed = 1;
        if (changed) Changed?.Invoke();
    }

    protected override void OnDestroy()
    {
        // A run left in the middle of a volley must not leave the next scene fast.
        World.Clock.Speed = 1;
        if (_board is not null)
        {
            _board.VolleyFired -= OnVolleyFired;
            _board.TurnEnded -= Reset;
        }
        base.OnDestroy();
    }
}
