namespace Orvi.Sdk.Integrations;

/// <summary>An outside party's SDK wrapped for the game; each starts its own initialisation on its first frame.</summary>
public interface IOrviIntegration
{
    void Init();
}
