/*
 * Builds the tutorial screen for whichever screen type the caller names, so several templates can
 * share one set of pages. Build makes all the pages up front in the same place on the panel and
 * hands them, with matching dots and the navigation buttons, to a TutorialPages component that
 * works on them. Page lays out the frame, backdrop, title and text, and calls back a picture
 * method to fill the box. Those methods place sprites by fractions of the box through Put and
 * Line, while KeysPicture writes a table instead.
 */
using System.Numerics;
using Engine;

namespace Roostwick;

/// <summary>
/// How to play, in six pages drawn with the game's own pictures: aiming, the volley, eggs, shields,
/// the girls and the keys. The game's tutorial and the template's share it.
/// </summary>
public static class TutorialTemplate
{
    /// <summary>
    /// The size in UI units of each page's picture. Sprite positions are fractions of it, but
    /// sprite sizes and the key table's rows are in units and do not follow a change here.
    /// </summary>
    private static readonly Vector2 PictureBox = new(400, 270);

    // Windows onto the game's own backdrop (fractions from the bottom-left): the grass of the board,
    // and the floor where the girls stand.
    private static readonly RectF Grass = new(0.0625f, 0.52f, 0.875f, 0.332f);
    /// <summary>
    /// Same width and height as Grass, so both windows show the backdrop at the same scale; only
    /// the bottom edge moves, from 0.52 to 0.2.
    /// </summary>
    private static readonly RectF Floor = new(0.0625f, 0.2f, 0.875f, 0.332f);

    /// <summary>The how-to-play screen <typeparamref name="T"/> under the template name <paramref name="name"/>.</summary>
    public static GameObject Build<T>(GameArt art, string name) where T : ButtonScreen<T>, new()
    {
        // Order 25 puts the tutorial above the start screens (20) and the pause screen (24), from
        // which it can be opened, and below the warning panel (30).
        var (root, screen, main) = UiKit.Screen<T>(name, sortOrder: 25, UiKit.Shade);
        var panel = UiKit.TitledPanel(art, main, "HOW TO PLAY", new Vector2(490, 760), new Vector2(0, -10));

        // Array order is reading order. Each page gets its own drawing callback; KeysPicture needs
        // no art, so it is passed directly.
        var pages = new GameObject?[]
        {
            Page(art, panel, "PageAim", "AIM", "Hold your finger on the board. The dotted line shows where the first chicken flies.", Grass, p => AimPicture(art, p)),
            Page(art, panel, "PageVolley", "LET GO!", "Lift your finger to fire. Every chicken of the run flies out, one after another, bouncing off walls and ninjas.", Grass, p => VolleyPicture(art, p)),
            Page(art, panel, "PageEggs", "EGGS", "Break an egg and it hatches one more chicken for every volley after. An egg comes every twelfth level.", Grass, p => EggPicture(art, p)),
            Page(art, panel, "PageShields", "SHIELDS", "A shield stops one chicken and breaks. Hit the ninja behind it with the next one.", Grass, p => ShieldPicture(art, p)),
            Page(art, panel, "PageGirls", "SAVE THE GIRLS", "Ninjas step one row closer every turn. One that gets past the last row carries a girl away. Lose them all and the run ends.", Floor, p => GirlsPicture(art, p)),
            Page(art, panel, "PageKeys", "KEYS", "On a computer the keyboard plays too. A long volley offers a speed button beside NEXT TURN: ×1, ×2, ×4.", Floor, KeysPicture),
        };

        var pager = panel.AddComponent<TutorialPages>();
        pager.pages = pages;
        // One dot per page, taken from the array's length, so dot i belongs to page i and an added
        // page gets its dot without further change.
        pager.dots = Dots(art, panel, pages.Length);
        pager.dotOn = Color.White;
        // White leaves the orange dot picture as painted; this one keeps the colour at a quarter
        // of the opacity (hex 40 of ff).
        pager.dotOff = Color.FromHex("#ffffff40");
        pager.previous = UiKit.IconButton(art, panel, "ButPrevious", Icon.Back, ButtonColour.Blue, new Vector2(0f, 0f), 84, new Vector2(36, 34));
        pager.next = UiKit.IconButton(art, panel, "ButNext", Icon.Play, ButtonColour.Green, new Vector2(1f, 0f), 84, new Vector2(-36, 34));
        // This button shares the lower right corner with ButNext and would overlap it if both were
        // shown, so the pager holds them separately as next and finish.
        var done = UiKit.Button(art, panel, "ButClose", "GOT IT!", ButtonColour.Green, new Vector2(1f, 0f), new Vector2(170, 84), new Vector2(-30, 34));
        pager.finish = done.GameObject;

        // The corner button and GOT IT! both carry the name "ButClose", so code that tells buttons
        // apart by name treats them alike.
        var close = UiKit.IconButton(art, panel, "ButClose", Icon.Quit, ButtonColour.Red, UiKit.TopRight, 76, new Vector2(22, 22));
        screen.buttons = [close.GameObject, done.GameObject, pager.previous.GameObject, pager.next.GameObject];
        main.SetActive(false);
        return root;
    }

    private static GameObject Page(GameArt art, GameObject panel, string name, string title, string text, RectF backdrop, Action<GameObject> drawPicture)
    {
        var page = UiKit.Node(panel, name, UiKit.Top, new Vector2(430, 600), new Vector2(0, -70));
        // The frame is 12 units larger than the picture each way and raised by 6, which leaves an
        // ink border of 6 on all sides. It must be made before the picture to lie behind it.
        var frame = UiKit.Node(page, "Frame", UiKit.Top, PictureBox + new Vector2(12, 12), new Vector2(0, 6));
        UiKit.Image(frame, null, UiKit.Ink, raycast: false);
        var picture = UiKit.Node(page, "Picture", UiKit.Top, PictureBox, Vector2.Zero);
        var board = picture.AddComponent<UIRawImage>();
        board.Texture = art.Background.Texture;
        board.UVRect = backdrop;
        board.RaycastTarget = false;
        drawPicture(picture);
        UiKit.Label(page, "Title", title, 44, UiKit.Top, new Vector2(420, 56), new Vector2(0, -286), UiKit.Ink, outline: false);
        var body = UiKit.Label(page, "Text", text, 28, UiKit.Top, new Vector2(420, 170), new Vector2(0, -346), UiKit.Ink, bold: false, outline: false);
        body.WordWrap = true;
        // UiKit.Label turns shrinking on; here it is turned off so the body text stays at size 28
        // on every page. A longer text must therefore be checked against the 420 × 170 box.
        body.ShrinkToFit = false;
        body.Alignment = TextAnchor.UpperCenter;
        return page;
    }

    private static UIImage[] Dots(GameArt art, GameObject panel, int count)
    {
        var dots = new UIImage[count];
        for (var i = 0; i < count; i++)
        {
            // Centres the row for any count, 30 units apart: six dots run from (0 - 2.5) × 30 =
            // -75 to (5 - 2.5) × 30 = 75.
            var x = (i - (count - 1) / 2f) * 30f;
            dots[i] = UiKit.Picture(panel, "Dot" + i, art.Ui.RoundButton(ButtonColour.Orange), UiKit.Bottom, new Vector2(24, 24), new Vector2(x, 132));
        }
        return dots;
    }

    private static void Put(GameObject box, string name, Sprite sprite, float x, float y, float size) =>
        UiKit.Picture(box, name, sprite, new Vector2(x, y), new Vector2(size, size));

    private static void Line(GameObject box, Sprite sprite, Vector2 from, Vector2 to, int count, float size)
    {
        for (var i = 0; i < count; i++)
        {
            // Splits the line into count + 1 equal steps and leaves out both ends, so no dot lands
            // on the sprites there. With six dots the fractions run from 1/7 to 6/7.
            var p = Vector2.Lerp(from, to, (i + 1f) / (count + 1f));
            Put(box, "Dot" + i, sprite, p.X, p.Y, size);
        }
    }

    private static void AimPicture(GameArt art, GameObject box)
    {
        // Ninjas is indexed by the TypeNinja value, as in NinjaTemplate, so the fixed numbers in
        // these pictures depend on that enum's order.
        Put(box, "Ninja", art.Ninjas[0].Body, 0.78f, 0.75f, 90);
        Put(box, "Ninja2", art.Ninjas[1].Body, 0.25f, 0.8f, 80);
        Line(box, art.Dot, new Vector2(0.5f, 0.3f), new Vector2(0.78f, 0.75f), 6, 22);
        Put(box, "OldMan", art.OldMan.Attack[0], 0.5f, 0.2f, 110);
    }

    private static void VolleyPicture(GameArt art, GameObject box)
    {
        Put(box, "Ninja", art.Ninjas[3].Body, 0.3f, 0.78f, 84);
        // The chickens shrink from 64 to 52 towards the old man, which gives the line of flight
        // some depth.
        Put(box, "Chicken1", art.Chicken, 0.62f, 0.7f, 64);
        Put(box, "Chicken2", art.Chicken, 0.56f, 0.52f, 58);
        Put(box, "Chicken3", art.Chicken, 0.5f, 0.36f, 52);
        Put(box, "Feathers", art.Feathers[0], 0.38f, 0.66f, 40);
        Put(box, "OldMan", art.OldMan.Attack[^1], 0.45f, 0.18f, 100);
    }

    private static void EggPicture(GameArt art, GameObject box)
    {
        Put(box, "Egg", art.Egg.Body, 0.28f, 0.55f, 120);
        UiKit.Label(box, "Arrow", "»", 72, new Vector2(0.52f, 0.55f), new Vector2(80, 90));
        Put(box, "Chicken1", art.Chicken, 0.72f, 0.68f, 80);
        Put(box, "Chicken2", art.Chicken, 0.82f, 0.38f, 80);
    }

    private static void ShieldPicture(GameArt art, GameObject box)
    {
        Put(box, "Ninja", art.Ninjas[2].Body, 0.3f, 0.6f, 120);
        Put(box, "Shield", art.Shield, 0.3f, 0.42f, 90);
        Put(box, "Chicken", art.Chicken, 0.3f, 0.15f, 56);
        // The right half shows the same ninja after the hit. Not every kind has a broken picture,
        // so the whole body stands in when it is null.
        Put(box, "NinjaAfter", art.Ninjas[2].Broken ?? art.Ninjas[2].Body, 0.75f, 0.6f, 120);
        Put(box, "ShieldBroken", art.ShieldBroken, 0.75f, 0.3f, 90);
    }

    private static readonly (string Key, string Does)[] Keys =
    [
        ("SPACE / ENTER", "fire, or next turn"),
        ("LEFT / RIGHT", "turn the aim 1°"),
        ("F", "fast-forward ×2, ×4"),
        ("M", "sound on / off"),
        ("F11", "full screen"),
        ("ESC", "back"),
    ];

    /// <summary>The keys as a table on a dark card over the floor.</summary>
    private static void KeysPicture(GameObject box)
    {
        var card = UiKit.Fill(box, "Card");
        UiKit.Image(card, null, Color.FromHex("#3a2630d9"), raycast: false);
        for (var i = 0; i < Keys.Length; i++)
        {
            // Rows step down 41 units from the top edge: the sixth starts at -223 and ends at
            // -259, just inside the 270-high box. A seventh would run out of it.
            var y = -18f - i * 41f;
            // The key column ends at 14 + 176 = 190 from the left, exactly where the right column
            // begins (400 - 10 - 200), so neither can widen alone.
            var key = UiKit.Label(box, "Key" + i, Keys[i].Key, 24, new Vector2(0f, 1f), new Vector2(176, 36), new Vector2(14, y), Color.FromHex("#ffd25a"));
            var does = UiKit.Label(box, "Does" + i, Keys[i].Does, 24, new Vector2(1f, 1f), new Vector2(200, 36), new Vector2(-10, y), UiKit.Cream, bold: false);
            key.Alignment = does.Alignment = TextAnchor.MiddleLeft;
        }
    }

    private static void GirlsPicture(GameArt art, GameObject box)
    {
        Put(box, "Ninja", art.Ninjas[0].Body, 0.5f, 0.72f, 90);
        Put(box, "Ninja2", art.Ninjas[4].Body, 0.2f, 0.82f, 70);
        // The index wraps, so four girls appear even with fewer pictures, though the list needs at
        // least one. They stand at 0.17, 0.39, 0.61 and 0.83 of the width.
        for (var i = 0; i < 4; i++) Put(box, "Girl" + i, art.Girls[i % art.Girls.Count], 0.17f + i * 0.22f, 0.22f, 84);
    }
}
