using System.Collections;
using Engine;
using Orvi.Sdk.Models;
using Orvi.Sdk.Utils;

namespace Orvi.Sdk;

/// <summary>
/// After a failed install: says once, in plain words and in every build, that the game plays offline,
/// and tries again with growing pauses for as long as the game runs, so a backend that comes up late
/// is still used. Pauses run on real time, so a paused game keeps trying.
/// </summary>
internal sealed class InstallRetry
{
    /// <summary>Seconds before each further attempt; the last one repeats.</summary>
    public static readonly float[] Delays = [1, 2, 4, 8, 16, 30, 60];

    private int _failures;
    private bool _saidOffline;

    public void Failed(Behaviour owner, OrviApiResult result, Action install)
    {
        var address = OrviSdk.ApiUrl;
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || uri.Host.Length == 0)
        {
            SayOffline("no game-services address is set");
            return;
        }
        var reason = result.ResultDictionary?.GetValueOrDefault("error") as string ?? "no valid answer";
        SayOffline($"the game services at {address} cannot be reached ({reason}); trying again in the background");
        var delay = Delays[Math.Min(_failures, Delays.Length - 1)];
        _failures++;
        owner.StartRoutine(After(delay, install));
    }

    public void Succeeded()
    {
        if (_saidOffline) Log.Info("playing online: the game services answered");
        _failures = 0;
        _saidOffline = false;
    }

    private void SayOffline(string why)
    {
        if (_saidOffline) return;
        _saidOffline = true;
        Log.Warning(OrviRedaction.Redact("playing offline: " + why));
    }

    private static IEnumerator After(float seconds, Action install)
    {
        yield return Wait.RealSeconds(seconds);
        install();
    }
}
