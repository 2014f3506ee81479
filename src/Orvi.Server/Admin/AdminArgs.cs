namespace Orvi.Server.Admin;

/// <summary>The "--name value" pairs of an admin command.</summary>
internal static class AdminArgs
{
    /// <summary>The pairs, or null when an argument is not a known name or has no value.</summary>
    public static Dictionary<string, string>? Parse(string[] args, params string[] known)
    {
        var values = new Dictionary<string, string>();
        for (var i = 0; i < args.Length; i += 2)
        {
            if (i + 1 >= args.Length || !known.Contains(args[i]))
                return null;
            values[args[i]] = args[i + 1];
        }
        return values;
    }
}
