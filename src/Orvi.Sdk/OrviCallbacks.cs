using Orvi.Sdk.Models;
using Orvi.Sdk.Utils;

namespace Orvi.Sdk;

/// <summary>The callbacks waiting for their results, by callback id. Main thread only.</summary>
public static class OrviCallbacks
{
    public const string TAG = nameof(OrviCallbacks);

    private static Dictionary<string, Action<object>> _callbacks => OrviState.Instance.Callbacks;

    /// <summary>The clock behind the ids; tests freeze it to make requests share a tick.</summary>
    internal static TimeProvider Clock
    {
        get => OrviState.Instance.CallbackClock;
        set => OrviState.Instance.CallbackClock = value;
    }

    /// <summary>
    /// className-apiMethod-ticks, lower-cased. Requests made within one tick would share that id, so an id
    /// already waiting gets a sequence number appended: the id stays unique and keeps its form.
    /// </summary>
    public static string GetCallbackId(string className, string apiMethod)
    {
        var id = (className + "-" + apiMethod + "-" + Clock.GetUtcNow().UtcTicks).ToLowerInvariant();
        if (!_callbacks.ContainsKey(id)) return id;
        string unique;
        do unique = id + "-" + ++OrviState.Instance.CallbackSequence;
        while (_callbacks.ContainsKey(unique));
        return unique;
    }

    /// <summary>Registers the callback under a fresh id; a null callback registers nothing and gives "".</summary>
    public static string RegisterCallback<T>(string className, string apiMethod, Action<T>? callback = null) where T : class
    {
        if (callback is null) return "";
        var id = GetCallbackId(className, apiMethod);
        _callbacks[id] = result =>
        {
            if (result is T typed) callback(typed);
            else OrviLogger.Error(TAG, "Callback " + id + " takes " + typeof(T).Name + ", not " + result.GetType().Name);
        };
        return id;
    }

    /// <summary>Hands the result to its callback and forgets the id; an unknown or empty id does nothing.</summary>
    public static void CallApiCallback(IOrviApiResult response)
    {
        var id = response.CallbackId;
        if (string.IsNullOrEmpty(id) || !_callbacks.Remove(id, out var callback)) return;
        OrviLogger.Log(TAG, "Calling callbackId : " + id);
        try
        {
            callback(response);
        }
        catch (Exception e)
        {
            OrviLogger.Error(TAG, "Callback " + id + " failed : " + e);
        }
    }

    /// <summary>True while a callback waits under this id.</summary>
    public static bool IsRegistered(string callbackId) => _callbacks.ContainsKey(callbackId);
}
