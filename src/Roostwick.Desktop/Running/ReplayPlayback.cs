using Engine;
using Roostwick.Desktop.Scripting;

namespace Roostwick.Desktop.Running;

/// <summary>
/// A replay being played: the world starts where the kept run began, in a data folder of its own (so the
/// player's progress and kept runs stay as they are), and <see cref="Check"/> says whether the run ended
/// as recorded.
/// </summary>
public sealed class ReplayPlayback : IDisposable
{
    public ReplayPlayback(ReplayFile file, bool lingers)
    {
        File = file;
        Check = new ReplayCheck(file, lingers);
        DataFolder = Path.Combine(Path.GetTempPath(), "roostwick-replay-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataFolder);
    }

    public ReplayFile File { get; }
    public ReplayCheck Check { get; }

    /// <summary>The world's data folder while the replay plays; removed afterwards.</summary>
    public string DataFolder { get; }

    /// <summary>
    /// Puts a fresh world where the kept run began, before its scene is built; <paramref name="moveRealTime"/>
    /// moves its host's real clock on. The steps of the run's first frame (the view, the insets, a cover) are
    /// given now: the recorded scene was built in that layout.
    /// </summary>
    public void Begin(World world, ScriptPlayer player, Action<double> moveRealTime)
    {
        if (File.Start is { } start)
        {
            start.ApplyTo(world, File.Seed);
            moveRealTime(start.RealTime);
        }
        player.Follow(world);
        player.BeforeFrame(world, File.RunFrame);
        Check.Follow(world);
    }

    /// <summary>The exit code: 1, with the reason, when the run did not end as recorded.</summary>
    public int Verdict(TextWriter errors)
    {
        if (Check.Divergence is not { } why) return 0;
        errors.WriteLine($"Roostwick.Desktop: the replay diverged: {why}");
        return 1;
    }

    public void Dispose()
    {
        try { Directory.Delete(DataFolder, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
