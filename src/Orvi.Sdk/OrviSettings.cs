namespace Orvi.Sdk;

public enum EnvironmentType { Localhost = 0, Dev = 1, Production = 2 }

public enum AppleDeveloperTeamIdType { None = 0, PartnerTeam = 1, OwnTeam = 2 }

/// <summary>
/// The app's SDK settings, read from its resources (folder "OrviSdk"): which backend it talks to and the
/// app ids and keys of every environment. A host may change the loaded record before <c>OrviSdk.Init</c>,
/// for example to fill in the port of a server it started itself.
/// </summary>
public sealed class OrviSettings
{
    public EnvironmentType Environment = EnvironmentType.Dev;
    public string LocalhostIp = "";
    public string LocalhostApiPort = "";
    public string LocalhostAdminPort = "";
    public string LocalhostAppId = "";
    public string LocalhostApiKey = "";
    public string DevAppId = "";
    public string DevApiKey = "";
    public string ProdAppId = "";
    public string ProdApiKey = "";
    public AppleDeveloperTeamIdType AppleDeveloperTeamId = AppleDeveloperTeamIdType.None;

    /// <summary>A full API base address for <see cref="EnvironmentType.Localhost"/>, used instead of the IP and port when set (an https host, a path prefix).</summary>
    public string LocalhostApiUrl = "";

    /// <summary>Where the remote parameter files are served ("ADSControl.json" and the template's file live under it).</summary>
    public string RemoteConfigUrl = "";

    /// <summary>The "Password" header the remote configuration host expects.</summary>
    public string RemoteConfigPassword = "";

    /// <summary>Where no native library receives pushes (a desktop), the SDK follows the user's push stream itself once installed.</summary>
    public bool FollowPushes;
}
