/*
 * Checks the order in which renderers reach the draw list: sorting layer, then order within it,
 * then who joined first, with overlays at the end. The tests give sprites different colours and
 * read the order back from the colours of the drawn commands after a step. Further tests change
 * the order, toggle renderers or pause drawing between steps, so a list sorted once and then kept
 * would fail them.
 */
namespace Engine.Tests.Rendering;

public class DrawOrderTests : RenderTest
{
    [Fact]
    public void Renderers_draw_by_layer_then_order_then_creation_and_the_overlay_last()
    {
        Render.DeclareSortingLayers("Back", "Default", "Front");
        var sprite = WhiteSprite();
        (string Name, string Layer, int Order)[] created =
        [
            ("front-0", "Front", 0),
            ("default-5", "Default", 5),
            ("back-9", "Back", 9),
            ("default-1", "Default", 1),
            ("unknown-2", "NoSuchLayer", 2), // unknown layers draw with Default
            ("default-5b", "Default", 5),    // same layer and order: creation decides
            ("back-0", "Back", 0),
        ];
        var names = new Dictionary<Color, string>();
        for (var i = 0; i < created.Length; i++)
        {
            var r = AddSprite(created[i].Name, sprite);
            r.SortingLayerName = created[i].Layer;
            r.SortingOrder = created[i].Order;
            // The colour is the key that leads from a command back to its name, so no two may be
            // equal: red runs from 0 to 0.6 here.
            r.Color = new Color(i / 10f, 0, 0);
            names[r.Color] = created[i].Name;
        }
        var hidden = AddSprite("disabled", sprite);
        hidden.Enabled = false;
        Render.AddOverlay(new MarkerOverlay());

        Step();

        // The overlay is told apart by its kind first, because its white is not a key in names and
        // the lookup would throw.
        var order = Drawn.Select(c => c.Kind == DrawKind.Rectangle ? "overlay" : names[c.Color]);
        Assert.Equal(["back-0", "back-9", "default-1", "unknown-2", "default-5", "default-5b", "front-0", "overlay"], order);
    }

    [Fact]
    public void Changing_the_order_at_run_time_redraws_in_the_new_order()
    {
        var a = AddSprite("a", WhiteSprite());
        var b = AddSprite("b", WhiteSprite());
        a.Color = Color.Red;
        b.Color = Color.Blue;
        Step();
        Assert.Equal([Color.Red, Color.Blue], Drawn.Select(c => c.Color));

        a.SortingOrder = 1;
        Step();

        Assert.Equal([Color.Blue, Color.Red], Drawn.Select(c => c.Color));
    }

    [Fact]
    public void Renderers_that_join_or_leave_between_frames_take_their_place()
    {
        var sprite = WhiteSprite();
        var names = new Dictionary<Color, string>();
        SpriteRenderer Add(string name, int order)
        {
            var r = AddSprite(name, sprite);
            r.SortingOrder = order;
            // Count is read before the name is added, so a gets 0, b 0.1 and so on.
            r.Color = new Color(names.Count / 10f, 0, 0);
            names[r.Color] = name;
            return r;
        }
        var a = Add("a", 1);
        Add("b", 2);
        var c = Add("c", 2);
        Step();

        a.Enabled = false;
        c.Enabled = false;
        c.Enabled = true;  // back in: behind its equals
        Add("d", 0);
        Add("e", 2);
        Step();
        a.Enabled = true;
        Step();

        // By order, d is 0 and a is 1. The other three share 2 and stand as they last joined: b
        // stayed, c left and came back, e came after.
        Assert.Equal(["d", "a", "b", "c", "e"], Drawn.Select(x => names[x.Color]));
    }

    [Fact]
    public void A_world_nobody_watches_builds_no_draw_list_until_it_draws_again()
    {
        AddSprite("a", WhiteSprite());
        Render.AddOverlay(new MarkerOverlay());
        Render.DrawsFrames = false;
        Step();
        Assert.Empty(Drawn);
        Render.DrawsFrames = true;
        Step();
        Assert.Equal(2, Drawn.Length);
    }

    private sealed class MarkerOverlay : IScreenOverlay
    {
        public void Emit(DrawList list) => list.Rectangle(default, new(1, 1), 0, Color.White);
    }
}
