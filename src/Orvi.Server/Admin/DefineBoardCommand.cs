/*
 * Checks one board definition and writes it to the configured database. RunAsync parses the
 * arguments, checks both names and the schedule text, and only then opens the store, so refused
 * input leaves the database untouched. The exit code is 2 for wrong usage, 1 for a refused value
 * or an unknown app, and 0 once the board is stored.
 */
using Orvi.Server.Hosting;
using Orvi.Server.Ranking;
using Orvi.Server.Storage;

namespace Orvi.Server.Admin;

/// <summary>
/// "define-board --app APP_ID --name BOARD --reset SCHEDULE": gives a board a reset schedule (or "none").
/// Running servers pick it up within <see cref="BoardSchedules.RefreshEvery"/>.
/// </summary>
internal static class DefineBoardCommand
{
    public const string Name = "define-board";

    public static async Task<int> RunAsync(string[] args, OrviServerOptions options)
    {
        var values = AdminArgs.Parse(args, "--app", "--name", "--reset");
        if (values is null || !values.TryGetValue("--app", out var app) || !values.TryGetValue("--name", out var name) || !values.TryGetValue("--reset", out var reset))
        {
            await Console.Error.WriteLineAsync($"usage: {Name} --app APP_ID --name BOARD --reset SCHEDULE   (SCHEDULE: {ResetSchedule.Forms})");
            return 2;
        }
        // Null after parsing means the board never resets; it is not an error, since bad text
        // throws.
        ResetSchedule? schedule;
        try
        {
            Api.RequestQuery.CheckName(app, "app");
            Api.RequestQuery.CheckName(name, "name");
            schedule = ResetSchedule.Parse(reset);
        }
        catch (Exception e) when (e is FormatException or Api.ApiException)
        {
            await Console.Error.WriteLineAsync(e.Message);
            return 1;
        }
        await using var store = await AdminStore.OpenAsync(options);
        if (await store.GetAppAsync(app) is null)
        {
            await Console.Error.WriteLineAsync($"no app '{app}' (create-app registers one)");
            return 1;
        }
        // Stores the parsed schedule's own text, not what was typed, and ResetSchedule.Never for
        // null.
        await store.DefineBoardAsync(new BoardDefinition(app, name, schedule?.ToString() ?? ResetSchedule.Never));
        Console.WriteLine(schedule is null ? $"board '{name}' of '{app}' never resets" : $"board '{name}' of '{app}' resets {schedule}");
        return 0;
    }
}
