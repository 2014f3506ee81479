/*
 * Builds the catalogue behind the sprite sheet by pairing a name with a delegate that paints the
 * picture on demand. All only queues the work: GameArt.Create runs the delegates in parallel, then
 * hands the canvases to SpriteSheetBuilder in list order. GameArt and UiArt look the sprites up by
 * the same strings, so a name changed here must change there too; their indexer throws for a name
 * it cannot find.
 */
using System.Numerics;

namespace Roostwick;

/// <summary>One picture of the sprite sheet: its catalogue name, how to paint it, its nine-slice border.</summary>
internal sealed record ArtPiece(string Name, Func<Canvas> Paint, Vector4 Border = default);

/// <summary>The list of everything on the sprite sheet, by catalogue name.</summary>
internal static class ArtPieces
{
    public static List<ArtPiece> All()
    {
        var list = new List<ArtPiece>();
        void Add(string name, Func<Canvas> paint, Vector4 border = default) => list.Add(new ArtPiece(name, paint, border));

        // The order must match GameArt.NinjaKinds, because the loop below pairs the two by index.
        // Painters with an extra optional parameter need a lambda: a method group with one does
        // not convert to Func<bool, Canvas>.
        Func<bool, Canvas>[] ninjas =
        [
            b => NinjaPainter.Blue(b), NinjaPainter.Fat, b => NinjaPainter.Shield(b, false), NinjaPainter.Digg,
            b => NinjaPainter.Fire(b), b => NinjaPainter.Leaf(b), NinjaPainter.Yello, b => NinjaPainter.Kabuki(b),
        ];
        for (var k = 0; k < ninjas.Length; k++)
        {
            // Copied to a local because the lambdas would share the one loop variable k, which is
            // 8, past the end, by the time they run.
            var paint = ninjas[k];
            Add("ninja." + GameArt.NinjaKinds[k], () => paint(false));
            Add("ninja." + GameArt.NinjaKinds[k] + ".blink", () => paint(true));
        }
        // GameArt fetches this as an optional sprite, so a wrong name gives a null Broken picture
        // instead of an exception.
        Add("ninja.Shield.broken", () => NinjaPainter.Shield(false, true));
        Add("shield", () => NinjaPainter.ShieldPlate(false));
        Add("shield.broken", () => NinjaPainter.ShieldPlate(true));
        Add("egg", () => NinjaPainter.Egg(false));
        Add("egg.cracked", () => NinjaPainter.Egg(true));
        Add("chicken", () => ChickenPainter.Chicken(false));
        Add("chicken.flap", () => ChickenPainter.Chicken(true));

        for (var i = 0; i < EffectPainter.TrailStages; i++)
        {
            var stage = i;
            Add("trail." + i, () => EffectPainter.Trail(stage));
        }
        Add("feather.0", () => EffectPainter.Feather(Palette.White));
        Add("feather.1", () => EffectPainter.Feather(Palette.Hex("#f3dcc0")));
        Add("leaf.0", () => EffectPainter.Leaf(Palette.Hex("#5cbf48")));
        Add("leaf.1", () => EffectPainter.Leaf(Palette.Hex("#a8d444")));
        Add("puff", EffectPainter.Puff);
        Add("spark", EffectPainter.Spark);
        Add("aim.arrow", EffectPainter.AimArrow);
        Add("aim.dot", EffectPainter.Dot);
        Add("hpbar.back", EffectPainter.BarBack);
        Add("hpbar.fill", EffectPainter.BarFill);

        // The counts 2, 4 and 3 are repeated in GameArt's constructor and must agree with it.
        Frames("oldman.idle", 2, OldManPainter.Idle);
        Frames("oldman.run", 4, OldManPainter.Run);
        Frames("oldman.attack", 3, OldManPainter.Attack);
        Frames("girl", GirlPainter.Count, v => GirlPainter.Girl(v));
        Add("face", () => FacePainter.Face(false));
        Add("face.shout", () => FacePainter.Face(true));

        foreach (var colour in Enum.GetValues<ButtonColour>())
        {
            Add("ui.button." + colour, () => UiPainter.Button(colour), UiPainter.ButtonBorder);
            Add("ui.round." + colour, () => UiPainter.RoundButton(colour));
        }
        Add("ui.panel", UiPainter.Panel, UiPainter.PanelBorder);
        Add("ui.ribbon", UiPainter.Ribbon, UiPainter.RibbonBorder);
        Add("ui.hudpill", UiPainter.HudPill, UiPainter.HudPillBorder);
        Add("ui.avatarframe", UiPainter.AvatarFrame);
        foreach (var icon in Enum.GetValues<Icon>()) Add("icon." + icon, () => IconPainter.Draw(icon));
        return list;

        void Frames(string prefix, int count, Func<int, Canvas> paint)
        {
            for (var i = 0; i < count; i++)
            {
                var frame = i;
                Add(prefix + "." + i, () => paint(frame));
            }
        }
    }
}
