using System.Numerics;
using Engine;

namespace Roostwick;

/// <summary>
/// "×N" beside the old man: the run's chickens that are with him. It counts down as a volley's
/// chickens leave and back up as they land; a chicken hatched in flight joins at once, with a pop.
/// It only reads the board.
/// </summary>
public sealed class ChickenCounter : Behaviour
{
    public TextMesh? label;
    public TextMesh? shadow;
    public Animator? pop;

    private BoardControl? _board;
    private int _volleyRoster;
    private int _shown = -1;
    private int _lastTotal;
    private bool? _onLeft;

    /// <summary>Beyond this distance from the middle the count moves to the old man's inner side, to stay in view.</summary>
    private const float InnerSideFrom = 2.2f;

    /// <summary>The number shown.</summary>
    public int Value => _shown;

    public void Follow(BoardControl board)
    {
        if (_board is not null) _board.VolleyFired -= OnVolleyFired;
        _board = board;
        board.VolleyFired += OnVolleyFired;
        _lastTotal = board.listChickBullet.Count;
        Show(Count());
    }

    // The chickens fired by this volley are the ones the run had when it began; before the first shot, the one to come.
    private void OnVolleyFired() => _volleyRoster = _board!.mainChickenBullet.Alive() ? _board.listChickBullet.Count : 1;

    protected override void LateUpdate()
    {
        if (_board is null) return;
        var total = _board.listChickBullet.Count;
        if (total > _lastTotal && _lastTotal > 0) pop?.Play("Pop");
        _lastTotal = total;
        Show(Count());
        StayInView();
    }

    private void StayInView()
    {
        var onLeft = Transform.Parent is { } man && man.Position.X > InnerSideFrom;
        if (onLeft == _onLeft) return;
        _onLeft = onLeft;
        var p = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(onLeft ? -0.5f : 0.62f, p.Y, p.Z);
        var align = onLeft ? TextAlign.Right : TextAlign.Left;
        if (label is not null) label.Alignment = align;
        if (shadow is not null) shadow.Alignment = align;
    }

    private int Count()
    {
        var chickens = _board!.listChickBullet;
        if (chickens.Count == 0) return 1;
        var away = 0;
        for (var i = 0; i < chickens.Count && i < _volleyRoster; i++)
            if (!chickens[i].isStop) away++;
        return chickens.Count - away;
    }

    private void Show(int value)
    {
        if (value == _shown) return;
        _shown = value;
        var text = "×" + NumberText.Of(value);
        if (label is not null) label.Text = text;
        if (shadow is not null) shadow.Text = text;
    }

    protected override void OnDestroy()
    {
        if (_board is not null) _board.VolleyFired -= OnVolleyFired;
        base.OnDestroy();
    }

    /// <summary>The counter's object: a yellow label outlined over a dark shadow, placed beside the old man and moving with him.</summary>
    public static ChickenCounter Build(TheOldMan oldMan)
    {
        var o = new GameObject("ChickenCounter");
        o.Transform.SetParent(oldMan.Transform, keepWorld: false);
        o.Transform.LocalPosition = new Vector3(0.62f, 0.3f, 0);
        var counter = o.AddComponent<ChickenCounter>();
        counter.shadow = Text(o, "Shadow", new Vector3(0.04f, -0.05f, 0), Color.FromHex("#3a2630e6"), 0);
        counter.label = Text(o, "Label", Vector3.Zero, Color.FromHex("#ffe27a"), 1);
        // Outlined in the shadow's brown: yellow alone melts into the sand.
        counter.label.OutlineColor = Color.FromHex("#3a2630");
        counter.label.OutlineWidth = 0.035f;
        counter.pop = o.AddComponent<Animator>();
        counter.pop.AddState(new AnimatorState("Pop") { Length = 0.35f, Scale = t => new Vector3(1f + 0.6f * MathF.Sin(MathF.PI * t)) });
        return counter;
    }

    private static TextMesh Text(GameObject parent, string name, Vector3 offset, Color color, int order)
    {
        var o = new GameObject(name);
        o.Transform.SetParent(parent.Transform, keepWorld: false);
        o.Transform.LocalPosition = offset;
        var text = o.AddComponent<TextMesh>();
        text.Font = Font.DefaultBold;
        text.CharacterSize = 0.5f;
        text.Color = color;
        text.Alignment = TextAlign.Left;
        text.SortingLayerName = "Front";
        text.SortingOrder = order;
        return text;
    }
}
