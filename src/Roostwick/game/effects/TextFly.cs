using System.Numerics;
using Engine;

namespace Roostwick;

/// <summary>One damage label: placed at a screen point, it rises and fades by its animation's default clip.</summary>
public sealed class TextFly : Behaviour
{
    public Animation? Anim;
    public UIText? text;

    public void Play(Vector3 pos, string value)
    {
        if (text is not null) text.Text = value;
        var rect = GetComponent<UIRect>();
        var canvas = GameObject.GetComponentInParent<Engine.UI.Canvas>();
        if (rect is not null && canvas is not null) rect.AnchoredPosition = canvas.ScreenToCanvas(new Vector2(pos.X, pos.Y));
        GameObject.SetActive(true);
        Anim?.Play();
        Transform.SetAsLastSibling();
    }
}
