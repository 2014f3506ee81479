using Engine;

namespace Roostwick.Desktop.Scripting;

/// <summary>Feeds a script's steps to the world's input before the frames they name.</summary>
public sealed class ScriptPlayer(IReadOnlyList<ScriptStep> steps)
{
    private int _next;

    public bool IsDone => _next >= steps.Count;

    /// <summary>Plays the steps into every frame of the world as it starts (fast-forwarded frames included).</summary>
    public void Follow(World world) => world.FrameStarting += frame => BeforeFrame(world, frame);

    /// <summary>Applies every step due before frame <paramref name="frame"/> runs.</summary>
    public void BeforeFrame(World world, int frame)
    {
        while (_next < steps.Count && steps[_next].Frame <= frame)
            Apply(world, steps[_next++]);
    }

    private static void Apply(World world, ScriptStep step)
    {
        var input = world.Input;
        switch (step.Action)
        {
            case ScriptAction.TouchDown: input.PointerDown(step.Point); break;
            case ScriptAction.TouchMove: input.PointerMove(step.Point); break;
            case ScriptAction.TouchUp: input.PointerUp(step.Point); break;
            case ScriptAction.Key: input.Tap(step.Key); break;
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
}
