/*
 * Kills a child process 50 times while it writes to the store, then checks that the file is
 * undamaged and no acknowledged write is missing.
 */
using Engine.Storage.Bench;

namespace Engine.Tests;

public sealed class KeyValueStoreCrashTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("kv-crash").FullName;

    [Fact]
    public void Kills_in_the_middle_of_flushes_leave_a_clean_file_with_every_acknowledged_write()
    {
        var child = Path.Combine(AppContext.BaseDirectory, "Engine.Storage.Bench.dll");
        var result = new CrashLoop(_dir, child, seed: 7).Run(kills: 50);

        Assert.True(result.DamagedFiles + result.LostAcknowledged + result.MismatchedFillers == 0, result.ToString());
        // Guards against an empty pass: the count must show that writes kept succeeding between
        // the kills.
        Assert.True(result.LastCount >= 50, result.ToString());
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);
}
