using Engine;

namespace Roostwick;

/// <summary>Screens bind their buttons by the name of each button's scene object.</summary>
public static class ButtonBinding
{
    public static void Bind(GameObject?[] buttons, Action<string> clickButton)
    {
        foreach (var b in buttons)
        {
            if (b is null) continue;
            var button = b.GetComponent<UIButton>();
            if (button is null) continue;
            var name = b.Name;
            button.Clicked += _ => clickButton(name);
        }
    }
}
