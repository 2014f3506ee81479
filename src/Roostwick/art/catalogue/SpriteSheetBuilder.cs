/*
 * Collects named canvases through Add, then lays them out in rows and copies them into one texture
 * in Build. Placement runs first over a sorted list because the texture's height is known only
 * once the last row is filled; the copy and the sprites follow from the stored positions.
 */
using System.Numerics;
using Engine;

namespace Roostwick;

/// <summary>
/// Packs painted canvases into one texture (shelves, tallest first) and hands out a sprite per
/// canvas, so the board draws from a single texture.
/// </summary>
internal sealed class SpriteSheetBuilder
{
    private const int Padding = 2;
    private readonly List<Entry> _entries = [];

    private sealed record Entry(string Name, Canvas Canvas, Vector4 Border);

    public void Add(string name, Canvas canvas, Vector4 border = default)
    {
        // Names become dictionary keys in Build, where a second use would silently replace the
        // first sprite.
        if (_entries.Exists(e => e.Name == name)) throw new ArgumentException($"Sprite name '{name}' is used twice.", nameof(name));
        _entries.Add(new Entry(name, canvas, border));
    }

    public Dictionary<string, Sprite> Build(string textureName, int width = 2048)
    {
        var order = _entries.OrderByDescending(e => e.Canvas.Height).ThenBy(e => e.Name, StringComparer.Ordinal).ToList();
        var places = new Dictionary<Entry, (int X, int Y)>();
        int x = Padding, y = Padding, shelf = 0;
        foreach (var e in order)
        {
            if (e.Canvas.Width + 2 * Padding > width) throw new InvalidOperationException($"Sprite '{e.Name}' is wider than the sheet.");
            // At width 256, canvases of 100×90, 100×80 and 100×50 start at x 2, 104 and 206; the
            // third would need 308, so it wraps to x 2, y 2 + 90 + 2 = 94.
            if (x + e.Canvas.Width + Padding > width)
            {
                x = Padding;
                y += shelf + Padding;
                shelf = 0;
            }
            places[e] = (x, y);
            x += e.Canvas.Width + Padding;
            shelf = Math.Max(shelf, e.Canvas.Height);
        }

        var texture = new Texture(width, y + shelf + Padding, textureName) { UploadOnly = true };
        var sprites = new Dictionary<string, Sprite>(StringComparer.Ordinal);
        foreach (var e in _entries)
        {
            var (px, py) = places[e];
            e.Canvas.CopyTo(texture, px, py);
            sprites[e.Name] = new Sprite(texture, new RectI(px, py, e.Canvas.Width, e.Canvas.Height), e.Canvas.Pivot, e.Canvas.PixelsPerUnit, e.Name)
            {
                Border = e.Border,
            };
        }
        texture.Apply();
        return sprites;
    }
}
