/*
 * Checks a text field's focus, typing, character limit and submit. The constructor puts the field
 * at the screen centre, so a tap at (270, 480) focuses it. Type queues characters with the host's
 * input, and Step lets the field read them.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.UI;

namespace Engine.Tests.UI;

public class InputFieldTests : SceneTest
{
    private readonly UIInputField _field;
    private readonly UIText _text;

    public InputFieldTests()
    {
        var box = UIKit.Image("textNameMainCharacter", UIKit.Canvas(), Vector2.Zero, new Vector2(300, 60));
        _text = UIKit.Rect("Text", box, Vector2.Zero, new Vector2(280, 50)).GameObject.AddComponent<UIText>();
        _field = box.GameObject.AddComponent<UIInputField>();
        _field.TextComponent = _text;
        _field.CharacterLimit = 5;
    }

    private void Type(string s)
    {
        foreach (var c in s) Host.Input.Type(c);
    }

    [Fact]
    public void A_focused_field_takes_typing_and_submits_on_enter()
    {
        var submitted = new List<string>();
        _field.Submitted += submitted.Add;
        Type("ignored");
        Step();
        Assert.Equal("", _field.Text);

        Host.Tap(270, 480);
        // The control character is dropped, leaving "Bobby", exactly the limit of 5.
        Type("Bob\u0001by");
        Step();
        Host.PressKey(Key.Backspace);
        // Backspace must act before these characters: "Bobb" then has room for one "!". The other
        // way round, both would be refused and "Bobb" would remain.
        Type("!!");
        Step();
        Assert.Equal(("Bobb!", "Bobb!"), (_field.Text, _text.Text));

        Host.PressKey(Key.Enter);
        Step();
        Type("x");
        Step();

        Assert.Equal(["Bobb!"], submitted);
        Assert.False(_field.IsFocused);
        Assert.Equal("Bobb!", _field.Text);
    }

    [Fact]
    public void A_touch_elsewhere_takes_the_focus_away()
    {
        Host.Tap(270, 480);
        Assert.True(_field.IsFocused);

        Host.Tap(20, 20);
        Type("a");
        Step();

        Assert.False(_field.IsFocused);
        Assert.Equal("", _field.Text);
    }
}
