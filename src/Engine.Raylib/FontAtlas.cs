using System.Numerics;
using Raylib_cs;
using RlFont = Raylib_cs.Font;

namespace Engine.Raylib;

/// <summary>
/// Rasterised copies of an engine font, one per size step from 16 px. Text is drawn from the smallest
/// atlas at least as large as asked, so it is only ever scaled down a little (text under 16 px from
/// the 16 px one) and stays crisp at any window size.
/// </summary>
internal sealed class FontAtlas
{
    // Sizes grow by a quarter of an octave: at most ~16 % downscaling between steps.
    private const float Step = 1.189207f;
    // Below 16 px the rounding of a glyph's box lets tall capitals (Ĵ) outgrow their atlas row, where
    // they would bleed into the row below; smaller text is drawn from the 16 px atlas.
    private const float Smallest = 16f;
    // Beyond this the atlas passes 4096 × 2048; larger text is scaled up from it.
    private const float Largest = 192f;
    private static readonly int[] Codepoints = BuildCodepoints();

    private readonly Engine.Font _font;
    private readonly Dictionary<int, RlFont> _atlases = [];

    private FontAtlas(Engine.Font font) => _font = font;

    /// <summary>The atlas set of <paramref name="font"/>, created on first use and kept on the font.</summary>
    public static FontAtlas Of(Engine.Font font, List<FontAtlas> created)
    {
        if (font.BackendHandle is FontAtlas atlas) return atlas;
        atlas = new FontAtlas(font);
        font.BackendHandle = atlas;
        created.Add(atlas);
        return atlas;
    }

    public bool IsBuiltIn => _font.Path is null;

    /// <summary>Glyph spacing in pixels: TrueType glyphs carry their own; the built-in font needs some.</summary>
    public float Spacing(float size) => IsBuiltIn ? size / 10f : 0f;

    public RlFont For(float size)
    {
        if (IsBuiltIn) return Raylib_cs.Raylib.GetFontDefault();
        var step = (int)MathF.Ceiling(MathF.Log(Math.Clamp(size, Smallest, Largest) / Smallest, Step) - 1e-3f);
        if (_atlases.TryGetValue(step, out var f)) return f;
        var pixels = (int)MathF.Ceiling(Math.Min(Smallest * MathF.Pow(Step, step), Largest));
        f = Raylib_cs.Raylib.LoadFontEx(_font.Path!, pixels, Codepoints, Codepoints.Length);
        if (f.Texture.Id == 0) f = Raylib_cs.Raylib.GetFontDefault();
        else
        {
            Raylib_cs.Raylib.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
            DropGlyphImages(f);
        }
        _atlases[step] = f;
        return f;
    }

    /// <summary>
    /// Raylib keeps a copy of every glyph in memory besides the atlas texture, for drawing text into images;
    /// text here is drawn from the texture and measured by the glyphs' boxes only.
    /// </summary>
    private static unsafe void DropGlyphImages(RlFont font)
    {
        for (var i = 0; i < font.GlyphCount; i++)
        {
            Raylib_cs.Raylib.UnloadImage(font.Glyphs[i].Image);
            font.Glyphs[i].Image = default;
        }
    }

    public Vector2 Measure(string text, float size)
    {
        SetLineSpacing(text, size);
        return Raylib_cs.Raylib.MeasureTextEx(For(size), text, size, Spacing(size));
    }

    /// <summary>Lines sit 1.2 sizes apart, as the headless measurer assumes roughly.</summary>
    public static void SetLineSpacing(string text, float size)
    {
        if (text.Contains('\n')) Raylib_cs.Raylib.SetTextLineSpacing((int)MathF.Round(size * 0.2f));
    }

    public void Unload()
    {
        foreach (var f in _atlases.Values) Raylib_cs.Raylib.UnloadFont(f);
        _atlases.Clear();
        _font.BackendHandle = null;
    }

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++) list.Add(c);
        for (var c = 160; c < 384; c++) list.Add(c); // Latin-1 and Latin Extended-A
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2713, 0x2715]);
        return [.. list];
    }
}

/// <summary>Measures text with the window's fonts, exactly as it will be drawn.</summary>
internal sealed class RaylibTextMeasurer(List<FontAtlas> created) : ITextMeasurer
{
    public Vector2 Measure(string text, Engine.Font font, float size) =>
        string.IsNullOrEmpty(text) || size <= 0 ? Vector2.Zero : FontAtlas.Of(font, created).Measure(text, size);
}
