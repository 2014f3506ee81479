using System.Numerics;

namespace Engine;

/// <summary>
/// A text label in the world: drawn at its object's position (the anchor: left edge, centre or right
/// edge by <see cref="Alignment"/>, vertically centred), rotated with it, one line
/// <see cref="CharacterSize"/> world units high at scale 1.
/// </summary>
public sealed class TextMesh : Renderer, ITintable
{
    public string Text { get; set; } = "";
    public Font Font { get; set; } = Font.Default;

    /// <summary>Height of a line in world units before the object's scale.</summary>
    public float CharacterSize { get; set; } = 0.5f;

    public Color Color { get; set; } = Color.White;
    public TextAlign Alignment { get; set; } = TextAlign.Center;

    /// <summary>An outline <see cref="OutlineWidth"/> world units wide in this colour, or none: keeps a label readable on any art.</summary>
    public Color? OutlineColor { get; set; }
    public float OutlineWidth { get; set; } = 0.02f;

    public override RectF Bounds
    {
        get
        {
            var measurer = World.FindSystem<RenderSystem>()?.TextMeasurer ?? new ApproximateTextMeasurer();
            // Measured at 100 px a line, then brought to world units.
            var size = measurer.Measure(Text, Font, 100f) * (CharacterSize / 100f);
            var left = Alignment switch { TextAlign.Left => 0f, TextAlign.Right => -size.X, _ => -size.X / 2f };
            return new SpritePlacement(Transform, null).WorldBounds(new RectF(left, -size.Y / 2f, size.X, size.Y));
        }
    }

    protected internal override void Emit(DrawList list, Camera camera)
    {
        var color = Tinted(Color);
        if (string.IsNullOrEmpty(Text) || color.A <= 0f) return;
        var place = new SpritePlacement(Transform, camera);
        var pixels = CharacterSize * place.PixelScaleY;
        if (pixels < 0.5f) return;
        var anchor = place.ToScreen(Vector2.Zero);
        if (OutlineColor is { } outline)
        {
            var o = OutlineWidth * place.PixelScaleY;
            var c = outline.WithAlpha(outline.A * color.A);
            for (var dx = -1; dx <= 1; dx++)
                for (var dy = -1; dy <= 1; dy++)
                    if (dx != 0 || dy != 0) list.Text(Text, Font, pixels, anchor + new Vector2(dx * o, dy * o), c, Alignment, place.Rotation);
        }
        list.Text(Text, Font, pixels, anchor, color, Alignment, place.Rotation);
    }
}
