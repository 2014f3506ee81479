using System.Globalization;
using Engine;

namespace Roostwick.Desktop.Running;

/// <summary>
/// Watches a replay play: its kept run (the one lost at or after the replay's first frame) must end
/// with the recorded level and score, and by the recorded last frame plus <see cref="MarginFrames"/>.
/// Either way the game then quits: headless at once, in a window once the margin has shown the end.
/// </summary>
public sealed class ReplayCheck(ReplayFile replay, bool lingers)
{
    /// <summary>Two seconds of frames: room for the lost panel in a window, and the most a kept run may run late.</summary>
    public const int MarginFrames = 120;

    private int? _quitAt;

    /// <summary>Null until the kept run ended or should have; then why it differs from the recording, or null when it does not.</summary>
    public string? Divergence { get; private set; }

    /// <summary>Whether the kept run came to an end (as recorded or not).</summary>
    public bool Decided { get; private set; }

    public void Follow(World world) => world.FrameStarting += frame => BeforeFrame(world, frame);

    public void Watch(BoardControl board) => board.RunLost += level =>
    {
        if (Decided || Time.FrameCount < replay.RunFrame) return;
        Decide(Time.FrameCount, replay.Result is { } r && (r.Level != level || r.Score != board.curScore)
            ? string.Create(CultureInfo.InvariantCulture, $"the run was lost at frame {Time.FrameCount} at level {level} with score {board.curScore}; the recording says level {r.Level}, score {r.Score}{RecordedEnd}")
            : null);
    };

    private string RecordedEnd => replay.EndFrame is { } end ? string.Create(CultureInfo.InvariantCulture, $", lost at frame {end}") : "";

    private void BeforeFrame(World world, int frame)
    {
        if (!Decided && replay.EndFrame is { } end && frame > end + MarginFrames)
            Decide(frame - 1, string.Create(CultureInfo.InvariantCulture, $"the run was not lost by frame {frame - 1}; the recording says it was at frame {end}"));
        if (frame > _quitAt) world.QuitRequested = true;
    }

    private void Decide(int frame, string? divergence)
    {
        Decided = true;
        Divergence = divergence;
        if (divergence is null) World.Current.Log.Info(string.Create(CultureInfo.InvariantCulture, $"Replay: the run ended as recorded, at frame {frame}."));
        if (lingers && divergence is null) _quitAt = frame + MarginFrames;
        else World.Current.QuitRequested = true;
    }

    public void Report(RunSummary summary) => summary.Set("replay", !Decided ? "unfinished" : Divergence is null ? "as recorded" : "diverged");
}
