using Engine;

namespace Roostwick;

/// <summary>The pictures of one ninja kind (or the egg).</summary>
public sealed class NinjaArt
{
    internal NinjaArt(Sprite body, Sprite blink, Sprite? broken)
    {
        Body = body;
        Blink = blink;
        Broken = broken;
        // Eyes open most of the time; played at about 6 frames a second this blinks every second or so.
        Idle = [body, body, body, body, body, blink];
    }

    /// <summary>The standing pose, eyes open.</summary>
    public Sprite Body { get; }

    /// <summary>The same pose with the eyes shut (the egg has no eyes: its picture again).</summary>
    public Sprite Blink { get; }

    /// <summary>Frames of the idle loop: mostly <see cref="Body"/>, one <see cref="Blink"/>.</summary>
    public IReadOnlyList<Sprite> Idle { get; }

    /// <summary>The damaged look ("NinjaBreak" for the <c>Shield</c> kind, the cracked shell for the egg); null for the others.</summary>
    public Sprite? Broken { get; }
}
