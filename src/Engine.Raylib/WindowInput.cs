using System.Numerics;
using Raylib_cs;

namespace Engine.Raylib;

/// <summary>
/// Feeds the window's mouse and keyboard to the engine: the left button is the first touch (a press
/// outside the view is ignored), keys give down and up edges, typed characters go to text input.
/// </summary>
internal sealed class WindowInput
{
    private Vector2 _last = new(float.NaN);
    private bool _touching;

    public void Feed(InputState input, Letterbox view)
    {
        var window = Raylib_cs.Raylib.GetMousePosition();
        var screen = view.WindowToScreen(window);
        if (_touching) screen = Vector2.Clamp(screen, Vector2.Zero, new Vector2(view.Width, view.Height));

        if (Raylib_cs.Raylib.IsMouseButtonPressed(MouseButton.Left) && view.Contains(window))
        {
            input.PointerDown(screen);
            _touching = true;
        }
        else if (screen != _last && (_touching || view.Contains(window)))
        {
            input.PointerMove(screen);
        }
        if (_touching && (Raylib_cs.Raylib.IsMouseButtonReleased(MouseButton.Left) || !Raylib_cs.Raylib.IsMouseButtonDown(MouseButton.Left)))
        {
            input.PointerUp(screen);
            _touching = false;
        }
        _last = screen;

        foreach (var (key, code) in KeyMap.Pairs)
        {
            if (Raylib_cs.Raylib.IsKeyPressed(code)) input.KeyDown(key);
            if (Raylib_cs.Raylib.IsKeyReleased(code)) input.KeyUp(key);
        }

        int c;
        while ((c = Raylib_cs.Raylib.GetCharPressed()) != 0)
        {
            if (c <= char.MaxValue) input.Type((char)c);
            else foreach (var ch in char.ConvertFromUtf32(c)) input.Type(ch);
        }
    }
}
