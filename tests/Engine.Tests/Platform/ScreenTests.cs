/*
 * Sets the world's screen size and reads it back through the static Screen; only a width greater
 * than the height gives landscape, so 600 × 600 counts as portrait.
 */
using Engine.Hosting;

namespace Engine.Tests.Platform;

public class ScreenTests : SceneTest
{
    [Theory]
    [InlineData(540, 960, ScreenOrientation.Portrait)]
    [InlineData(600, 600, ScreenOrientation.Portrait)]
    [InlineData(1280, 720, ScreenOrientation.LandscapeLeft)]
    public void Orientation_follows_the_drawing_area(int width, int height, ScreenOrientation expected)
    {
        World.Screen.Width = width;
        World.Screen.Height = height;
        Assert.Equal(expected, Screen.Orientation);
        Assert.Equal((width, height), (Screen.Width, Screen.Height));
    }
}
