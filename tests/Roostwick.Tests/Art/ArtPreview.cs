/*
 * Renders sprites through SpriteCompositor and saves the results as PNG files, with only light
 * assertions, since the pictures are meant for the eye. One test packs the sprites into pages of
 * cells, the other two lay out a board in world units and a screen in pixels. Draw order is depth
 * throughout: what is drawn later covers what came before. The tests share one painted GameArt and
 * only read from it.
 */
using System.Numerics;
using Engine;

namespace Roostwick.Tests.Art;

/// <summary>
/// Pictures for looking at the art: every sprite on a contact sheet at full texture size, and a
/// mock board at the window's scale. Written to ROOSTWICK_ART_OUT (default: the test output folder).
/// </summary>
public class ArtPreview
{
    private static readonly GameArt Art = GameArt.Create();

    /// <summary>
    /// Creates the folder on each call, which does nothing when it exists, so tests can save in any
    /// order.
    /// </summary>
    private static string OutPath(string file)
    {
        var dir = Environment.GetEnvironmentVariable("ROOSTWICK_ART_OUT") ?? Path.Combine(AppContext.BaseDirectory, "art-preview");
        Directory.CreateDirectory(dir);
        return Path.Combine(dir, file);
    }

    [Fact]
    public void Contact_sheets_show_every_sprite()
    {
        // Pages of 7 × 7 cells of 1 unit at 128 pixels a unit; a sprite takes as many cells as it needs.
        const float ppu = 128f;
        const int columns = 7, rows = 7;
        var pages = new List<SpriteCompositor>();
        SpriteCompositor? page = null;
        // Starting with a full row and a full page makes the first sprite open page one through
        // the same checks as later ones.
        int col = columns, row = rows, rowSpan = 1, drawn = 0;
        foreach (var (_, s) in Art.Sprites.Where(kv => kv.Key != "background").OrderBy(kv => kv.Key, StringComparer.Ordinal))
        {
            // Draw multiplies by 128 again, so one texture pixel lands on one page pixel. A sprite
            // 300 pixels wide takes ceil(300 / 128) = 3 cells.
            var scale = s.PixelsPerUnit / ppu;
            var w = (int)MathF.Ceiling(s.Size.X * scale);
            var h = (int)MathF.Ceiling(s.Size.Y * scale);
            // Wrapping moves down by the tallest sprite of the finished row, so tall pieces are
            // not overdrawn by the next row.
            if (col + w > columns) { col = 0; row += rowSpan; rowSpan = 1; }
            if (row + h > rows)
            {
                page = new SpriteCompositor(columns * (int)ppu, rows * (int)ppu, ppu);
                page.Clear(Color.FromHex("#7cc45a"));
                pages.Add(page);
                (col, row, rowSpan) = (0, 0, 1);
            }
            // Turns cells counted from the top left into the compositor's centred, y-up units: a 1
            // × 1 sprite in cell (0, 0) gets its centre at (-3, 3).
            var centre = new Vector2(col + w / 2f - columns / 2f, rows / 2f - (row + h / 2f));
            // Draw puts the pivot at the given point, so the pivot's distance from the middle is
            // added to centre the picture in its cells. With the pivot at the bottom edge that is
            // half a height downwards.
            page!.Draw(s, centre + (s.Pivot - new Vector2(0.5f)) * s.Size * scale, scale);
            col += w;
            rowSpan = Math.Max(rowSpan, h);
            drawn++;
        }
        for (var i = 0; i < pages.Count; i++) ImageCodec.SavePng(pages[i].Target, OutPath($"contact-sheet-{i + 1}.png"));
        // The one sprite not drawn is the background, which the filter above leaves out.
        Assert.Equal(Art.Sprites.Count - 1, drawn);
    }

    [Fact]
    public void Board_mock_up_at_window_scale()
    {
        // At 75 pixels a unit the window shows 7.2 × 12.8 units, exactly the backdrop's size.
        var view = new SpriteCompositor(540, 960, 75f);
        view.Draw(Art.Background, Vector2.Zero);
        for (var k = 0; k < 8; k++)
            view.Draw(Art.Ninjas[k].Body, Cell(k, 2 + k % 3));
        view.Draw(Art.Egg.Body, Cell(8, 3));
        view.Draw(Art.Shield, Cell(2, 2 + 2) + new Vector2(0, -0.14f));
        view.Draw(Art.Ninjas[0].Body, Cell(4, 7));
        for (var i = 0; i < 5; i++)
        {
            var at = new Vector2(-2.6f + 1.25f * i, -0.6f);
            // Trail and chicken share position and angle, and the trail goes first so that the
            // chicken covers its top.
            view.Draw(Art.Trails[i], at, 1, -20);
            view.Draw(Art.Chicken, at, 1, -20);
        }
        for (var i = 0; i < 4; i++) view.Draw(Art.Girls[i], new Vector2(-2.4f + 1.6f * i, -2.9f));
        view.Draw(Art.OldMan.Idle[0], new Vector2(-0.5f, -4.5f));
        // The dots step from the old man's position along one line; a twelfth step would end at
        // (1.3, -0.06), where the arrow sits. The slope of 0.15 to 0.37 leans about 22 degrees
        // clockwise, hence the arrow's -22.
        for (var i = 1; i < 12; i++) view.Draw(Art.Dot, new Vector2(-0.5f + 0.15f * i, -4.5f + 0.37f * i));
        view.Draw(Art.AimArrow, new Vector2(1.3f, -0.06f), 1, -22);
        view.Draw(Art.HpBarBack, Cell(4, 7) + new Vector2(0, -0.33f));
        // The fill's pivot is on its left edge, so it starts half its 0.46 width left of the bar's
        // centre.
        view.Draw(Art.HpBarFill, Cell(4, 7) + new Vector2(-0.23f, -0.33f), 1);
        view.Draw(Art.FaceHead[1], new Vector2(-2.2f, 0.8f));
        view.Draw(Art.Chicken, new Vector2(0.3f, 0.5f), 1, -30);
        view.Draw(Art.Chicken, new Vector2(-1.2f, 1.5f), 0.8f, 40);
        view.Draw(Art.Chicken, new Vector2(0.8f, -4.95f + 0.2f), 0.8f);
        ImageCodec.SavePng(view.Target, OutPath("board-mock-up.png"));
        Assert.Equal(540, view.Target.Width);
    }

    [Fact]
    public void Screen_pieces_mock_up()
    {
        // UI units of the 540 × 960 layout are pixels here.
        var view = new SpriteCompositor(540, 960, 1f);
        // The backdrop is measured in world units, so it needs the factor 75 here to fill 540 ×
        // 960.
        view.Draw(Art.Background, Vector2.Zero, 75f);
        view.Draw(Art.Ui.HudPill, new Vector2(-150, 440));
        view.Draw(Art.Ui.HudPill, new Vector2(60, 440));
        view.Draw(Art.Ui.RoundButton(ButtonColour.Orange), new Vector2(215, 440), 0.7f);
        view.Draw(Art.Ui.Icon(Icon.Pause), new Vector2(215, 442), 0.7f);
        view.Draw(Art.Ui.Panel, new Vector2(0, 40));
        view.Draw(Art.Ui.Ribbon, new Vector2(0, 200));
        var colours = Enum.GetValues<ButtonColour>();
        for (var i = 0; i < colours.Length; i++)
            view.Draw(Art.Ui.Button(colours[i]), new Vector2(-130 + 260 * (i % 2), -200 - 100 * (i / 2)));
        var icons = Enum.GetValues<Icon>();
        for (var i = 0; i < icons.Length; i++)
        {
            // Seven icons to a row: the ninth, i = 8, lands at (-146, -80).
            var at = new Vector2(-220 + 74 * (i % 7), 0 - 80 * (i / 7));
            view.Draw(Art.Ui.RoundButton(colours[i % colours.Length]), at, 0.68f);
            view.Draw(Art.Ui.Icon(icons[i]), at + new Vector2(0, 2), 0.68f);
        }
        ImageCodec.SavePng(view.Target, OutPath("screen-pieces.png"));
        Assert.Equal(960, view.Target.Height);
    }

    /// <summary>
    /// Rows count downwards while world y points up: Cell(0, 0) is (-2.8, 4.5) and Cell(8, 3) is
    /// (2.8, 2.4).
    /// </summary>
    private static Vector2 Cell(int col, int row) => new(-2.8f + 0.7f * col, 4.5f - 0.7f * row);
}
