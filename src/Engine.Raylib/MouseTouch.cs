using System.Numerics;

namespace Engine.Raylib;

/// <summary>
/// The mouse as the first touch: a left press inside the view begins it (a press in the bars is
/// ignored), moves follow it (clamped to the view while held, so a drag off the edge keeps
/// reporting), and the release ends it wherever the mouse is. Window pixels from the top-left become
/// screen pixels from the view's bottom-left.
/// </summary>
internal sealed class MouseTouch
{
    private Vector2 _last = new(float.NaN);
    private bool _touching;

    public void Feed(InputState input, Letterbox view, Vector2 window, bool pressed, bool held)
    {
        var screen = view.WindowToScreen(window);
        if (_touching) screen = Vector2.Clamp(screen, Vector2.Zero, new Vector2(view.Width, view.Height));

        if (pressed && !_touching && view.Contains(window))
        {
            input.PointerDown(screen);
            _touching = true;
        }
        else if (screen != _last && (_touching || view.Contains(window)))
        {
            input.PointerMove(screen);
        }
        if (_touching && !held)
        {
            input.PointerUp(screen);
            _touching = false;
        }
        _last = screen;
    }
}
