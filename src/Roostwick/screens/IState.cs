/*
 * Gives each screen four stack hooks that only switch guiMain on or off, and gives each concrete
 * screen type one cached instance, found in the scene or created on first use.
 */
using Engine;
using Orvi.Sdk;

namespace Roostwick;

/// <summary>A screen of the stack: <see cref="guiMain"/> holds what it shows.</summary>
public abstract class IState : Behaviour
{
    public GameObject? guiMain;

    public virtual void onSuspend() => guiMain?.SetActive(false);
    public virtual void onResume() => guiMain?.SetActive(true);
    public virtual void onEnter() => guiMain?.SetActive(true);
    public virtual void onExit() => guiMain?.SetActive(false);
}

/// <summary>A screen reachable as its single instance.</summary>
public abstract class IState<T> : IState where T : IState<T>, new()
{
    private static T? _instance;

    public static T Instance
    {
        get
        {
            if (SceneLookup.IsLive(_instance)) return _instance!;
            // Inactive objects are searched too, so a hidden screen is found instead of a second
            // one being made.
            _instance = GameObject.FindObjectOfType<T>(includeInactive: true)
                        ?? new GameObject(typeof(T).Name).AddComponent<T>();
            return _instance;
        }
    }

    protected override void OnDestroy()
    {
        // Destroying a duplicate leaves the cached instance in place.
        if (_instance == this) _instance = null;
    }

    protected override void OnApplicationQuit() => _instance = null;
}
