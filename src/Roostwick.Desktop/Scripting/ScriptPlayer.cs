using System.Numerics;
using Engine;

namespace Roostwick.Desktop.Scripting;

/// <summary>
/// Feeds a script's steps to the world's input before the frames they name. Points are pixels of the
/// view the script names (<c>view W H</c>, 540 × 960 unless it says): headless that view is made the
/// game's; a window keeps its own size, and points (and insets) are scaled from the script's view to it.
/// </summary>
public sealed class ScriptPlayer(IReadOnlyList<ScriptStep> steps, bool setsView = true)
{
    /// <summary>True while the script's view is made the game's (headless); false while a window owns it.</summary>
    public bool SetsView { get; set; } = setsView;

    private int _next;
    private Vector2 _view = new(540, 960);
    private GameObject? _cover;

    public bool IsDone => _next >= steps.Count;

    /// <summary>Plays the steps into every frame of the world as it starts (fast-forwarded frames included).</summary>
    public void Follow(World world) => world.FrameStarting += frame => BeforeFrame(world, frame);

    /// <summary>Applies every step due before frame <paramref name="frame"/> runs.</summary>
    public void BeforeFrame(World world, int frame)
    {
        while (_next < steps.Count && steps[_next].Frame <= frame)
            Apply(world, steps[_next++]);
    }

    private void Apply(World world, ScriptStep step)
    {
        var input = world.Input;
        switch (step.Action)
        {
            case ScriptAction.TouchDown: input.PointerDown(InView(world, step.Point)); break;
            case ScriptAction.TouchMove: input.PointerMove(InView(world, step.Point)); break;
            case ScriptAction.TouchUp: input.PointerUp(InView(world, step.Point)); break;
            case ScriptAction.Key: input.Tap(step.Key); break;
            case ScriptAction.KeyDown: input.KeyDown(step.Key); break;
            case ScriptAction.KeyUp: input.KeyUp(step.Key); break;
            case ScriptAction.FocusOut: world.SendApplicationEvent(ApplicationEvent.Focus, false); break;
            case ScriptAction.FocusIn: world.SendApplicationEvent(ApplicationEvent.Focus, true); break;
            case ScriptAction.Minimise: world.SendApplicationEvent(ApplicationEvent.Pause, true); break;
            case ScriptAction.Restore: world.SendApplicationEvent(ApplicationEvent.Pause, false); break;
            case ScriptAction.View:
                _view = step.Point;
                if (SetsView)
                {
                    world.Screen.Width = (int)step.Point.X;
                    world.Screen.Height = (int)step.Point.Y;
                }
                break;
            case ScriptAction.Inset:
                // Scaled with the view, so a scaled touch meets the layout it met when recorded.
                var scale = world.Screen.Height / _view.Y;
                world.Screen.InsetBottom = step.Point.X * scale;
                world.Screen.InsetTop = step.Point.Y * scale;
                break;
            case ScriptAction.CoverOn:
                _cover ??= ReplayCover.Raise();
                break;
            case ScriptAction.CoverOff:
                ReplayCover.Lower(_cover);
                _cover = null;
                break;
            case ScriptAction.Type:
                foreach (var c in step.Target) input.Type(c);
                break;
            case ScriptAction.Click:
                if (ClickTargets.Find(world, step.Target) is { } rect)
                {
                    // Down now, up after it: the touch begins this frame and ends on the next.
                    input.PointerDown(rect.Center);
                    input.PointerUp(rect.Center);
                }
                else world.Log.Warning($"script line {step.Line}: no active object named '{step.Target}' to click");
                break;
        }
    }

    private Vector2 InView(World world, Vector2 point)
    {
        var size = new Vector2(world.Screen.Width, world.Screen.Height);
        return size == _view ? point : point * size / _view;
    }
}
