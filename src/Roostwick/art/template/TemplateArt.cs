using Engine;

namespace Roostwick;

/// <summary>The template game's two pictures, painted on first use and shared by every world of the process.</summary>
public static class TemplateArt
{
    private static readonly Lazy<Sprite> LazyBackground = new(SpacePainter.Background);
    private static readonly Lazy<Sprite> LazyPlanet = new(SpacePainter.Planet);

    public static Sprite Background => LazyBackground.Value;
    public static Sprite Planet => LazyPlanet.Value;
}
