using Engine;

namespace Roostwick;

/// <summary>The template game's "BG" and "Planet": plain sprites, the sky behind everything and the planet in front of it.</summary>
public static class TemplateGameTemplates
{
    public static void Register(TemplateRegistry t)
    {
        if (t.Contains("BG")) return;
        t.Register("BG", () => Sprite("BG", TemplateArt.Background, order: 0));
        t.Register("Planet", () => Sprite("Planet", TemplateArt.Planet, order: 1));
    }

    private static GameObject Sprite(string name, Sprite sprite, int order)
    {
        var o = new GameObject(name);
        var renderer = o.AddComponent<SpriteRenderer>();
        renderer.Sprite = sprite;
        renderer.SortingOrder = order;
        return o;
    }
}
