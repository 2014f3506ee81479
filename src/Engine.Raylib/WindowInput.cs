using Raylib_cs;

namespace Engine.Raylib;

/// <summary>Feeds the window's mouse (<see cref="MouseTouch"/>), keys and typed characters to the engine.</summary>
internal sealed class WindowInput
{
    private readonly MouseTouch _mouse = new();

    public void Feed(InputState input, Letterbox view)
    {
        // A click shorter than a frame is pressed and no longer held: it still begins and ends a touch.
        _mouse.Feed(input, view, Raylib_cs.Raylib.GetMousePosition(),
            Raylib_cs.Raylib.IsMouseButtonPressed(MouseButton.Left),
            Raylib_cs.Raylib.IsMouseButtonDown(MouseButton.Left) && !Raylib_cs.Raylib.IsMouseButtonReleased(MouseButton.Left));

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
