/*
 * Checks that a rank index restored from its snapshot file answers as one built from the score
 * rows, and that an unusable snapshot is passed over for the rows. The usual path is to submit
 * through the committer, save the index, change something, restart, and then compare the full
 * listing of the restarted index with that of a second index warmed without a snapshot. That
 * comparison alone would also pass if the snapshot were ignored, so the tests look at the index's
 * Saved as well: set after a restore, null after a start from the rows. Further tests drive the
 * background writer by a fake clock, the change gate by hand, and a whole server through its
 * client.
 */
using Orvi.Server.Hosting;
using Orvi.Server.Ranking;
using Orvi.Server.Ranking.Snapshots;
using Orvi.Server.Storage;
using Orvi.Server.Tests.Fixtures;

namespace Orvi.Server.Tests.Ranking;

/// <summary>
/// A start from the saved rank index must answer exactly what a start from the rows answers: every check
/// compares the restored index with one built from the database alone.
/// </summary>
public sealed class RankSnapshotTests
{
    private const string App = RankingParts.AppId;

    [Fact]
    public async Task A_saved_index_is_restored_with_the_ranks_names_and_players_a_read_of_the_rows_gives()
    {
        await using var parts = await RankingParts.StartAsync(snapshots: true);
        var players = await CreatePlayersAsync(parts, 40);
        // Ties on value (the earlier keeps the better rank), players on several boards, one value for everyone on one board.
        for (var i = 0; i < players.Count; i++)
        {
            // The value i % 7 puts five or six players on each of seven values, so most ranks on
            // this board depend on the order within a tie.
            await parts.Committer.SubmitAsync(App, "main", players[i], i % 7);
            if (i % 2 == 0)
                await parts.Committer.SubmitAsync(App, "weekly", players[i], -i);
            await parts.Committer.SubmitAsync(App, "flat", players[i], 5);
        }
        // Taken before the save and the restart, because RestartAsync replaces the index and this
        // listing is then the only record of what the old one answered.
        var before = await RanksAsync(parts.Index, parts.Store);
        await parts.Index.SaveAsync(CancellationToken.None);

        await parts.RestartAsync();

        Assert.NotNull(parts.Index.Saved);
        Assert.Equal(before, await RanksAsync(parts.Index, parts.Store));
        Assert.Equal(await FromRowsAsync(parts), await RanksAsync(parts.Index, parts.Store));
        // Guards the comparisons above against passing on empty listings or on names that lost
        // their non-ASCII characters on both sides.
        Assert.Contains(before, line => line.Contains("Ĵosé 🐔", StringComparison.Ordinal));
        // The restored table still takes new players and finds the old ones.
        var newcomer = (await CreatePlayersAsync(parts, 41))[^1];
        await parts.Committer.SubmitAsync(App, "main", newcomer, 100);
        Assert.Equal(1, (await parts.Index.StandingAsync(new BoardKey(App, "main"), newcomer.UserId, CancellationToken.None))?.Rank);
        // All hold 5 on this board, so rank 7 for the seventh to submit shows that submission
        // order survived the restore. Order by user id would give rank 4, as the hex ids of
        // players 0, 2, 4 and 6 sort before the "user-" ones.
        Assert.Equal(7, (await parts.Index.StandingAsync(new BoardKey(App, "flat"), players[6].UserId, CancellationToken.None))?.Rank);
        Assert.Empty(parts.Warnings);
    }

    [Fact]
    public async Task Changes_after_the_save_are_applied_at_the_next_start_even_without_a_save_at_the_end()
    {
        await using var parts = await RankingParts.StartAsync(snapshots: true);
        var players = await CreatePlayersAsync(parts, 12);
        // Gives players 0 to 7 the values 0 to 70. After the later changes the board reads 1000,
        // 70, 60, 50, 40, then the four newcomers tied at 35 on ranks 6 to 9, then 30, 20 and 10.
        for (var i = 0; i < 8; i++)
            await parts.Committer.SubmitAsync(App, "main", players[i], 10 * i);
        await parts.Index.SaveAsync(CancellationToken.None);

        // After the save: a new best, a write that is no better, newcomers, a board the snapshot lacks, a new name.
        await parts.Committer.SubmitAsync(App, "main", players[0], 1000);
        await parts.Committer.SubmitAsync(App, "main", players[7], 1);
        for (var i = 8; i < 12; i++)
            await parts.Committer.SubmitAsync(App, "main", players[i], 35);
        await parts.Committer.SubmitAsync(App, "later", players[3], 3);
        await RenameAsync(parts, players[5], "Renamed ✓");

        await parts.RestartAsync(); // as after a crash: the snapshot on disk is the one saved above

        // Shows that the start used the snapshot; without this the equality below would hold just
        // as well for a plain read of the rows.
        Assert.NotNull(parts.Index.Saved);
        var ranks = await RanksAsync(parts.Index, parts.Store);
        Assert.Equal(await FromRowsAsync(parts), ranks);
        Assert.Contains(ranks, line => line.StartsWith($"main 1 {players[0].UserId} ", StringComparison.Ordinal));
        Assert.Contains(ranks, line => line.StartsWith("later 1 ", StringComparison.Ordinal));
        Assert.Contains(ranks, line => line.Contains("Renamed ✓", StringComparison.Ordinal));
    }

    /// <summary>
    /// Each name must have a case in the switch of the test below: an unknown one would leave the
    /// file intact, and the test would then fail on its check that nothing was restored.
    /// </summary>
    public static TheoryData<string> Damages => new() { "flipped byte", "truncated", "foreign file", "older format", "empty file" };

    [Theory]
    [MemberData(nameof(Damages))]
    public async Task A_damaged_or_foreign_snapshot_is_a_warning_and_the_boards_are_read_from_the_rows(string damage)
    {
        await using var parts = await RankingParts.StartAsync(snapshots: true);
        var players = await CreatePlayersAsync(parts, 30);
        // Integer division makes ties within each board: players 0 and 2 both get 0 on "even",
        // players 3 and 5 both get 1 on "odd".
        for (var i = 0; i < players.Count; i++)
            await parts.Committer.SubmitAsync(App, i % 2 == 0 ? "even" : "odd", players[i], i / 3);
        await parts.Index.SaveAsync(CancellationToken.None);
        var path = parts.Snapshot!.Path;
        var bytes = await File.ReadAllBytesAsync(path);
        switch (damage)
        {
            case "flipped byte": bytes[bytes.Length / 2] ^= 0x40; break;
            case "truncated": bytes = bytes[..(bytes.Length - 100)]; break;
            // Overwrites only the beginning, so the length and the tail stay those of a real
            // snapshot and the refusal cannot rest on size.
            case "foreign file": "not a snapshot at all, though long enough to hold a header of sixty-four bytes"u8.ToArray().CopyTo(bytes, 0); break;
            case "older format": bytes[8] = 0; break;
            case "empty file": bytes = []; break;
        }
        await File.WriteAllBytesAsync(path, bytes);
        // Goes to the rows after the file was damaged, so the next start must also show a score
        // that no snapshot ever held.
        await parts.Committer.SubmitAsync(App, "odd", players[0], 99);

        await parts.RestartAsync();

        Assert.Null(parts.Index.Saved);
        Assert.Equal(await FromRowsAsync(parts), await RanksAsync(parts.Index, parts.Store));
        // Exactly one message: the refusal has to be reported, and reported once per start.
        Assert.Single(parts.Warnings, w => w.Contains("cannot be used", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_snapshot_that_does_not_match_the_database_is_not_used()
    {
        await using var parts = await RankingParts.StartAsync(snapshots: true);
        var players = await CreatePlayersAsync(parts, 6);
        foreach (var player in players)
            await parts.Committer.SubmitAsync(App, "main", player, 10);
        await parts.Index.SaveAsync(CancellationToken.None);

        // A row written around the service, which the running index never saw; and then a snapshot from further on.
        await parts.ExecuteAsync($"UPDATE scores SET value = 50 WHERE user_id = '{players[4].UserId}'");
        await parts.RestartAsync();
        // RestartAsync builds a new index, so Saved speaks of this start alone and is not left
        // over from the save above.
        Assert.Null(parts.Index.Saved);
        Assert.Equal(1, (await parts.Index.StandingAsync(new BoardKey(App, "main"), players[4].UserId, CancellationToken.None))?.Rank);

        await parts.Committer.SubmitAsync(App, "main", players[5], 60);
        await parts.Index.SaveAsync(CancellationToken.None);
        // Removes the row with the highest seq after the save, which leaves the snapshot holding a
        // change the database no longer has.
        await parts.ExecuteAsync("DELETE FROM scores WHERE seq = (SELECT MAX(seq) FROM scores)"); // the database is now behind it
        // Takes one off the count to match the single deleted row, so that the count does not give
        // the mismatch away by itself.
        await parts.ExecuteAsync("UPDATE outside_writes SET count = count - 1"); // as an older copy would count
        await parts.RestartAsync();
        Assert.Null(parts.Index.Saved);
        Assert.Equal(await FromRowsAsync(parts), await RanksAsync(parts.Index, parts.Store));
        // The warning list is shared by all indexes of one RankingParts, so it holds one message
        // from each of the two restarts.
        Assert.Equal(2, parts.Warnings.Count(w => w.Contains("does not match the database", StringComparison.Ordinal)));
    }

    [Fact]
    public async Task A_reset_after_the_save_starts_the_new_period_empty_and_keeps_the_old_one_as_it_was()
    {
        await using var parts = await RankingParts.StartAsync(snapshots: true);
        // The definition is stored first and the schedules refreshed before any submit, so that
        // the scores below land in a daily period rather than on a board without resets.
        await parts.Store.DefineBoardAsync(new BoardDefinition(App, "daily", "daily@00:00"));
        await parts.Schedules.RefreshAsync();
        var players = await CreatePlayersAsync(parts, 5);
        foreach (var (player, value) in players.Select((p, i) => (p, 10 + i)))
            await parts.Committer.SubmitAsync(App, "daily", player, value);
        await parts.Index.SaveAsync(CancellationToken.None);

        // The clock starts at noon on 10 March, so one day moves it to noon on the 11th, twelve
        // hours after the midnight reset.
        parts.Clock.Advance(TimeSpan.FromDays(1)); // past the next reset
        // A value below this player's earlier 10: it can count only because the new period starts
        // without the old best.
        await parts.Committer.SubmitAsync(App, "daily", players[0], 1);
        await parts.RestartAsync();

        Assert.NotNull(parts.Index.Saved);
        var now = parts.Clock.GetUtcNow().ToUnixTimeMilliseconds();
        var current = await parts.Index.PageAsync(parts.Schedules.KeyAt(App, "daily", now), new PageRequest(0, 100), CancellationToken.None);
        Assert.Equal([(players[0].UserId, 1L)], current.Select(r => (r.UserId, r.Value)));
        var (previousKey, _) = parts.Schedules.PreviousAt(App, "daily", now)!.Value;
        var previous = await parts.Index.PageAsync(previousKey, new PageRequest(0, 100), CancellationToken.None);
        // The 10 at the end is players[0]'s old score, untouched by the 1 submitted in the new
        // period.
        Assert.Equal([14L, 13, 12, 11, 10], previous.Select(r => r.Value));
        Assert.Equal(await FromRowsAsync(parts), await RanksAsync(parts.Index, parts.Store));
    }

    [Fact]
    public async Task Saves_taken_while_scores_and_names_keep_changing_restore_to_what_the_rows_hold()
    {
        await using var parts = await RankingParts.StartAsync(snapshots: true);
        var players = await CreatePlayersAsync(parts, 64);
        using var stop = new CancellationTokenSource();
        var writers = Enumerable.Range(0, 8).Select(w => Task.Run(async () =>
        {
            // A seed per writer gives each its own instance, as Random must not be shared between
            // threads, and a repeatable series of choices; how the writers interleave still
            // varies.
            var random = new Random(w);
            while (!stop.IsCancellationRequested)
            {
                var player = players[random.Next(players.Count)];
                // About one change in twenty is a rename, so the saves overlap with changes to the
                // player data as well as to the scores.
                if (random.Next(20) == 0)
                    await RenameAsync(parts, player, $"name {random.Next(1000)}");
                else
                    await parts.Committer.SubmitAsync(App, $"board{random.Next(3)}", player, random.Next(100_000));
            }
        })).ToList();
        for (var i = 0; i < 5; i++)
        {
            await Task.Delay(20);
            await parts.Index.SaveAsync(CancellationToken.None);
        }
        await stop.CancelAsync();
        // Cancellation is seen only between two changes, so the writers must be awaited:
        // RestartAsync disposes the committer they use, and the two listings compared below need
        // rows that stand still. Awaiting also brings out any exception a writer threw.
        await Task.WhenAll(writers);

        await parts.RestartAsync(); // from the last save taken under load, and the rows after it

        Assert.NotNull(parts.Index.Saved);
        Assert.Equal(await FromRowsAsync(parts), await RanksAsync(parts.Index, parts.Store));
    }

    [Fact]
    public async Task The_writer_saves_soon_after_a_start_from_the_rows_then_after_ten_minutes_with_changes_and_at_the_stop()
    {
        await using var parts = await RankingParts.StartAsync(snapshots: true);
        var players = await CreatePlayersAsync(parts, 3);
        await parts.Committer.SubmitAsync(App, "main", players[0], 1);
        // The index was warmed from the rows, so Saved is null here and the first wait can only be
        // met by the writer's own save.
        var writer = Writer(parts, new RankSnapshotOptions());
        await writer.StartAsync(CancellationToken.None);

        parts.Clock.Advance(RankSnapshotWriter.CheckEvery);
        // Advancing the clock only makes the check due; the save itself runs in the background in
        // real time, hence the polling.
        await Eventually.TrueAsync(() => parts.Index.Saved is not null, "a save after a start from the rows");
        var first = parts.Index.Saved;
        await parts.Committer.SubmitAsync(App, "main", players[1], 2);
        parts.Clock.Advance(new RankSnapshotOptions().Every);
        await Eventually.TrueAsync(() => parts.Index.Saved != first, "a save once changes have waited ten minutes");
        var second = parts.Index.Saved;
        // Left unsaved on purpose: the clock does not move again, so only the stop can write this
        // change to the file.
        await parts.Committer.SubmitAsync(App, "main", players[2], 3);
        await writer.StopAsync(CancellationToken.None);

        var atStop = parts.Index.Saved;
        Assert.NotEqual(second, atStop);
        await parts.RestartAsync();
        // The restored index reports the very save it came from, which proves that the file on
        // disk is the one written at the stop and not the second.
        Assert.Equal(atStop, parts.Index.Saved);
        Assert.Equal(await FromRowsAsync(parts), await RanksAsync(parts.Index, parts.Store));
        Assert.Empty(parts.Warnings);
    }

    [Fact]
    public async Task A_configured_count_of_changes_brings_the_save_forward()
    {
        await using var parts = await RankingParts.StartAsync(snapshots: true);
        var players = await CreatePlayersAsync(parts, 3);
        // With Every at a whole day the time limit stays out of reach, and two submits meet the
        // count exactly.
        var writer = Writer(parts, new RankSnapshotOptions { ChangesBetween = 2, Every = TimeSpan.FromDays(1) });
        await writer.StartAsync(CancellationToken.None);
        parts.Clock.Advance(RankSnapshotWriter.CheckEvery);
        await Eventually.TrueAsync(() => parts.Index.Saved is not null, "a save after a start from the rows");
        var first = parts.Index.Saved;

        // A day has not passed: only the count of changes can make this save.
        await parts.Committer.SubmitAsync(App, "main", players[0], 1);
        await parts.Committer.SubmitAsync(App, "main", players[1], 2);
        parts.Clock.Advance(RankSnapshotWriter.CheckEvery);
        await Eventually.TrueAsync(() => parts.Index.Saved != first, "a save once two changes are made");
        await writer.StopAsync(CancellationToken.None);
        Assert.Empty(parts.Warnings);
    }

    /// <summary>
    /// Each row spoils one setting and keeps the other valid, so the key named in the message must
    /// be that of the bad one.
    /// </summary>
    [Theory]
    [InlineData(0, 600, "ChangesBetween")]
    [InlineData(-5, 600, "ChangesBetween")]
    [InlineData(10, 0, "Every")]
    [InlineData(10, -1, "Every")]
    public void Snapshot_timing_that_would_save_at_every_check_or_never_stops_the_start(long changes, int seconds, string key)
    {
        var options = new RankSnapshotOptions { ChangesBetween = changes, Every = TimeSpan.FromSeconds(seconds) };
        var refusal = Assert.Throws<BadSettingException>(options.Check);
        Assert.Contains($"Orvi:RankSnapshot:{key}", refusal.Message);
    }

    /// <summary>
    /// Runs on the test's clock, so Advance drives its checks, and logs into parts.Warnings, so an
    /// empty list covers the writer too. It is bound to the index of the moment; stop it before
    /// RestartAsync replaces that index.
    /// </summary>
    private static RankSnapshotWriter Writer(RankingParts parts, RankSnapshotOptions due) =>
        new(parts.Index, parts.Store, new OrviServerOptions { RankSnapshot = due }, parts.Clock, new ListLogger<RankSnapshotWriter>(parts.Warnings));

    [Fact]
    public async Task The_gate_waits_for_the_changes_begun_before_it_and_not_for_those_begun_after()
    {
        var gate = new ChangeGate();
        var before = gate.Begin();
        // The position matters: the settle is called after the first change begins and before the
        // second, so it has to wait for the first alone.
        var settled = gate.SettleAsync(CancellationToken.None);
        using var after = gate.Begin();
        // Leaves time for a settle that wrongly ignores the open change to complete; checked at
        // once, it might merely not have got there yet.
        await Task.Delay(50);
        Assert.False(settled.IsCompleted);
        before.Dispose();
        // The second change is still open here, so completion shows it is not waited for. The
        // limit turns a hang into a failure.
        await settled.WaitAsync(TimeSpan.FromSeconds(10));
        // The change begun after the first settle holds the next one.
        var next = gate.SettleAsync(CancellationToken.None);
        await Task.Delay(50);
        Assert.False(next.IsCompleted);
        after.Dispose();
        await next.WaitAsync(TimeSpan.FromSeconds(10));
    }

    /// <summary>Players of every shape the table packs: hex and plain ids, names past 127 bytes, with and without a Facebook id.</summary>
    private static async Task<List<PlayerCard>> CreatePlayersAsync(RankingParts parts, int count)
    {
        var players = new List<PlayerCard>();
        for (var i = 0; i < count; i++)
        {
            // The remainders mix the shapes independently. Player 9 gets "user-9", "public-9", a
            // name of 70 two-byte letters plus a digit (141 bytes in UTF-8) and "fb9"; player 4
            // gets two hex ids, a long name and no Facebook id.
            var card = new PlayerCard(i % 2 == 0 ? i.ToString("x32", null) : $"user-{i}", i % 3 == 0 ? $"public-{i}" : (i + 1000).ToString("x32", null),
                i % 5 == 4 ? new string('ü', 70) + i : $"Ĵosé 🐔 {i}", i % 4 == 1 ? $"fb{i}" : null);
            players.Add(card);
            // Makes the method repeatable: a later call with a higher count adds only the missing
            // users. The cards it returns carry the generated names, even for a user renamed
            // since.
            if (await parts.Store.GetUserAsync(card.UserId) is null)
                await parts.Store.CreateUserAsync(new UserRecord(card.UserId, App, card.PublicId, card.Username, card.FacebookId, 0, 0));
        }
        return players;
    }

    /// <summary>A name change as the user route makes it: stored, then told to the index.</summary>
    private static async Task RenameAsync(RankingParts parts, PlayerCard player, string name)
    {
        // Opened before the store write and disposed after the index is told, so the time in which
        // the two disagree on the name lies wholly within one open change.
        using var change = parts.Index.BeginChange();
        await parts.Store.UpdateUserAsync(player.UserId, name, null, 0);
        // The card is made from the row read back, not from the one passed in, so the index is
        // told what the store holds now.
        var user = (await parts.Store.GetUserAsync(player.UserId))!;
        await parts.Index.UpdatePlayerAsync(App, PlayerCard.From(user), CancellationToken.None);
    }

    /// <summary>What an index built from the database alone answers.</summary>
    private static async Task<List<string>> FromRowsAsync(RankingParts parts)
    {
        // No snapshot is passed, which leaves the store as the only source for WarmAsync.
        var fromRows = new MemoryRankIndex(parts.Store);
        await fromRows.WarmAsync(CancellationToken.None);
        return await RanksAsync(fromRows, parts.Store);
    }

    /// <summary>Every entry of every stored board, page by page, with rank, ids, name, Facebook id and value.</summary>
    private static async Task<List<string>> RanksAsync(MemoryRankIndex index, IOrviStore store)
    {
        var lines = new List<string>();
        // The boards are listed from the store and sorted by name, so two indexes are asked the
        // same questions in the same order and their lists can be compared line by line.
        foreach (var key in (await store.ListBoardsAsync()).OrderBy(k => k.Board, StringComparer.Ordinal))
            for (var offset = 0; ; offset += MemoryRankIndex.MaxPage)
            {
                var page = await index.PageAsync(key, new PageRequest(offset, MemoryRankIndex.MaxPage), CancellationToken.None);
                lines.AddRange(page.Select(r => $"{key.Board} {r.Rank} {r.UserId} {r.PublicId} {r.Username} {r.FacebookId} {r.Value}"));
                // A short page ends the board. One whose size is an exact multiple of MaxPage
                // costs one more request, which returns an empty page.
                if (page.Count < MemoryRankIndex.MaxPage)
                    break;
            }
        return lines;
    }
}

/// <summary>
/// Repeats the restore check on a whole server, where the shutdown itself has to write the snapshot
/// and the ranks are read through the client.
/// </summary>
public sealed class RankSnapshotServerTests
{
    [Fact]
    public async Task A_clean_restart_serves_the_ranks_from_the_snapshot_the_stop_saved()
    {
        await using var server = await TestServer.StartAsync(Backend.Sqlite);
        var players = await server.Client.FillAsync(30, 10, 20);
        await server.RestartAsync(keepRankSnapshot: true);
        await server.Client.AssertRanksAsync(players, [30, 10, 20]);

        // Rows changed where nothing counts them: only a start from the snapshot still answers the values above.
        await server.Server.DisposeAsync();
        // The server is disposed before this connection opens, so its last save still holds the
        // real values and only the database gets the changed ones.
        await using (var db = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={Path.Combine(server.Folder, "orvi.db")}"))
        {
            await db.OpenAsync();
            // Sets each value to 0, then lowers the count by the number of score rows, one for
            // each row just updated, so that the count matches the snapshot again.
            await using var command = new Microsoft.Data.Sqlite.SqliteCommand(
                "UPDATE scores SET value = 0; UPDATE outside_writes SET count = count - (SELECT COUNT(*) FROM scores)", db);
            await command.ExecuteNonQueryAsync();
        }
        await server.RestartAsync(keepRankSnapshot: true);
        await server.Client.AssertRanksAsync(players, [30, 10, 20]);
    }
}
