/*
 * Tests the table that gives each player a number and stores the card in compact form. Put returns
 * the number, Find goes from user id to number, and Card and UserId go back from the number, so
 * most tests make that round trip with ids and names of many shapes. Others check that ids compare
 * in ordinal order, that a saved table can be restored and then grown, and that a reader can look
 * players up while a single writer adds more.
 */
using System.Text;
using Orvi.Server.Ranking;
using Orvi.Server.Storage;

namespace Orvi.Server.Tests.Ranking;

public sealed class PlayerTableTests
{
    /// <summary>
    /// Uppercase hex must come back in uppercase, so it cannot be stored as if it were lowercase. A
    /// null and an empty Facebook id must stay distinct, and an empty and a 300-character name must
    /// both survive.
    /// </summary>
    public static TheoryData<string, string, string, string?> Cards => new()
    {
        { "0123456789abcdef0123456789abcdef", "fedcba9876543210fedcba9876543210", "Ada", null },
        { "0123456789ABCDEF0123456789ABCDEF", "short", "", "fb-1" },
        { "seed0000000000000000000000000001", "s-1", "Ünïcödé 🐔 name", "1234567890" },
        { "x", "y", new string('n', 300), "" },
    };

    [Theory]
    [MemberData(nameof(Cards))]
    public void A_card_comes_back_as_it_was_put(string userId, string publicId, string username, string? facebookId)
    {
        var table = new PlayerTable();
        // Takes number 0, so that the card under test gets another number and a result left at
        // zero cannot pass.
        table.Put(new PlayerCard("other", "o", "someone else", null));
        var card = new PlayerCard(userId, publicId, username, facebookId);
        var player = table.Put(card);

        Assert.Equal(player, table.Find(userId));
        Assert.Equal(card, table.Card(player));
        Assert.Equal(userId, table.UserId(player));
        // A longer id that begins with a known one is still unknown.
        Assert.Equal(-1, table.Find(userId + "0"));
    }

    [Fact]
    public void A_changed_card_keeps_the_players_number()
    {
        var table = new PlayerTable();
        var first = table.Put(new PlayerCard("0123456789abcdef0123456789abcdef", "p", "before", null));
        var again = table.Put(new PlayerCard("0123456789abcdef0123456789abcdef", "p", "after", "fb"));

        Assert.Equal(first, again);
        Assert.Equal(1, table.Count);
        Assert.Equal(new PlayerCard("0123456789abcdef0123456789abcdef", "p", "after", "fb"), table.Card(first));
    }

    [Fact]
    public void A_hex_id_and_a_text_id_with_the_same_bytes_are_two_players()
    {
        // The text id's stored form (its length, 15, then its bytes) spells the hex id's 16 bytes.
        var text = "abcdefghijklmno";
        // "a" is 61 and "b" is 62 in hex, so this id begins 0f6162 and has 32 digits, the form of
        // an ordinary hex id.
        var hex = "0f" + Convert.ToHexStringLower(Encoding.ASCII.GetBytes(text));
        var table = new PlayerTable();
        var a = table.Put(new PlayerCard(text, "a", "a", null));
        var b = table.Put(new PlayerCard(hex, "b", "b", null));

        Assert.NotEqual(a, b);
        Assert.Equal(a, table.Find(text));
        Assert.Equal(b, table.Find(hex));
    }

    [Fact]
    public void Many_players_over_several_chunks_are_all_found_and_ordered_by_id()
    {
        var table = new PlayerTable();
        var random = new Random(3);
        // One id in three is text and the rest are 32 lowercase hex digits, so comparisons also
        // cross the two kinds. The index at the end keeps the text ids unique.
        var ids = Enumerable.Range(0, 60_000).Select(i => i % 3 == 0 ? $"u{random.Next():x}-{i}" : Convert.ToHexStringLower(Guid.NewGuid().ToByteArray())).ToList();
        foreach (var id in ids)
            table.Put(new PlayerCard(id, "p" + id, new string('x', 40), null));

        Assert.Equal(ids.Count, table.Count);
        for (var i = 0; i < ids.Count; i++)
            Assert.Equal(i, table.Find(ids[i]));
        for (var n = 0; n < 5000; n++)
        {
            var (a, b) = (random.Next(ids.Count), random.Next(ids.Count));
            // Comparisons promise a sign and not a size, so just the signs are compared.
            Assert.Equal(Math.Sign(string.CompareOrdinal(ids[a], ids[b])), Math.Sign(table.CompareIds(a, b)));
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(5_000)] // past the first small chunks
    public void A_saved_table_comes_back_whole_and_takes_more_players(int players)
    {
        var table = new PlayerTable();
        // Name lengths cycle from 0 to 96, so cards differ in size and do not fill chunks evenly.
        var cards = Enumerable.Range(0, players).Select(i => new PlayerCard($"player-{i}", "p", new string('n', i % 97), null)).ToList();
        cards.Add(new PlayerCard("big", "b", new string('b', 5000), null)); // larger than a first chunk
        foreach (var card in cards)
            table.Put(card);

        using var stream = new MemoryStream();
        table.Write(new Orvi.Server.Ranking.Snapshots.SnapshotWriter(stream));
        // Writing leaves the stream at its end; the reader has to start from the beginning.
        stream.Position = 0;
        var restored = PlayerTable.Restore(PlayerTable.Read(new Orvi.Server.Ranking.Snapshots.SnapshotReader(stream, stream.Length)));
        // Added after the restore, to show that the table can still grow and that doing so leaves
        // the restored cards intact.
        var later = Enumerable.Range(0, 2_000).Select(i => new PlayerCard($"later-{i}", "l", new string('l', i % 50), "fb")).ToList();
        foreach (var card in later)
            restored.Put(card);

        foreach (var card in cards.Concat(later))
            Assert.Equal(card, restored.Card(restored.Find(card.UserId)));
        Assert.Equal(cards.Count + later.Count, restored.Count);
    }

    [Fact]
    public async Task Readers_find_every_player_added_before_while_more_are_added()
    {
        var table = new PlayerTable();
        var added = 0;
        var writer = Task.Run(() =>
        {
            for (var i = 0; i < 100_000; i++)
            {
                table.Put(new PlayerCard($"player-{i}", "p", "n", null));
                // Published after Put has returned: a reader that sees n here may count on players
                // 0 to n - 1 being in the table.
                Volatile.Write(ref added, i + 1);
            }
        });
        var random = new Random(1);
        var misses = 0;
        while (!writer.IsCompleted)
        {
            var known = Volatile.Read(ref added);
            if (known > 0)
            {
                var i = random.Next(known);
                // Player i has number i because one writer adds them in order to an empty table,
                // so both directions can be checked without a lock or a second record.
                if (table.Find($"player-{i}") != i || table.UserId(i) != $"player-{i}")
                    misses++;
            }
        }
        // The loop also ends if the writer failed; awaiting it brings that exception into the
        // test.
        await writer;
        Assert.Equal(0, misses);
    }
}
