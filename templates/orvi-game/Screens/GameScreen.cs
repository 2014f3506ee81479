using Engine;
using Engine.UI;

namespace OrviGame.Screens;

/// <summary>
/// One screen on a canvas of its own. The stack shows the screen on top and hides the others; a screen
/// builds its content once, and <see cref="Shown"/> runs each time it comes on top.
/// </summary>
public abstract class GameScreen : Behaviour
{
    private GameObject? _content;

    protected GameFlow Flow { get; private set; } = null!;

    public static T Create<T>(GameFlow flow, int sortOrder) where T : GameScreen, new()
    {
        var root = new GameObject(typeof(T).Name);
        root.AddComponent<Canvas>().SortOrder = sortOrder;
        var screen = root.AddComponent<T>();
        screen.Flow = flow;
        screen._content = Ui.Fill(root, "Content");
        screen.Build(screen._content);
        screen._content.SetActive(false);
        return screen;
    }

    public bool Visible
    {
        get => _content?.ActiveSelf == true;
        set => _content?.SetActive(value);
    }

    protected abstract void Build(GameObject content);

    public virtual void Shown() { }
}
