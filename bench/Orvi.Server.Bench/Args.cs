namespace Orvi.Server.Bench;

internal sealed record Args(int Entries, int Clients, int Seconds, int Rounds, bool VersusRedis)
{
    public static Args Parse(string[] args)
    {
        int Read(string name, int fallback)
        {
            var at = Array.IndexOf(args, name);
            return at >= 0 && at + 1 < args.Length && int.TryParse(args[at + 1], out var value) && value > 0 ? value : fallback;
        }
        return new Args(Read("--entries", 100_000), Read("--clients", 32), Read("--seconds", 10), Read("--rounds", 5), args.Contains("--vs-redis"));
    }
}
