/*
 * Sends one touch to a button assembled in code and checks the order of its callbacks: down while
 * the finger rests on it, then up and the click once it lifts.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.UI;

namespace Roostwick.Tests.Screens;

public class CustomButtonTests : SceneTest
{
    [Fact]
    public void Press_and_release_reach_its_own_events_and_the_click_still_arrives()
    {
        var canvas = UiKit.CanvasRoot("Canvas", 0);
        var o = UiKit.Node(canvas, "ButHold", UiKit.Center, new Vector2(200, 100));
        UiKit.Image(o, null);
        var button = o.AddComponent<CustomButton>();
        var seen = new List<string>();
        button.onDown = () => seen.Add("down");
        button.onUp = () => seen.Add("up");
        button.Clicked += name => seen.Add("click " + name);
        // Neither expected list contains "pressed", so the test also fails if a touch raises this
        // event.
        button.Pressed += _ => seen.Add("pressed");
        Step();

        var centre = o.GetComponent<UIRect>()!.ScreenRect;
        var x = centre.X + centre.Width / 2;
        var y = centre.Y + centre.Height / 2;
        Host.TouchDown(x, y);
        Step();
        Assert.Equal(["down"], seen);
        Host.TouchUp(x, y);
        Step();
        Assert.Equal(["down", "up", "click ButHold"], seen);
    }
}
