using System.Text.Json;
using Engine;

namespace Platform.Social;

/// <summary>
/// The signed-in player, remembered in the data folder so the next start is signed in too. The file holds
/// the social token, so it is readable by its owner only.
/// </summary>
public sealed class SocialSession(AccessToken token, string name)
{
    public const string FileName = "session.json";

    public AccessToken Token { get; private set; } = token;
    public string Name { get; } = name;

    public bool HasPermissions(IEnumerable<string> permissions) => permissions.All(Token.Permissions.Contains);

    public void Grant(IEnumerable<string> permissions) =>
        Token = new AccessToken(Token.TokenString, Token.UserId, Token.Permissions.Union(permissions));

    private sealed record Stored(string accessToken, string id, string name, string[] permissions);

    public void Save(string folder)
    {
        var path = Path.Combine(folder, FileName);
        Directory.CreateDirectory(folder);
        AtomicFile.Write(path, JsonSerializer.SerializeToUtf8Bytes(new Stored(Token.TokenString, Token.UserId, Name, [.. Token.Permissions])));
        if (!OperatingSystem.IsWindows())
            File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
    }

    /// <summary>The remembered session, or none when there is no file or it cannot be read.</summary>
    public static SocialSession? Load(string folder, Logger log)
    {
        var path = Path.Combine(folder, FileName);
        if (!File.Exists(path)) return null;
        try
        {
            var stored = JsonSerializer.Deserialize<Stored>(File.ReadAllBytes(path));
            if (stored is { accessToken.Length: > 0, id.Length: > 0, name: not null })
                return new SocialSession(new AccessToken(stored.accessToken, stored.id, stored.permissions ?? []), stored.name);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            log.Warning("Social: the remembered login cannot be read (" + e.Message + "); signed out");
        }
        return null;
    }

    public static void Forget(string folder) => File.Delete(Path.Combine(folder, FileName));
}
