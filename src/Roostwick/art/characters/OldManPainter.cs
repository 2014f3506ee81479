/*
 * Draws the frames of the old man's idle, run and attack animations. Idle, Run and Attack only
 * choose numbers for a Pose; Draw turns that Pose into shapes and paints them from back to front,
 * so a later fill covers an earlier one. No state is kept between calls, and every frame uses the
 * same canvas bounds, so the pivot stays put when frames are swapped.
 */
using System.Numerics;
using Engine;

namespace Roostwick;

/// <summary>
/// The old man who fires the chickens: straw hat, white beard, indigo robe. Origin at his chest (where
/// chickens leave), about 0.9 units wide and 1.1 tall. Poses come from hand and foot positions.
/// </summary>
internal static class OldManPainter
{
    /// <summary>
    /// Bob shifts the shoulders, head and robe top. Hands are absolute canvas positions that ignore
    /// it, and the foot values are lifts above the resting height of -0.43.
    /// </summary>
    private readonly record struct Pose(float Bob, Vector2 LeftHand, Vector2 RightHand, float LeftFoot, float RightFoot, bool Shout = false);

    private static readonly Vector2 HandsDown = new(-0.27f, -0.12f);

    public static Canvas Idle(int frame) => Draw(new Pose(frame == 0 ? 0 : -0.015f, HandsDown, Mirror(HandsDown) + new Vector2(0, frame * 0.01f), 0, 0));

    /// <summary>Four steps of a shuffle: feet lift in turn, arms swing against them.</summary>
    public static Canvas Run(int frame)
    {
        var swing = frame switch { 0 => 1f, 1 => 0f, 2 => -1f, _ => 0f };
        var lift = frame switch { 0 => (0.06f, 0f), 2 => (0f, 0.06f), _ => (0.02f, 0.02f) };
        // Both hands shift the same way in x but opposite ways in y: at frame 0 the left goes to
        // (-0.24, -0.07) and the right to (0.3, -0.17).
        return Draw(new Pose(frame % 2 == 0 ? 0.02f : 0f,
            HandsDown + new Vector2(0.03f * swing, 0.05f * swing), Mirror(HandsDown) + new Vector2(0.03f * swing, -0.05f * swing),
            lift.Item1, lift.Item2));
    }

    /// <summary>Wind-up (arms high), release (arms flung forward and up, mouth open), recovery.</summary>
    public static Canvas Attack(int frame) => frame switch
    {
        0 => Draw(new Pose(-0.02f, new Vector2(-0.22f, 0.45f), new Vector2(0.22f, 0.45f), 0, 0)),
        1 => Draw(new Pose(0.03f, new Vector2(-0.12f, 0.58f), new Vector2(0.12f, 0.58f), 0.02f, 0.02f, Shout: true)),
        _ => Draw(new Pose(0f, new Vector2(-0.3f, 0.12f), new Vector2(0.3f, 0.12f), 0, 0)),
    };

    private static Vector2 Mirror(Vector2 v) => new(-v.X, v.Y);

    private static Canvas Draw(Pose p)
    {
        // The top leaves room for the highest hands of the attack: 0.58 plus their radius of 0.05
        // reaches 0.63 before the rim. Whatever falls outside the canvas is cut off.
        var c = new Canvas(-0.5f, -0.6f, 0.5f, 0.72f, Palette.PixelsPerUnit);
        var b = p.Bob;
        var robeColour = Palette.Hex("#4b5aa8");
        // Only the top corners follow the bob; the hem stays at -0.38, so the robe stretches
        // instead of lifting off the feet.
        var robe = Shape.Polygon(-0.16f, 0.1f + b, 0.16f, 0.1f + b, 0.26f, -0.38f, -0.26f, -0.38f) | Shape.Ellipse(0, -0.38f, 0.26f, 0.06f);
        var feet = Shape.Ellipse(-0.11f, -0.43f + p.LeftFoot, 0.09f, 0.05f) | Shape.Ellipse(0.11f, -0.43f + p.RightFoot, 0.09f, 0.05f);
        var lShoulder = new Vector2(-0.14f, 0.04f + b);
        var rShoulder = new Vector2(0.14f, 0.04f + b);
        var arms = Shape.Line(lShoulder, p.LeftHand, 0.065f, 0.05f) | Shape.Line(rShoulder, p.RightHand, 0.065f, 0.05f);
        var hands = Shape.Circle(p.LeftHand.X, p.LeftHand.Y, 0.05f) | Shape.Circle(p.RightHand.X, p.RightHand.Y, 0.05f);
        var face = Shape.Circle(0, 0.2f + b, 0.15f);
        var beard = Shape.Union(
            Shape.Circle(-0.09f, 0.1f + b, 0.08f), Shape.Circle(0.09f, 0.1f + b, 0.08f), Shape.Circle(0, 0.05f + b, 0.1f),
            Shape.Circle(-0.05f, -0.04f + b, 0.07f), Shape.Circle(0.05f, -0.04f + b, 0.07f), Shape.Circle(0, -0.1f + b, 0.055f));
        var hat = Shape.Polygon(-0.42f, 0.33f + b, 0, 0.56f + b, 0.42f, 0.33f + b) | Shape.Ellipse(0, 0.33f + b, 0.42f, 0.045f);

        c.Soft(Shape.Ellipse(0, -0.45f, 0.32f, 0.08f), Palette.Shadow, 0.035f);
        // Growing the union inks only the outer silhouette, not the seams between parts. It must
        // come before the fills, which cover all but the rim.
        c.Fill((robe | feet | arms | hands | face | beard | hat).Grow(Palette.Rim), Palette.Ink);
        c.Fill(feet, Palette.WoodDark);
        c.Fill(robe, Paint.Linear(new Vector2(-0.2f, 0.1f), Palette.Lighter(robeColour, 0.1f), new Vector2(0.25f, -0.4f), Palette.Darker(robeColour, 0.2f)));
        c.Fill(Shape.Polygon(-0.05f, 0.1f + b, 0.05f, 0.1f + b, 0.02f, -0.4f, -0.02f, -0.4f) & robe, Palette.Darker(robeColour, 0.3f));
        // Clipping to the robe fits the belt to its slant: a half-width of 0.25 is cut to about
        // 0.21 at this height.
        c.Fill(Shape.Rect(0, -0.13f + b, 0.5f, 0.07f) & robe, Palette.Hex("#c98d55"));
        c.Fill(arms, Palette.Lighter(robeColour, 0.05f));
        c.Stroke(arms, 0.012f, Palette.Ink);
        c.Fill(hands, Palette.Skin);
        c.Fill(face, Palette.Skin);
        c.Fill(Shape.Circle(0, 0.16f + b, 0.04f), Palette.SkinShade);
        c.Fill(Shape.Ellipse(-0.08f, 0.15f + b, 0.035f, 0.02f).Symmetric(), Palette.Blush);
        c.Fill(beard, Paint.Vertical(0.15f + b, Palette.White, -0.15f + b, Palette.Hex("#dcd6e6")));
        c.Stroke(beard - Shape.Circle(0, 0.22f + b, 0.13f), 0.01f, Palette.Hex("#b9b0c9"));
        if (p.Shout) c.Fill(Shape.Ellipse(0, 0.085f + b, 0.04f, 0.035f), Palette.Hex("#7a2a3a"));
        // Comes after the beard, whose middle reaches up to 0.15 and would hide the lower part of
        // the nose, which starts at 0.12.
        c.Fill(Shape.Circle(0, 0.155f + b, 0.035f), Palette.SkinShade);
        // Happy closed eyes under bushy brows.
        c.Fill(Shape.Circle(-0.06f, 0.215f + b, 0.025f).Ring(0.012f).Symmetric() & Shape.Rect(0, 0.2f + b, 0.3f, 0.03f), Palette.Ink);
        c.Fill(Shape.Ellipse(-0.07f, 0.255f + b, 0.05f, 0.022f).Symmetric(), Palette.White);
        var straw = Palette.Hex("#f2cf6b");
        c.Fill(hat, Paint.Vertical(0.56f + b, Palette.Lighter(straw, 0.2f), 0.3f + b, Palette.Darker(straw, 0.15f)));
        // Five straw lines fan out from just below the peak to x = -0.3, -0.15, 0, 0.15 and 0.3.
        for (var i = -2; i <= 2; i++)
            c.Fill(Shape.Line(0, 0.55f + b, i * 0.15f, 0.3f + b, 0.006f) & hat, Palette.Darker(straw, 0.3f), 0.7f);
        c.Fill(Shape.Rect(0, 0.345f + b, 0.4f, 0.03f) & hat, Palette.Hex("#c0392b"));
        return c;
    }
}
