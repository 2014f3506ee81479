namespace Orvi.Server.Hosting;

/// <summary>When a SQLite node saves its rank index while it runs; it always saves at a clean stop.</summary>
public sealed record RankSnapshotOptions
{
    /// <summary>Score and player changes after which the index is saved at the next check.</summary>
    public long ChangesBetween { get; init; } = 1_000_000;

    /// <summary>The longest a change waits for a save, give or take one check.</summary>
    public TimeSpan Every { get; init; } = TimeSpan.FromMinutes(10);

    /// <summary>Stops a start with values under which the index would be saved at every check or never.</summary>
    public void Check()
    {
        if (ChangesBetween < 1)
            throw new BadSettingException("Orvi:RankSnapshot:ChangesBetween", $"{ChangesBetween} is not a positive count of changes");
        if (Every <= TimeSpan.Zero)
            throw new BadSettingException("Orvi:RankSnapshot:Every", $"{Every} is not a positive time such as 00:10:00");
    }
}
