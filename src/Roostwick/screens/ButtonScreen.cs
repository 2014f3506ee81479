using Engine;

namespace Roostwick;

/// <summary>A screen with a row of buttons, each bound by the name of its scene object when the game starts.</summary>
public abstract class ButtonScreen<T> : IState<T> where T : ButtonScreen<T>, new()
{
    public GameObject?[] buttons = [];

    public virtual void StartGame() => ButtonBinding.Bind(buttons, ClickButton);

    /// <summary>Called with the name of the clicked button's object.</summary>
    protected abstract void ClickButton(string button);
}
