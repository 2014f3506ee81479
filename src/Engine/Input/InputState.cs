using System.Numerics;

namespace Engine;

/// <summary>
/// Touches and keys for the current frame. Hosts feed raw pointer and key events between frames;
/// each frame turns them into touch phases (Began → Moved/Stationary → Ended) and key edges. A press
/// and release between two frames still gives one frame of Began and one of Ended.
/// </summary>
public sealed class InputState
{
    private readonly Queue<PointerEvent> _pointerEvents = new();
    private readonly Queue<(Key Key, bool Down)> _keyEvents = new();
    private readonly HashSet<Key> _held = [];
    private readonly HashSet<Key> _pressed = [];
    private readonly HashSet<Key> _released = [];
    private readonly List<char> _typed = [];
    private readonly List<char> _typedThisFrame = [];
    private bool _pointerDown;
    private bool _releasePending;
    private Vector2 _pointer;
    private Vector2 _lastTouchPosition;
    private Touch _touch;
    private bool _hasTouch;

    private enum PointerKind { Down, Move, Up }
    private readonly record struct PointerEvent(PointerKind Kind, Vector2 Position);

    // Raw events from the host.

    /// <summary>Every raw event as it is fed, before any frame sees it (a recorder keeps them).</summary>
    public event Action<InputFeed>? Fed;

    public void PointerDown(Vector2 screen) => Pointer(PointerKind.Down, InputFeedKind.PointerDown, screen);
    public void PointerMove(Vector2 screen) => Pointer(PointerKind.Move, InputFeedKind.PointerMove, screen);
    public void PointerUp(Vector2 screen) => Pointer(PointerKind.Up, InputFeedKind.PointerUp, screen);
    public void KeyDown(Key key) => KeyEdge(key, true);
    public void KeyUp(Key key) => KeyEdge(key, false);

    private void Pointer(PointerKind kind, InputFeedKind feed, Vector2 screen)
    {
        _pointerEvents.Enqueue(new(kind, screen));
        Fed?.Invoke(new InputFeed(feed, screen, Key.None));
    }

    private void KeyEdge(Key key, bool down)
    {
        _keyEvents.Enqueue((key, down));
        Fed?.Invoke(new InputFeed(down ? InputFeedKind.KeyDown : InputFeedKind.KeyUp, default, key));
    }

    /// <summary>A key pressed and released before the next frame.</summary>
    public void Tap(Key key) { KeyDown(key); KeyUp(key); }

    public void Type(char c) => _typed.Add(c);

    // What the game reads this frame.

    public int TouchCount => _hasTouch ? 1 : 0;

    public Touch GetTouch(int index) => _hasTouch && index == 0 ? _touch : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>The pointer's last position (the mouse on a desktop).</summary>
    public Vector2 PointerPosition => _pointer;

    public bool IsPointerHeld => _pointerDown;

    public bool GetKey(Key key) => _held.Contains(key);
    public bool GetKeyDown(Key key) => _pressed.Contains(key);
    public bool GetKeyUp(Key key) => _released.Contains(key);

    /// <summary>Characters typed since the last frame.</summary>
    public IReadOnlyList<char> TypedText => _typedThisFrame;

    internal void BeginFrame(int frame)
    {
        _ = frame;
        SampleKeys();
        SamplePointer();
        _typedThisFrame.Clear();
        _typedThisFrame.AddRange(_typed);
        _typed.Clear();
    }

    private void SampleKeys()
    {
        _pressed.Clear();
        _released.Clear();
        var pending = _keyEvents.Count;
        for (var i = 0; i < pending; i++)
        {
            var (key, down) = _keyEvents.Peek();
            // A release of a key pressed in this same batch waits for the next frame.
            if (!down && _pressed.Contains(key)) break;
            _keyEvents.Dequeue();
            if (down) { if (_held.Add(key)) _pressed.Add(key); }
            else if (_held.Remove(key)) _released.Add(key);
        }
    }

    private void SamplePointer()
    {
        if (_hasTouch && _touch.Phase is TouchPhase.Ended or TouchPhase.Canceled) _hasTouch = false;
        var began = false;
        var moved = false;
        while (_pointerEvents.Count > 0)
        {
            var e = _pointerEvents.Peek();
            if (e.Kind == PointerKind.Up && began) break; // let Began be seen for one frame first
            _pointerEvents.Dequeue();
            _pointer = e.Position;
            switch (e.Kind)
            {
                case PointerKind.Down when !_pointerDown:
                    _pointerDown = true;
                    began = true;
                    break;
                case PointerKind.Up when _pointerDown:
                    _pointerDown = false;
                    _releasePending = true;
                    break;
                case PointerKind.Move:
                    moved = true;
                    break;
            }
        }

        if (began)
        {
            _lastTouchPosition = _pointer;
            _touch = new Touch(0, _pointer, Vector2.Zero, TouchPhase.Began);
            _hasTouch = true;
        }
        else if (_releasePending && _hasTouch)
        {
            _releasePending = false;
            _touch = new Touch(0, _pointer, _pointer - _lastTouchPosition, TouchPhase.Ended);
            _lastTouchPosition = _pointer;
        }
        else if (_hasTouch)
        {
            var delta = _pointer - _lastTouchPosition;
            _touch = new Touch(0, _pointer, delta, moved && delta != Vector2.Zero ? TouchPhase.Moved : TouchPhase.Stationary);
            _lastTouchPosition = _pointer;
        }
        else _releasePending = false;
    }
}

public enum InputFeedKind { PointerDown, PointerMove, PointerUp, KeyDown, KeyUp }

/// <summary>One raw input event as a host fed it: a pointer event with its screen point, or a key edge.</summary>
public readonly record struct InputFeed(InputFeedKind Kind, Vector2 Point, Key Key);
