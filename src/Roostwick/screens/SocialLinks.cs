namespace Roostwick;

/// <summary>The game's addresses on the social platform: its page, the invitation's app link and preview picture.</summary>
public static class SocialLinks
{
    public const string FacebookPage = "https://www.facebook.com/roostwick";
    public const string AppLink = "https://fb.me/roostwick";
    public const string InvitePreview = "https://roostwick.example/invite.png";
}
