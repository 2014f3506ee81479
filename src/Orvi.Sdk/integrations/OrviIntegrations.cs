using Engine;
using Orvi.Sdk.Utils;

namespace Orvi.Sdk.Integrations;

/// <summary>
/// Hands out the integration objects, creating them on first use, and records which integrations have
/// finished initialising, in the order they did.
/// </summary>
public sealed class OrviIntegrations : OrviSingleton<OrviIntegrations>
{
    public const string TAG = nameof(OrviIntegrations);

    private readonly List<IntegrationType> _integrations = [];
    private OrviFacebook? _orviFacebook;
    private OrviTapdaq? _orviTapdaq;

    public OrviFacebook Facebook => _orviFacebook.Alive() ? _orviFacebook! : _orviFacebook = OrviFacebook.Instance;

    public OrviTapdaq Tapdaq => _orviTapdaq.Alive() ? _orviTapdaq! : _orviTapdaq = OrviTapdaq.Instance;

    /// <summary>The integrations that have initialised, in completion order.</summary>
    public IReadOnlyList<IntegrationType> Initialized => _integrations;

    /// <summary>Registers one integration now: it is recorded once it reports initialisation.</summary>
    public void Add(IntegrationType integrationType)
    {
        var name = integrationType.ToString();
        if (_integrations.Contains(integrationType))
        {
            OrviLogger.Log(TAG, "Already added IntegrationType : " + name);
            return;
        }
        OrviLogger.Log(TAG, "Add IntegrationType : " + name);
        switch (integrationType)
        {
            case IntegrationType.Facebook:
                Facebook.OnInit = () => _integrations.Add(IntegrationType.Facebook);
                break;
            case IntegrationType.Tapdaq:
                Tapdaq.OnInit = () => _integrations.Add(IntegrationType.Tapdaq);
                break;
        }
    }

    /// <summary>Registers several, in order, at the main thread's next drain.</summary>
    public void Add(IEnumerable<IntegrationType> integrations)
    {
        foreach (var integrationType in integrations)
            OrviMainThreadDispatcher.Enqueue(() => Add(integrationType));
    }
}
