namespace Platform.Social;

/// <summary>
/// Where the desktop's social graph is served and which app speaks to it. A host sets
/// <see cref="SocialPlatform.DefaultSettings"/> before the game starts; a world may install its own.
/// </summary>
public sealed class SocialSettings
{
    /// <summary>The app id of the game on the social platform.</summary>
    public string AppId { get; set; } = "";

    /// <summary>The graph's base address, e.g. "http://127.0.0.1:5080/graph/"; empty plays offline.</summary>
    public string GraphUrl { get; set; } = "";

    /// <summary>The HTTP stack under the graph client (a recorder in tests); the platform's own by default.</summary>
    public HttpMessageHandler? Handler { get; set; }

    /// <summary>How long one graph exchange may take before it is reported as failed.</summary>
    public TimeSpan Timeout { get; set; } = TimeSpan.FromSeconds(15);

    /// <summary>What the invitation dialog says above the app's link; the game gives its own words.</summary>
    public string InviteMessage { get; set; } = "Invite your friends to play with you!";

    /// <summary>How the dialogs look; plain colours unless the game gives its own pictures.</summary>
    public DialogStyle Style { get; set; } = new();
}
