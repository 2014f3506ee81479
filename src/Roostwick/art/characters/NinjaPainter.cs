/*
 * Paints the ninjas, the egg and the loose shield plate, mostly from shared parts. Each kind's
 * method fills in a Figure with its sizes, colours and props and passes it to Draw, which fixes
 * the painting order for all of them: shadow, ink silhouette, back props, suit, headband, face,
 * hands, front props. Egg and ShieldPlate paint on canvases of their own but use the same method
 * of a grown ink shape under the colours. No state is kept between calls, which matters because
 * GameArt runs the painters in parallel.
 */
using System.Numerics;
using Engine;

namespace Roostwick;

/// <summary>
/// Draws the eight ninja kinds and the egg, standing on their board cell, centred on the sprite
/// origin. Each kind differs in silhouette (belly, helmet, crest, ears, mane, tools), suit colour and
/// headband, so a glance at the board tells them apart.
/// </summary>
internal static class NinjaPainter
{
    private const float Ppu = Palette.PixelsPerUnit;

    /// <summary>A ninja's parts; kinds change the sizes and add props in front of and behind the body.</summary>
    private sealed record Figure(Color Suit, Color Band)
    {
        /// <summary>
        /// The defaults below describe the plain ninja, so a kind sets only what differs. Whoever
        /// moves the head must move FaceY and BandY with it, since both are absolute heights.
        /// </summary>
        public Shape Head { get; init; } = Shape.Circle(0, 0.08f, 0.25f);
        public Shape Body { get; init; } = Shape.Ellipse(0, -0.17f, 0.19f, 0.15f);
        /// <summary>
        /// Given for one side as a positive distance; Draw mirrors it for the other hand.
        /// </summary>
        public float HandX { get; init; } = 0.2f;
        public float HandY { get; init; } = -0.15f;
        public float FaceY { get; init; } = 0.06f;
        public float FaceWidth { get; init; } = 0.36f;
        public float BandY { get; init; } = 0.175f;
        /// <summary>
        /// Turns off the headband, its knot and its tails together, for kinds that wear something
        /// else on the head.
        /// </summary>
        public bool HasBand { get; init; } = true;
        public Color FaceColour { get; init; } = Palette.Skin;
        /// <summary>
        /// Back and Front only add outline to the ink silhouette; DrawBack and DrawFront do the
        /// colouring. A shape listed here but not painted stays solid ink, and one painted but not
        /// listed gets no rim.
        /// </summary>
        public Shape? Back { get; init; }
        public Action<Canvas>? DrawBack { get; init; }
        /// <summary>
        /// Runs last, over face and hands, whereas DrawBack runs before the body is painted.
        /// </summary>
        public Action<Canvas>? DrawFront { get; init; }
        public Shape? Front { get; init; }
    }

    public static Canvas Blue(bool blink, float ppu = Ppu) => Draw(new Figure(Palette.Hex("#3f6fd8"), Palette.Hex("#ff4a3d")), blink, ppu);

    public static Canvas Fat(bool blink)
    {
        // The head sits 0.05 higher than the default, so face and band move up by about as much.
        // The belly patch lies wholly inside the body and needs no entry in Front; it hides the
        // middle of the belt, which shows only at the sides.
        var suit = Palette.Hex("#8e4fc4");
        return Draw(new Figure(suit, Palette.Gold)
        {
            Head = Shape.Circle(0, 0.13f, 0.215f),
            Body = Shape.Ellipse(0, -0.14f, 0.27f, 0.2f),
            HandX = 0.265f,
            HandY = -0.1f,
            FaceY = 0.115f,
            FaceWidth = 0.31f,
            BandY = 0.22f,
            DrawFront = c => c.Fill(Shape.Ellipse(0, -0.17f, 0.16f, 0.12f), Palette.Lighter(suit, 0.35f)),
        }, blink);
    }

    public static Canvas Shield(bool blink, bool broken)
    {
        // A circle slightly larger than the head, cut off below y 0.11. The face window is lowered
        // to end at about 0.09, so the helmet does not cover it.
        var helmet = Shape.Circle(0, 0.08f, 0.265f) & Shape.Rect(0, 0.26f, 0.7f, 0.3f);
        var crest = (Shape.Line(-0.04f, 0.3f, -0.19f, 0.47f, 0.04f, 0.018f) | Shape.Circle(0, 0.33f, 0.045f)).Symmetric();
        return Draw(new Figure(Palette.Hex("#6f7d96"), Palette.Hex("#4cc06a"))
        {
            BandY = 0.1f,
            FaceY = 0.02f,
            HasBand = false,
            Front = helmet | crest,
            DrawFront = c =>
            {
                // Crest before helmet, so that the helmet hides the feet of the horns and all but
                // the top 0.03 of the middle knob.
                c.Fill(crest, Palette.Gold);
                c.Fill(helmet, Paint.Vertical(0.36f, Palette.Lighter(Palette.Steel, 0.3f), 0.1f, Palette.Darker(Palette.Steel, 0.25f)));
                // The trim spans y 0.0925 to 0.1375 and so covers the helmet's cut lower edge at
                // 0.11.
                c.Fill(Shape.Rect(0, 0.115f, 0.54f, 0.045f, 0.02f) & Shape.Circle(0, 0.08f, 0.27f), Palette.Hex("#4cc06a"));
                c.Fill(Shape.Ellipse(-0.11f, 0.27f, 0.06f, 0.03f).Rotate(25, -0.11f, 0.27f), Palette.White, 0.6f);
                if (broken) Crack(c, new Vector2(0.04f, 0.33f), new Vector2(0.02f, 0.24f), new Vector2(0.09f, 0.2f), new Vector2(0.06f, 0.14f));
            },
        }, blink);
    }

    public static Canvas Digg(bool blink)
    {
        // The handle starts at the right hand's position. It is painted behind the body and the
        // hand over it, which makes the tool look gripped.
        var handle = Shape.Line(0.2f, -0.14f, 0.33f, 0.3f, 0.022f);
        var blade = Shape.Polygon(0.27f, 0.28f, 0.4f, 0.25f, 0.43f, 0.38f, 0.36f, 0.44f, 0.28f, 0.4f).Rotate(-10, 0.35f, 0.33f);
        // The intersection binds tighter than the union: the dome is cut flat at y 0.19, then the
        // whole brim is added across the cut.
        var hat = Shape.Ellipse(0, 0.21f, 0.24f, 0.14f) & Shape.Rect(0, 0.29f, 0.6f, 0.2f) | Shape.Rect(0, 0.2f, 0.56f, 0.05f, 0.025f);
        var lamp = Shape.Circle(0, 0.27f, 0.045f);
        return Draw(new Figure(Palette.Hex("#8a5a3b"), Palette.Hex("#ff8a1f"))
        {
            BandY = 0.2f,
            HasBand = false,
            Back = handle | blade,
            DrawBack = c =>
            {
                c.Fill(handle, Palette.Wood);
                c.Fill(blade, Paint.Vertical(0.44f, Palette.Lighter(Palette.Steel, 0.3f), 0.25f, Palette.Darker(Palette.Steel, 0.2f)));
            },
            Front = hat,
            DrawFront = c =>
            {
                c.Fill(hat, Paint.Vertical(0.35f, Palette.Hex("#ffe066"), 0.18f, Palette.Hex("#e9a91c")));
                // The lamp lies within the hat, out of reach of the silhouette's rim, so it is
                // outlined separately.
                c.Outlined(lamp, Palette.Hex("#fff7c2"), Palette.Ink, 0.014f);
                c.Fill(Shape.Circle(-0.012f, 0.282f, 0.015f), Color.White);
            },
        }, blink);
    }

    public static Canvas Fire(bool blink, float ppu = Ppu)
    {
        // The base of the flame is hidden behind the head. The core shows only as slivers: at x
        // −0.06 its tip is at 0.37 and the head's edge at about 0.32.
        var flame = Shape.Polygon(-0.2f, 0.18f, -0.19f, 0.36f, -0.1f, 0.28f, -0.05f, 0.47f, 0.04f, 0.32f, 0.12f, 0.44f, 0.15f, 0.3f, 0.23f, 0.37f, 0.2f, 0.18f);
        var core = Shape.Polygon(-0.11f, 0.2f, -0.06f, 0.37f, 0.01f, 0.26f, 0.11f, 0.35f, 0.12f, 0.2f);
        return Draw(new Figure(Palette.Hex("#d9362b"), Palette.Hex("#ff9a1f"))
        {
            Back = flame,
            DrawBack = c =>
            {
                c.Fill(flame, Paint.Vertical(0.47f, Palette.Hex("#ffd23f"), 0.2f, Palette.Hex("#ff6a1a")));
                c.Fill(core, Palette.Hex("#fff1a8"));
            },
        }, blink, ppu);
    }

    public static Canvas Leaf(bool blink, float ppu = Ppu)
    {
        // Two overlapping circles leave a pointed lens, here 0.09 to each side and about 0.16 up
        // and down. It is built at the origin and turned before it is moved, so it turns about its
        // own middle.
        var leaf = (Shape.Circle(-0.1f, 0, 0.19f) & Shape.Circle(0.1f, 0, 0.19f)).Rotate(-40).Move(0.1f, 0.36f);
        var sprout = (Shape.Circle(-0.05f, 0, 0.1f) & Shape.Circle(0.05f, 0, 0.1f)).Rotate(35).Move(-0.1f, 0.33f);
        var light = Palette.Hex("#8fd14f");
        return Draw(new Figure(Palette.Hex("#2f9a4a"), Palette.Hex("#d7f36b"))
        {
            Back = leaf | sprout,
            DrawBack = c =>
            {
                c.Fill(sprout, Palette.Darker(light, 0.1f));
                c.Fill(leaf, Paint.Linear(new Vector2(0, 0.25f), light, new Vector2(0.2f, 0.5f), Palette.Hex("#c7ee7a")));
                var vein = Shape.Line(0, -0.15f, 0, 0.15f, 0.01f, 0.004f) | Shape.Line(0, -0.04f, 0.05f, 0.03f, 0.006f) | Shape.Line(0, 0.04f, -0.05f, 0.1f, 0.006f);
                // The turn and the move must equal those of the leaf, or the vein slides off it;
                // its half-length of 0.15 stays just inside the lens.
                c.Fill(vein.Rotate(-40).Move(0.1f, 0.36f), Palette.Darker(light, 0.3f));
            },
        }, blink, ppu);
    }

    public static Canvas Yello(bool blink)
    {
        // Painted behind the head, which hides the lower part of the ears and of their pink
        // insides.
        var ears = Shape.Polygon(-0.23f, 0.14f, -0.2f, 0.4f, -0.06f, 0.3f).Symmetric();
        var star = Shape.Star(-0.27f, -0.04f, 4, 0.085f, 0.03f, 20) - Shape.Circle(-0.27f, -0.04f, 0.015f);
        var suit = Palette.Hex("#f5c518");
        return Draw(new Figure(suit, Palette.Hex("#2b2b33"))
        {
            Back = ears,
            DrawBack = c =>
            {
                c.Fill(ears, suit);
                c.Fill(Shape.Polygon(-0.2f, 0.2f, -0.19f, 0.33f, -0.11f, 0.28f).Symmetric(), Palette.Hex("#ff9db3"));
            },
            Front = star,
            DrawFront = c => c.Fill(star, Paint.Vertical(0.05f, Palette.Lighter(Palette.Steel, 0.4f), -0.12f, Palette.Darker(Palette.Steel, 0.3f))),
        }, blink);
    }

    public static Canvas Kabuki(bool blink, float ppu = Ppu)
    {
        // The inner radius of 0.26 exceeds the head's 0.25, so hair shows between the points as
        // well. The rectangle cuts the mane off below y −0.15 and leaves the top, which ends at
        // 0.44, whole.
        var mane = Shape.Star(0, 0.1f, 11, 0.34f, 0.26f, 8) & Shape.Rect(0, 0.15f, 0.8f, 0.6f);
        var streak = Shape.Star(0, 0.1f, 11, 0.3f, 0.2f, 8) & Shape.Rect(0, 0.2f, 0.8f, 0.5f);
        return Draw(new Figure(Palette.Hex("#2d2a3e"), Palette.Gold)
        {
            FaceColour = Palette.White,
            FaceWidth = 0.42f,
            BandY = 0.2f,
            Back = mane,
            DrawBack = c =>
            {
                c.Fill(mane, Palette.Hex("#e3333f"));
                c.Fill(streak, Palette.Hex("#ff8a7a"));
            },
            DrawFront = c =>
            {
                // The make-up is a front prop because the face window is painted after the back
                // props and would cover it.
                var red = Palette.Hex("#e3333f");
                c.Fill(Shape.Line(-0.16f, 0.02f, -0.07f, 0.1f, 0.012f, 0.004f).Symmetric(), red);
                c.Fill(Shape.Line(-0.13f, -0.0f, -0.05f, 0.02f, 0.01f, 0.003f).Symmetric(), red);
            },
        }, blink, ppu);
    }

    /// <summary>The egg: one hit point, cream with speckles; cracked once it is hit.</summary>
    public static Canvas Egg(bool cracked, float ppu = Ppu)
    {
        var c = new Canvas(-0.34f, -0.46f, 0.34f, 0.38f, ppu);
        var egg = Shape.Ellipse(0, -0.06f, 0.22f, 0.22f) | Shape.Ellipse(0, 0.02f, 0.19f, 0.27f);
        GroundShadow(c, 0.2f);
        c.Outlined(egg, Paint.Linear(new Vector2(-0.1f, 0.2f), Palette.Hex("#fffaf0"), new Vector2(0.12f, -0.25f), Palette.Hex("#f1ddbd")), Palette.Ink, Palette.Rim);
        // The fixed seed gives the whole and the cracked egg the same speckles, so only the crack
        // appears when the pictures are swapped. Each speckle draws four numbers in turn; adding
        // or reordering a draw moves the speckles that follow.
        var rng = new Random(8);
        for (var i = 0; i < 9; i++)
        {
            var x = -0.14f + 0.28f * rng.NextSingle();
            var y = -0.2f + 0.36f * rng.NextSingle();
            c.Fill(Shape.Ellipse(x, y, 0.018f + 0.015f * rng.NextSingle(), 0.014f + 0.01f * rng.NextSingle()) & egg, Palette.Hex("#c98f5a"), 0.75f);
        }
        c.Fill(Shape.Ellipse(-0.08f, 0.12f, 0.045f, 0.08f).Rotate(20, -0.08f, 0.12f), Color.White, 0.85f);
        if (cracked)
            Crack(c, new Vector2(-0.2f, 0.0f), new Vector2(-0.1f, 0.06f), new Vector2(-0.03f, -0.02f), new Vector2(0.05f, 0.07f), new Vector2(0.12f, -0.01f), new Vector2(0.2f, 0.05f));
        return c;
    }

    private static Canvas Draw(Figure f, bool blink, float ppu = Ppu)
    {
        // One box for all kinds, wider to the right and at the top to make room for band tails,
        // tools and crests. A prop that reaches beyond it is cut off.
        var c = new Canvas(-0.45f, -0.45f, 0.5f, 0.6f, ppu);
        var hands = Shape.Circle(-f.HandX, f.HandY, 0.065f).Symmetric();
        var feet = Shape.Ellipse(-0.1f, -0.31f, 0.085f, 0.05f).Symmetric();
        var tails = f.HasBand ? Tails(f) : null;

        // Joined before growing, so the rim runs round the figure as a whole and not between its
        // parts.
        var silhouette = f.Head | f.Body | hands | feet;
        if (f.Back is not null) silhouette |= f.Back;
        if (f.Front is not null) silhouette |= f.Front;
        if (tails is not null) silhouette |= tails;

        GroundShadow(c, 0.24f);
        // The colours painted next cover all but the grown edge, which remains as the outline.
        c.Fill(silhouette.Grow(Palette.Rim), Palette.Ink);
        f.DrawBack?.Invoke(c);
        if (tails is not null) c.Fill(tails, Palette.Darker(f.Band, 0.1f));

        var suit = Paint.Linear(new Vector2(-0.15f, 0.3f), Palette.Lighter(f.Suit, 0.12f), new Vector2(0.2f, -0.3f), Palette.Darker(f.Suit, 0.18f));
        c.Fill(feet, Palette.Darker(f.Suit, 0.45f));
        c.Fill(f.Body, suit);
        c.Fill(Shape.Rect(0, -0.2f, 0.5f, 0.035f) & f.Body, Palette.Darker(f.Suit, 0.35f));
        c.Fill(f.Head, suit);
        // Subtracting a circle shifted to the upper left leaves a crescent of shade at the lower
        // right, about 0.07 wide at most on the default head.
        c.Fill(f.Head - Shape.Circle(-0.05f, 0.13f, 0.25f), Palette.Darker(f.Suit, 0.12f), 0.6f);
        c.Fill(Shape.Ellipse(-0.1f, 0.22f, 0.07f, 0.035f).Rotate(30, -0.1f, 0.22f) & f.Head, Color.White, 0.35f);

        if (f.HasBand)
        {
            var band = Shape.Rect(0, f.BandY, 0.7f, 0.07f) & f.Head;
            c.Fill(band, f.Band);
            c.Fill(Shape.Rect(0, f.BandY + 0.02f, 0.7f, 0.014f) & band, Palette.Lighter(f.Band, 0.35f));
            // Placed where both tails begin, so the knot hides their blunt starts.
            c.Outlined(Shape.Circle(0.2f, f.BandY - 0.005f, 0.035f), f.Band, Palette.Ink, 0.014f);
        }

        Face(c, f, blink);
        // Hands follow the face and the body so that they lie over both, and over any tool painted
        // behind.
        c.Fill(hands, suit);
        c.Fill(Shape.Circle(-f.HandX - 0.015f, f.HandY + 0.02f, 0.022f).Symmetric(), Color.White, 0.25f);
        f.DrawFront?.Invoke(c);
        return c;
    }

    private static Shape Tails(Figure f)
    {
        // Both tails hang from the knot's height, so they follow BandY when a kind moves its
        // headband.
        var y = f.BandY;
        return Shape.Line(0.2f, y, 0.36f, y - 0.06f, 0.03f, 0.016f) | Shape.Line(0.2f, y - 0.01f, 0.32f, y - 0.15f, 0.027f, 0.013f);
    }

    private static void Face(Canvas c, Figure f, bool blink)
    {
        // Clipping to the head keeps a wide face from spilling over its edge.
        var window = Shape.Rect(0, f.FaceY, f.FaceWidth, 0.135f, 0.065f) & f.Head;
        c.Fill(window.Grow(0.01f) & f.Head, Palette.Darker(f.Suit, 0.4f));
        c.Fill(window, Paint.Vertical(f.FaceY + 0.07f, f.FaceColour, f.FaceY - 0.07f, Palette.Darker(f.FaceColour, 0.08f)));
        var y = f.FaceY;
        if (blink)
        {
            // Closed lids sit at the same centres as the open eyes, so a blink does not shift the
            // gaze.
            c.Fill(Shape.Rect(-0.075f, y - 0.005f, 0.07f, 0.017f, 0.008f).Symmetric(), Palette.Ink);
        }
        else
        {
            c.Fill(Shape.Ellipse(-0.075f, y - 0.005f, 0.033f, 0.04f).Symmetric(), Palette.Ink);
            // Both glints are 0.01 to the right of their eyes, as if lit from one side; mirroring
            // the left one would put the second at 0.065 instead of 0.085.
            c.Fill(Shape.Circle(-0.065f, y + 0.01f, 0.012f) | Shape.Circle(0.085f, y + 0.01f, 0.012f), Color.White);
        }
        // Angry brows give every kind its attitude.
        c.Fill(Shape.Line(-0.125f, y + 0.06f, -0.04f, y + 0.035f, 0.014f).Symmetric() & window.Grow(0.02f), Palette.Ink);
    }

    /// <summary>The steel plate a <c>Shield</c> ninja holds before it; dented and split once broken.</summary>
    public static Canvas ShieldPlate(bool broken)
    {
        var c = new Canvas(-0.3f, -0.2f, 0.3f, 0.2f, Ppu);
        var plate = Shape.Rect(0, 0, 0.5f, 0.26f, 0.1f) & Shape.Circle(0, 0.55f, 0.75f);
        if (broken)
        {
            // A zig-zag strip down the middle, cut out of the plate to give both halves a jagged
            // edge.
            var crack = Shape.Polygon(0.01f, 0.2f, 0.05f, 0.2f, 0.0f, 0.06f, 0.06f, -0.03f, 0.01f, -0.2f, -0.03f, -0.2f, 0.02f, -0.03f, -0.04f, 0.06f);
            var left = Shape.Rect(-0.5f, 0, 1, 1);
            // The rectangle covers everything left of x 0, so the plate splits into two halves.
            // Each loses the crack, is turned 6 degrees the opposite way and moved 0.015 outwards,
            // then they are joined again, so the painting below treats whole and broken plates
            // alike.
            plate = ((plate & left) - crack).Rotate(6).Move(-0.015f, -0.01f) | ((plate - left) - crack).Rotate(-6).Move(0.015f, -0.01f);
        }
        c.Fill(plate.Grow(Palette.Rim), Palette.Ink);
        c.Fill(plate, Paint.Vertical(0.13f, Palette.Lighter(Palette.Steel, 0.35f), -0.13f, Palette.Darker(Palette.Steel, 0.3f)));
        // The plate minus a copy shrunk by 0.035 leaves a gold border, which on a broken plate
        // follows the torn edges too.
        c.Fill(plate - plate.Grow(-0.035f), Palette.Gold);
        c.Fill(Shape.Circle(0, 0, 0.05f), Palette.Gold);
        c.Fill(Shape.Circle(-0.01f, 0.01f, 0.02f), Palette.Lighter(Palette.Gold, 0.6f));
        c.Fill(Shape.Ellipse(-0.13f, 0.06f, 0.06f, 0.02f) & plate, Color.White, 0.6f);
        if (broken) Crack(c, new Vector2(-0.19f, 0.05f), new Vector2(-0.12f, -0.02f), new Vector2(-0.07f, 0.03f));
        return c;
    }

    /// <summary>A soft oval on the ground under a figure.</summary>
    public static void GroundShadow(Canvas c, float halfWidth, float y = -0.34f) =>
        c.Soft(Shape.Ellipse(0, y, halfWidth, halfWidth * 0.28f), Palette.Shadow, 0.03f);

    /// <summary>A zig-zag crack through the given points.</summary>
    public static void Crack(Canvas c, params Vector2[] points)
    {
        // Joins neighbouring points, so n points give n − 1 strokes, and fewer than two draw
        // nothing.
        for (var i = 0; i + 1 < points.Length; i++)
            c.Fill(Shape.Line(points[i], points[i + 1], 0.011f, 0.008f), Palette.Ink);
    }
}
