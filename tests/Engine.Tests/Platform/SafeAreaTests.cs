using System.Numerics;
using Engine.Hosting;
using Engine.UI;

namespace Engine.Tests.Platform;

/// <summary>A strip covered by something else (a banner): the world's view and the canvases shrink into the rest.</summary>
public class SafeAreaTests : SceneTest
{
    private readonly Camera _camera;

    public SafeAreaTests()
    {
        var o = new GameObject("Camera");
        o.Transform.Position = new Vector3(0, 0, -10);
        _camera = o.AddComponent<Camera>();
    }

    [Theory]
    [InlineData(84f, 0f)]
    [InlineData(0f, 84f)]
    [InlineData(40f, 60f)]
    public void The_whole_view_of_the_world_fits_between_the_insets(float bottom, float top)
    {
        World.Screen.InsetBottom = bottom;
        World.Screen.InsetTop = top;

        // The view's bottom and top edges land on the insets' edges; the scale shrinks with the height left.
        Assert.Equal(bottom, _camera.WorldToScreenPoint(new Vector3(0, -6.4f, 0)).Y, 3);
        Assert.Equal(960 - top, _camera.WorldToScreenPoint(new Vector3(0, 6.4f, 0)).Y, 3);
        Assert.Equal(12.8f / (960 - bottom - top), _camera.UnitsPerPixel, 5);
        var inside = new Vector3(1.2f, -3.3f, 0);
        var back = _camera.ScreenToWorldPoint(_camera.WorldToScreenPoint(inside));
        Assert.Equal(inside.X, back.X, 4);
        Assert.Equal(inside.Y, back.Y, 4);
        Assert.Equal(0f, _camera.WorldToViewportPoint(new Vector3(0, -6.4f, 0)).Y, 4);
    }

    [Fact]
    public void Insets_that_would_leave_nothing_are_ignored()
    {
        World.Screen.InsetBottom = 600;
        World.Screen.InsetTop = 400;

        Assert.Equal(new RectF(0, 0, 540, 960), World.Screen.SafeArea);
    }

    [Fact]
    public void A_canvas_lays_out_in_the_safe_area_unless_it_draws_in_the_insets()
    {
        World.Screen.InsetBottom = 96;
        var game = new GameObject("Game").AddComponent<Canvas>();
        game.MatchWidthOrHeight = 1;
        var banner = new GameObject("Banner").AddComponent<Canvas>();
        banner.IgnoreSafeArea = true;
        var button = AddButton(game, "ButNext");
        AddButton(banner, "ButBanner");
        var clicks = new List<string>();
        button.Clicked += clicks.Add;

        // The button pinned to the bottom of the game's canvas sits on the banner's edge, scaled down with the height.
        var rect = button.Rect.ScreenRect;
        Assert.Equal(96f, rect.Y, 3);
        Assert.Equal(80f * 864 / 960, rect.Height, 3);
        Assert.Equal(new RectF(0, 0, 540, 960), banner.Area);

        Host.Tap(270, rect.Y + rect.Height / 2);
        Assert.Equal(["ButNext"], clicks);
    }

    private static UIButton AddButton(Canvas canvas, string name)
    {
        var o = new GameObject(name);
        o.Transform.SetParent(canvas.Transform, keepWorld: false);
        var rect = o.AddComponent<UIRect>();
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0.5f, 0f);
        rect.SizeDelta = new Vector2(300, 80);
        rect.AnchoredPosition = Vector2.Zero;
        o.AddComponent<UIImage>();
        return o.AddComponent<UIButton>();
    }
}
