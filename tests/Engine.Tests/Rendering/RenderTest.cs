using System.Numerics;
using Engine.Hosting;

namespace Engine.Tests.Rendering;

/// <summary>
/// A scene with the main camera at the origin on the default 540 × 960 screen: 75 screen pixels a
/// world unit, the origin at screen (270, 480).
/// </summary>
public abstract class RenderTest : SceneTest
{
    protected const float PixelsPerUnit = 75f;
    protected static readonly Vector2 ScreenCentre = new(270, 480);

    protected RenderTest()
    {
        Camera = new GameObject("Main Camera").AddComponent<Camera>();
        Render = World.GetSystem<RenderSystem>();
    }

    protected Camera Camera { get; }
    protected RenderSystem Render { get; }

    /// <summary>The commands drawn by the last frame.</summary>
    protected DrawCommand[] Drawn => Render.DrawList.Items.ToArray();

    /// <summary>A white texture of <paramref name="width"/> × <paramref name="height"/>, 10 pixels a unit.</summary>
    protected static Sprite WhiteSprite(int width = 10, int height = 10, Vector2? pivot = null) =>
        new(new Texture(width, height, "white"), pivot: pivot, pixelsPerUnit: 10);

    protected static SpriteRenderer AddSprite(string name, Sprite sprite, Vector3 position = default)
    {
        var r = new GameObject(name).AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        r.Transform.Position = position;
        return r;
    }

    protected static void AssertNear(Vector2 expected, Vector2 actual, float tolerance = 1e-3f)
    {
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
    }
}
