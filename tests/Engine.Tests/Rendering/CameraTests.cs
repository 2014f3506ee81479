/*
 * Checks the camera's conversions between world, screen and viewport points in the fixed scene set
 * up by the base class. One test sends points out and back through pairs of conversions, one pins
 * world points to exact pixels, and one changes the screen size after the camera exists. Round
 * trips would also pass with two errors that cancel, so the pixel test ties them to real numbers.
 */
using System.Numerics;

namespace Engine.Tests.Rendering;

public class CameraTests : RenderTest
{
    public static TheoryData<float, float, float, float> WorldPoints => new()
    {
        // camera x, camera y, world x, world y
        { 0, 0, 0, 0 },
        { 0, 0, 3.6f, 6.4f },
        { 0, 0, -3.6f, -6.4f },
        { 1.5f, -2f, 0.25f, 4f },
        { -10f, 7f, -12.5f, 1f },
    };

    [Theory]
    [MemberData(nameof(WorldPoints))]
    public void World_screen_and_viewport_conversions_round_trip(float cx, float cy, float wx, float wy)
    {
        Camera.Transform.Position = new Vector3(cx, cy, -10);
        var world = new Vector3(wx, wy, 0);

        var screen = Camera.WorldToScreenPoint(world);
        var viewport = Camera.WorldToViewportPoint(world);

        AssertNear(new Vector2(wx, wy), Xy(Camera.ScreenToWorldPoint(screen)));
        AssertNear(new Vector2(wx, wy), Xy(Camera.ViewportToWorldPoint(viewport)));
        AssertNear(Xy(viewport), Xy(Camera.ScreenToViewportPoint(screen)));
        AssertNear(Xy(screen), Xy(Camera.ViewportToScreenPoint(viewport)));
    }

    [Theory]
    [InlineData(0f, 0f, 270f, 480f)]        // the camera's position is the screen's centre
    [InlineData(-3.6f, -6.4f, 0f, 0f)]      // the view's bottom-left corner
    [InlineData(3.6f, 6.4f, 540f, 960f)]    // its top-right corner
    [InlineData(1f, 0f, 345f, 480f)]        // 75 pixels a unit on a 960-pixel-high screen
    public void Half_height_6_4_maps_the_portrait_view_onto_the_screen(float wx, float wy, float sx, float sy)
    {
        // Each axis is the screen's centre plus the scaled offset, with y growing upwards: 270 +
        // 3.6 × 75 = 540 and 480 + 6.4 × 75 = 960.
        AssertNear(new Vector2(sx, sy), Xy(Camera.WorldToScreenPoint(new Vector3(wx, wy, 0))));
    }

    [Fact]
    public void The_view_follows_the_screen_size()
    {
        World.Screen.Width = 338;
        World.Screen.Height = 600;

        // The half height stays 6.4 and the half width follows the aspect ratio: 6.4 × 338 / 600 ≈
        // 3.605.
        Assert.Equal(6.4f * 338 / 600, Camera.HalfWidth, 4);
        AssertNear(new Vector2(169, 300), Xy(Camera.WorldToScreenPoint(Vector3.Zero)));
        AssertNear(new Vector2(1, 1), Xy(Camera.WorldToViewportPoint(new Vector3(Camera.HalfWidth, 6.4f, 0))));
    }

    private static Vector2 Xy(Vector3 v) => new(v.X, v.Y);
}
