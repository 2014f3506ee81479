namespace Engine;

/// <summary>Something a routine yields to pause until a condition holds. Yielding null waits one frame.</summary>
public abstract class Wait
{
    /// <summary>Waits <paramref name="seconds"/> of game time; frozen while the time scale is 0.</summary>
    public static Wait Seconds(float seconds) => new GameSeconds(seconds);

    /// <summary>Waits <paramref name="seconds"/> of real time, whatever the time scale.</summary>
    public static Wait RealSeconds(float seconds) => new RealSecondsWait(seconds);

    /// <summary>Resumes after drawing, at the end of the current frame.</summary>
    public static readonly Wait EndOfFrame = new EndOfFrameWait();

    /// <summary>Resumes in the first frame (after this one) where <paramref name="condition"/> holds.</summary>
    public static Wait Until(Func<bool> condition) => new UntilWait(condition);

    public static Wait While(Func<bool> condition) => new UntilWait(() => !condition());

    /// <summary>
    /// Resumes once the task has finished and the world's inbox has delivered that news: an exchange the
    /// running world waits for in a headless run. Read the task's result after the wait.
    /// </summary>
    public static Wait ForTask(Task task, TimeSpan? patience = null)
    {
        var delivered = false;
        World.Current.Inbox.Expect(task, () => delivered = true, patience);
        return new UntilWait(() => delivered);
    }

    internal sealed class GameSeconds(float seconds) : Wait { public readonly float Duration = seconds; }
    internal sealed class RealSecondsWait(float seconds) : Wait { public readonly float Duration = seconds; }
    internal sealed class EndOfFrameWait : Wait;
    internal sealed class UntilWait(Func<bool> condition) : Wait { public readonly Func<bool> Condition = condition; }
}
