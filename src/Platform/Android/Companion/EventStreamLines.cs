using System.Text;

namespace Platform.Android;

/// <summary>
/// The lines of an event stream, each ended by CR, LF or CR LF. A line longer than the limit is refused, so a
/// broken or hostile stream cannot fill memory with a line that never ends.
/// </summary>
internal sealed class EventStreamLines(Stream stream, int maxLineChars) : IDisposable
{
    private readonly StreamReader _reader = new(stream, Encoding.UTF8);
    private readonly char[] _buffer = new char[4096];
    private readonly StringBuilder _line = new();
    private int _start;
    private int _end;
    private bool _lineFeedMayFollow; // the last line ended with CR: a LF right after it belongs to that line

    /// <summary>The next line without its ending; null at the end of the stream.</summary>
    public async Task<string?> ReadAsync(CancellationToken cancel)
    {
        while (true)
        {
            if (_start == _end)
            {
                _start = 0;
                _end = await _reader.ReadAsync(_buffer, cancel).ConfigureAwait(false);
                if (_end == 0) return _line.Length > 0 ? Take() : null;
            }
            if (_lineFeedMayFollow)
            {
                _lineFeedMayFollow = false;
                if (_buffer[_start] == '\n' && ++_start == _end) continue;
            }
            var rest = _buffer.AsSpan(_start, _end - _start);
            var ending = rest.IndexOfAny('\r', '\n');
            var taken = ending < 0 ? rest.Length : ending;
            if (_line.Length + taken > maxLineChars)
                throw new InvalidDataException($"a line of the push stream is longer than {maxLineChars} characters");
            _line.Append(rest[..taken]);
            _start += taken;
            if (ending < 0) continue;
            _lineFeedMayFollow = _buffer[_start++] == '\r';
            return Take();
        }
    }

    private string Take()
    {
        var line = _line.ToString();
        _line.Clear();
        return line;
    }

    public void Dispose() => _reader.Dispose();
}
