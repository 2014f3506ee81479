using System.Text;

namespace Orvi.Protocol;

/// <summary>
/// One call of the service: its method and its path template, relative to the part it belongs to
/// (e.g. "users/{userId}"). The server maps the template; clients build the path with <see cref="Path"/>.
/// </summary>
public sealed record OrviRoute(string Method, string Template)
{
    /// <summary>
    /// The template with its parameters filled in order, each escaped, so a value can never add a segment
    /// or a query to the path.
    /// </summary>
    public string Path(params ReadOnlySpan<string> values)
    {
        var path = new StringBuilder(Template.Length + 32);
        var next = 0;
        var at = 0;
        while (at < Template.Length)
        {
            var open = Template.IndexOf('{', at);
            if (open < 0)
            {
                path.Append(Template, at, Template.Length - at);
                break;
            }
            var close = Template.IndexOf('}', open);
            if (next == values.Length)
                throw new ArgumentException($"'{Template}' needs more than {values.Length} values", nameof(values));
            path.Append(Template, at, open - at).Append(Uri.EscapeDataString(values[next++]));
            at = close + 1;
        }
        if (next != values.Length)
            throw new ArgumentException($"'{Template}' takes {next} values, not {values.Length}", nameof(values));
        return path.ToString();
    }

    public override string ToString() => Method + " " + Template;
}
