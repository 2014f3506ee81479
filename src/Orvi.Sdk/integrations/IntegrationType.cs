namespace Orvi.Sdk.Integrations;

/// <summary>The outside parties the SDK works with.</summary>
public enum IntegrationType
{
    None = 0,
    Facebook = 1,
    Firebase = 2,
    Tapdaq = 3,
}
