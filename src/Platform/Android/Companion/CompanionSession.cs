using System.Text.Json;
using Engine;

namespace Platform.Android;

/// <summary>
/// The companion library's own state: the base address, the user id, the access token and how far the
/// user's pushes were received. The user id and that position are kept in a file of their own in the data
/// folder (owner-only where the system allows); the token is kept in memory only, since every start
/// installs again and gets a fresh one.
/// </summary>
internal sealed class CompanionSession
{
    private readonly string _file;
    private volatile string _userId = "";
    private volatile string _accessToken = "";
    private volatile string _apiUrl = "";
    private long _pushCursor;

    public CompanionSession(string folder)
    {
        _file = Path.Combine(folder, "session.json");
        Read();
    }

    public string UserId => _userId;
    public string AccessToken => _accessToken;
    public string ApiUrl => _apiUrl;

    /// <summary>The position of the last push received for this user.</summary>
    public long PushCursor => Interlocked.Read(ref _pushCursor);

    public void SetApiUrl(string apiUrl) => _apiUrl = apiUrl.TrimEnd('/');

    /// <summary>Another user starts with no pushes received.</summary>
    public void SignedIn(string userId, string accessToken)
    {
        _accessToken = accessToken;
        if (userId == _userId) return;
        _userId = userId;
        Interlocked.Exchange(ref _pushCursor, 0);
        Write();
    }

    public void PushReceived(long sequence)
    {
        Interlocked.Exchange(ref _pushCursor, sequence);
        Write();
    }

    private void Write()
    {
        var state = new SessionFile { userId = _userId, pushCursor = PushCursor };
        AtomicFile.Write(_file, JsonSerializer.SerializeToUtf8Bytes(state, SessionJson.Default.SessionFile));
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(_file, UnixFileMode.UserRead | UnixFileMode.UserWrite);
    }

    /// <summary>A missing or damaged file means no user yet.</summary>
    private void Read()
    {
        try
        {
            if (!File.Exists(_file)) return;
            var state = JsonSerializer.Deserialize(File.ReadAllBytes(_file), SessionJson.Default.SessionFile);
            _userId = state?.userId ?? "";
            _pushCursor = Math.Max(state?.pushCursor ?? 0, 0);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            _userId = "";
            _pushCursor = 0;
        }
    }
}

internal sealed class SessionFile
{
    public string? userId { get; set; }
    public long pushCursor { get; set; }
}

[System.Text.Json.Serialization.JsonSerializable(typeof(SessionFile))]
internal sealed partial class SessionJson : System.Text.Json.Serialization.JsonSerializerContext;
