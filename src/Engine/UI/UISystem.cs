using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Runs the canvases: lays them out, routes the pointer to their buttons before the game's update
/// sees it, feeds typing to the focused input field, and draws them over the world. The topmost
/// raycast target under a touch that begins takes that touch (<see cref="TouchTakenByUI"/>); the
/// nearest button or input field at or above it is pressed, and clicked when the touch ends over it.
/// </summary>
public sealed class UISystem : IFrameSystem, IScreenOverlay
{
    private readonly List<Canvas> _canvases = [];
    private int _registrations;
    private bool _overlayAdded;
    private UISelectable? _pressed;
    private bool _pressedInside;
    private UIScrollView? _scroll;
    private bool _dragging;
    private Vector2 _touchStart;
    private bool _touchTaken;
    private int _layoutGroups;
    private readonly List<UISelectable> _enabled = [];

    /// <summary>The UI system of the running world.</summary>
    public static UISystem Current => World.Current.GetSystem<UISystem>();

    public static UISystem? For(World world) => world.FindSystem<UISystem>();

    /// <summary>In the running world: true from the frame a touch begins on a UI raycast target until the frame after it ends.</summary>
    public static bool TouchTakenByUI => For(World.Current)?._touchTaken ?? false;

    /// <summary>The element the current touch is holding down, if any.</summary>
    public UISelectable? Pressed => _pressed;

    /// <summary>The object of the last click delivered (the one being delivered, inside a click handler).</summary>
    public GameObject? LastClicked { get; private set; }

    public UIInputField? Focused { get; private set; }

    /// <summary>Screen pixels a touch moves inside a scroll view before it becomes a drag.</summary>
    public float DragThreshold { get; set; } = 12f;

    /// <summary>The active canvases, bottom first.</summary>
    public IReadOnlyList<Canvas> Canvases => _canvases;

    internal void Register(Canvas canvas)
    {
        if (!_overlayAdded)
        {
            canvas.World.FindSystem<RenderSystem>()?.AddOverlay(this);
            _overlayAdded = true;
        }
        if (_canvases.Contains(canvas)) return;
        canvas.registration = _registrations++;
        _canvases.Add(canvas);
    }

    internal void Unregister(Canvas canvas) => _canvases.Remove(canvas);

    // Only layout groups move anything in a layout pass; without an enabled one the walks are skipped.
    internal void LayoutGroupEnabled(int change) => _layoutGroups += change;

    private void Layout(Canvas canvas)
    {
        if (_layoutGroups > 0) UITree.Layout(canvas);
    }

    internal void Enabled(UISelectable selectable) => _enabled.Add(selectable);

    /// <summary>Drops a disabled element from the pointer and the focus.</summary>
    internal void Forget(UISelectable selectable)
    {
        _enabled.Remove(selectable);
        if (_pressed == selectable) _pressed = null;
        if (Focused == selectable) Focus(null);
    }

    /// <summary>Gives the typing to <paramref name="field"/>, or to nobody.</summary>
    public void Focus(UIInputField? field)
    {
        if (Focused == field) return;
        var old = Focused;
        Focused = field;
        old?.OnFocusChanged(false);
        field?.OnFocusChanged(true);
    }

    void IFrameSystem.BeforeUpdate()
    {
        var world = World.Current;
        SortCanvases();
        foreach (var canvas in _canvases) Layout(canvas);
        RoutePointer(world.Input, world.Clock.UnscaledDeltaTime);
        if (Focused is { } field)
        {
            if (field.IsActiveAndEnabled) field.TakeTyping(world.Input, world.Clock.RealTimeSinceStartup);
            else Focus(null);
        }
    }

    void IScreenOverlay.Emit(DrawList list)
    {
        SortCanvases();
        foreach (var canvas in _canvases)
        {
            Layout(canvas);
            UITree.Draw(canvas, list);
        }
    }

    /// <summary>The topmost UI raycast target under a screen point, or none.</summary>
    public UIGraphic? Raycast(Vector2 screenPoint)
    {
        UIGraphic? hit = null;
        foreach (var canvas in _canvases) hit = UITree.Raycast(canvas, screenPoint, hit);
        return hit;
    }

    public bool IsOverUI(Vector2 screenPoint) => Raycast(screenPoint) is not null;

    /// <summary>In the running world: whether the pointer (the mouse on a desktop) is over a UI raycast target now.</summary>
    public static bool IsPointerOverUI => For(World.Current)?.IsOverUI(World.Current.Input.PointerPosition) ?? false;

    /// <summary>The first active button whose object has this name, or none.</summary>
    public UIButton? FindButton(string name) => Find<UIButton>(name);

    /// <summary>
    /// Clicks the first active button or input field whose object has this name, with the same press,
    /// release and click a touch on it would give. False when there is none or it is not interactable.
    /// </summary>
    public bool Click(string name)
    {
        var target = Find<UISelectable>(name);
        if (target is null || !target.IsInteractable) return false;
        var e = new PointerEvent(target.Rect.ScreenRect.Center);
        target.OnPointerDown(e);
        target.OnPointerUp(e);
        if (target.IsInteractable) DeliverClick(target, e);
        return true;
    }

    // Looks among the enabled elements, not every object (the bot asks for buttons every frame). Of
    // several objects of the name, the first in the world's objects answers.
    private T? Find<T>(string name) where T : UISelectable
    {
        T? found = null;
        foreach (var s in _enabled)
        {
            var o = s.GameObject;
            if (o.Name != name || o.IsDestroyed || !o.ActiveInHierarchy || o.GetComponent<T>() is not { IsActiveAndEnabled: true } t || t == found) continue;
            if (found is null || FirstInWorld(o, found.GameObject)) found = t;
        }
        return found;
    }

    private static bool FirstInWorld(GameObject a, GameObject b)
    {
        var objects = a.World.Objects;
        return objects.IndexOf(a) < objects.IndexOf(b);
    }

    private void RoutePointer(InputState input, float frameTime)
    {
        if (input.TouchCount == 0)
        {
            _touchTaken = false;
            _pressed = null;
            _scroll = null;
            return;
        }
        var touch = input.GetTouch(0);
        var e = new PointerEvent(touch.Position);
        if (_pressed is not null && !_pressed.IsActiveAndEnabled) _pressed = null;
        if (_scroll is not null && !_scroll.IsActiveAndEnabled) _scroll = null;
        switch (touch.Phase)
        {
            case TouchPhase.Began:
                Begin(touch, e);
                break;
            case TouchPhase.Moved or TouchPhase.Stationary:
                Hold(touch, e, frameTime);
                break;
            case TouchPhase.Ended or TouchPhase.Canceled:
                End(touch, e);
                break;
        }
    }

    private void Begin(Touch touch, in PointerEvent e)
    {
        var hit = Raycast(touch.Position);
        _touchTaken = hit is not null;
        var target = Nearest<UISelectable>(hit);
        if (Focused is not null && Focused != target) Focus(null);
        _touchStart = touch.Position;
        _dragging = false;
        _scroll = Nearest<UIScrollView>(hit);
        _scroll?.StopCoasting();
        if (target is null || !target.IsInteractable) return;
        _pressed = target;
        _pressedInside = true;
        target.OnPointerDown(e);
    }

    private void Hold(Touch touch, in PointerEvent e, float frameTime)
    {
        if (_scroll is not null && !_dragging && Vector2.Distance(touch.Position, _touchStart) >= DragThreshold)
        {
            // The touch became a drag: whatever it pressed is let go without a click.
            _dragging = true;
            _scroll.BeginDrag();
            var released = _pressed;
            _pressed = null;
            released?.OnPointerUp(e);
        }
        if (_dragging)
        {
            _scroll!.Drag(touch.DeltaPosition, frameTime);
            return;
        }
        if (_pressed is null) return;
        var inside = Nearest<UISelectable>(Raycast(touch.Position)) == _pressed;
        if (inside == _pressedInside) return;
        _pressedInside = inside;
        _pressed.OnPointerInsideChanged(inside);
    }

    private void End(Touch touch, in PointerEvent e)
    {
        if (_dragging) _scroll?.EndDrag();
        _dragging = false;
        _scroll = null;
        if (_pressed is null) return;
        var released = _pressed;
        _pressed = null;
        released.OnPointerUp(e);
        var over = Nearest<UISelectable>(Raycast(touch.Position)) == released;
        if (touch.Phase == TouchPhase.Ended && over && released.IsInteractable) DeliverClick(released, e);
    }

    private void DeliverClick(UISelectable target, in PointerEvent e)
    {
        LastClicked = target.GameObject;
        target.OnPointerClick(e);
    }

    // What a hit belongs to: the nearest enabled T on the hit object or above it, within its canvas.
    private static T? Nearest<T>(UIGraphic? hit) where T : Behaviour
    {
        for (var t = hit?.Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<T>() is { IsActiveAndEnabled: true } s) return s;
            if (t.GameObject.GetComponent<Canvas>() is not null) break;
        }
        return null;
    }

    // Insertion sort: stable, in place, and the list is short and nearly always sorted.
    private void SortCanvases()
    {
        for (var i = 1; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            var j = i - 1;
            while (j >= 0 && Before(c, _canvases[j]))
            {
                _canvases[j + 1] = _canvases[j];
                j--;
            }
            _canvases[j + 1] = c;
        }
    }

    private static bool Before(Canvas a, Canvas b) =>
        a.SortOrder < b.SortOrder || (a.SortOrder == b.SortOrder && a.registration < b.registration);
}
