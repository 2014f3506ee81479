using System.Buffers.Binary;
using System.Text;
using Orvi.Server.Storage;

namespace Orvi.Server.Ranking;

/// <summary>
/// A player's card as <see cref="PlayerTable"/> packs it, read in place as UTF-8: a flags byte, the user id,
/// the public id, the name and, when there is one, the Facebook id. Each text is its length (one byte below
/// 128, else four with the top bit set) and its bytes; an id of 32 lower-case hex digits is its 16 bytes.
/// </summary>
internal readonly ref struct PlayerTexts
{
    public const byte HexId = 1, HexPublicId = 2, HasFacebookId = 4;

    /// <summary>Room for an id spelled out from its 16 bytes.</summary>
    public const int HexLength = 32;

    private readonly ReadOnlySpan<byte> _card;

    public PlayerTexts(ReadOnlySpan<byte> card) => _card = card;

    public bool IsHexUserId => (_card[0] & HexId) != 0;

    /// <summary>The user id as stored: its 16 bytes, or its length and text.</summary>
    public ReadOnlySpan<byte> UserIdKey
    {
        get
        {
            var at = 1;
            var end = Skip(at, IsHexUserId);
            return _card[at..end];
        }
    }

    public ReadOnlySpan<byte> UserId(Span<byte> scratch) => Id(1, IsHexUserId, scratch);

    public ReadOnlySpan<byte> PublicId(Span<byte> scratch) => Id(Skip(1, IsHexUserId), (_card[0] & HexPublicId) != 0, scratch);

    public ReadOnlySpan<byte> Username => Text(UsernameAt);

    public ReadOnlySpan<byte> FacebookId => (_card[0] & HasFacebookId) != 0 ? Text(Skip(UsernameAt, false)) : default;

    public PlayerCard ToCard()
    {
        Span<byte> scratch = stackalloc byte[HexLength];
        var userId = Encoding.UTF8.GetString(UserId(scratch));
        var publicId = Encoding.UTF8.GetString(PublicId(scratch));
        return new PlayerCard(userId, publicId, Encoding.UTF8.GetString(Username),
            (_card[0] & HasFacebookId) != 0 ? Encoding.UTF8.GetString(FacebookId) : null);
    }

    /// <summary>The size of the card <see cref="Write"/> makes.</summary>
    public static int Size(PlayerCard card) =>
        1 + IdSize(card.UserId) + IdSize(card.PublicId) + TextSize(card.Username) + (card.FacebookId is null ? 0 : TextSize(card.FacebookId));

    public static void Write(PlayerCard card, Span<byte> into)
    {
        into[0] = (byte)((IsHex(card.UserId) ? HexId : 0) | (IsHex(card.PublicId) ? HexPublicId : 0) | (card.FacebookId is null ? 0 : HasFacebookId));
        var at = WriteId(card.UserId, into, 1);
        at = WriteId(card.PublicId, into, at);
        at = WriteText(card.Username, into, at);
        if (card.FacebookId is not null)
            WriteText(card.FacebookId, into, at);
    }

    /// <summary>The stored form of an id, as <see cref="UserIdKey"/> gives it back.</summary>
    public static int WriteId(string id, Span<byte> into, int at)
    {
        if (!IsHex(id))
            return WriteText(id, into, at);
        Convert.FromHexString(id, into.Slice(at, 16), out _, out _);
        return at + 16;
    }

    public static int IdSize(string id) => IsHex(id) ? 16 : TextSize(id);

    public static bool IsHex(string id)
    {
        if (id.Length != HexLength)
            return false;
        foreach (var c in id)
            if (!char.IsAsciiHexDigitLower(c))
                return false;
        return true;
    }

    private int UsernameAt => Skip(Skip(1, IsHexUserId), (_card[0] & HexPublicId) != 0);

    private ReadOnlySpan<byte> Id(int at, bool hex, Span<byte> scratch)
    {
        if (!hex)
            return Text(at);
        Convert.TryToHexStringLower(_card.Slice(at, 16), scratch, out var written);
        return scratch[..written];
    }

    private ReadOnlySpan<byte> Text(int at)
    {
        var length = Length(ref at);
        return _card.Slice(at, length);
    }

    /// <summary>Where the field after the one at <paramref name="at"/> starts.</summary>
    private int Skip(int at, bool hex)
    {
        if (hex)
            return at + 16;
        var length = Length(ref at);
        return at + length;
    }

    private int Length(ref int at)
    {
        if (_card[at] < 0x80)
            return _card[at++];
        var length = BinaryPrimitives.ReadInt32BigEndian(_card[at..]) & int.MaxValue;
        at += 4;
        return length;
    }

    private static int TextSize(string text)
    {
        var length = Encoding.UTF8.GetByteCount(text);
        return length + (length < 0x80 ? 1 : 4);
    }

    private static int WriteText(string text, Span<byte> into, int at)
    {
        var length = Encoding.UTF8.GetByteCount(text);
        if (length < 0x80)
            into[at++] = (byte)length;
        else
        {
            BinaryPrimitives.WriteInt32BigEndian(into[at..], length | int.MinValue);
            at += 4;
        }
        return at + Encoding.UTF8.GetBytes(text, into[at..]);
    }
}
