using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using Orvi.Server.Storage;

namespace Orvi.Server.Ranking.Snapshots;

/// <summary>
/// The rank index saved beside the database, so a start reads it in a few large reads and then only the rows
/// changed since, instead of every board in rank order. A fixed header (format, the size of an entry, the
/// store's <see cref="ChangeMarker"/> the index held, the payload's length and XxHash64), then every board's
/// entries in rank order and the player table's chunks and records as they lie in memory. Written to a
/// temporary file, synced and renamed over the last one, so a crash leaves either the old file or the new.
/// </summary>
internal sealed class RankSnapshotFile(string path)
{
    public const int Version = 1;
    private const int HeaderSize = 64;
    private static readonly byte[] Magic = "ORVIRANK"u8.ToArray();

    public string Path => path;

    /// <summary>The boards and the players the index held at <paramref name="marker"/>, or later.</summary>
    public void Write(ChangeMarker marker, IReadOnlyList<(BoardKey Key, BoardIndex Board)> boards, PlayerTable players)
    {
        var temporary = path + ".tmp";
        try
        {
            WriteFile(temporary, marker, boards, players);
        }
        catch
        {
            File.Delete(temporary);
            throw;
        }
        File.Move(temporary, path, overwrite: true);
    }

    private static void WriteFile(string temporary, ChangeMarker marker, IReadOnlyList<(BoardKey Key, BoardIndex Board)> boards, PlayerTable players)
    {
        using var file = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None, 1 << 20);
        file.Write(new byte[HeaderSize]);
        var writer = new SnapshotWriter(file);
        writer.Int32(boards.Count);
        // Boards before players: an entry saved may name a player added since, never one the table lacks.
        foreach (var (key, board) in boards)
        {
            writer.Text(key.AppId);
            writer.Text(key.Board);
            board.Write(writer);
        }
        players.Write(writer);
        file.Position = 0;
        file.Write(Header(marker, writer.Written, writer.Checksum));
        file.Flush(flushToDisk: true);
    }

    /// <summary>The saved index, or null when there is none; throws <see cref="InvalidDataException"/> for a file that is damaged or of another format.</summary>
    public SavedRanks? Read()
    {
        if (!File.Exists(path))
            return null;
        using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1 << 20);
        Span<byte> header = stackalloc byte[HeaderSize];
        if (file.Length < HeaderSize)
            throw new InvalidDataException("shorter than its header");
        file.ReadExactly(header);
        if (!header[..8].SequenceEqual(Magic))
            throw new InvalidDataException("not a rank snapshot");
        if (BinaryPrimitives.ReadInt32LittleEndian(header[8..]) is var version and not Version)
            throw new InvalidDataException($"format {version}, this build reads {Version}");
        if (BinaryPrimitives.ReadInt32LittleEndian(header[12..]) != Unsafe.SizeOf<BoardEntry>() || !BitConverter.IsLittleEndian)
            throw new InvalidDataException("entries of another layout");
        var marker = new ChangeMarker(BinaryPrimitives.ReadInt64LittleEndian(header[16..]), BinaryPrimitives.ReadInt64LittleEndian(header[24..]),
            BinaryPrimitives.ReadInt64LittleEndian(header[32..]));
        var length = BinaryPrimitives.ReadInt64LittleEndian(header[40..]);
        if (length != file.Length - HeaderSize)
            throw new InvalidDataException($"{file.Length - HeaderSize} bytes after the header, {length} written");
        // Read in one pass and checked at the end: nothing read is used before the checksum has matched.
        var reader = new SnapshotReader(file, length);
        var pools = new (BoardKey Key, EntryPool Entries)[reader.Count(12)];
        for (var i = 0; i < pools.Length; i++)
            pools[i] = (new BoardKey(reader.Text(), reader.Text()), BoardIndex.ReadEntries(reader));
        var savedPlayers = PlayerTable.Read(reader);
        if (reader.Remaining != 0)
            throw new InvalidDataException($"{reader.Remaining} bytes after the player table");
        if (reader.Checksum != BinaryPrimitives.ReadUInt64LittleEndian(header[48..]))
            throw new InvalidDataException("the checksum does not match");
        var players = PlayerTable.Restore(savedPlayers);
        var boards = new Dictionary<BoardKey, BoardIndex>(pools.Length);
        foreach (var (key, entries) in pools)
            boards.Add(key, BoardIndex.Restore(players, entries));
        return new SavedRanks(marker, players, boards);
    }

    private static byte[] Header(ChangeMarker marker, long length, ulong checksum)
    {
        var header = new byte[HeaderSize];
        Magic.CopyTo(header, 0);
        BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(8), Version);
        BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(12), Unsafe.SizeOf<BoardEntry>());
        BinaryPrimitives.WriteInt64LittleEndian(header.AsSpan(16), marker.Scores);
        BinaryPrimitives.WriteInt64LittleEndian(header.AsSpan(24), marker.Players);
        BinaryPrimitives.WriteInt64LittleEndian(header.AsSpan(32), marker.OutsideWrites);
        BinaryPrimitives.WriteInt64LittleEndian(header.AsSpan(40), length);
        BinaryPrimitives.WriteUInt64LittleEndian(header.AsSpan(48), checksum);
        return header;
    }
}

/// <summary>A rank index as saved: the store's marker it held, its players and its boards.</summary>
internal sealed record SavedRanks(ChangeMarker Marker, PlayerTable Players, IReadOnlyDictionary<BoardKey, BoardIndex> Boards);
