using Orvi.Server.Hosting;

namespace Orvi.Server.Admin;

/// <summary>The "--name value" (or "--name=value") pairs of an admin command.</summary>
internal static class AdminArgs
{
    /// <summary>The pairs, or null when an argument is not a known name or has no value.</summary>
    public static Dictionary<string, string>? Parse(string[] args, params string[] known)
    {
        var values = new Dictionary<string, string>();
        for (var i = 0; i < args.Length; i++)
        {
            var (name, value) = ServerCommandLine.SplitInline(args[i]);
            if (value is null)
            {
                if (i + 1 >= args.Length)
                    return null;
                value = args[++i];
            }
            if (!known.Contains(name))
                return null;
            values[name] = value;
        }
        return values;
    }
}
