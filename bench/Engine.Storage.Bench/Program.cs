using Engine.Storage.Bench;

// dotnet run -c Release --project bench/Engine.Storage.Bench [-- --kills 1000]
// Kills a flushing child process again and again and reports what the key-value store kept.
if (args is ["--child", var folder])
{
    Flusher.Run(folder);
    return 0;
}

var kills = args is ["--kills", var n] ? int.Parse(n, System.Globalization.CultureInfo.InvariantCulture) : 1000;
var dir = Directory.CreateTempSubdirectory("kv-crash-loop").FullName;
try
{
    var result = new CrashLoop(dir, typeof(Flusher).Assembly.Location, seed: 1).Run(kills);
    Console.WriteLine(result);
    return result.DamagedFiles + result.LostAcknowledged + result.MismatchedFillers == 0 ? 0 : 1;
}
finally
{
    Directory.Delete(dir, recursive: true);
}
