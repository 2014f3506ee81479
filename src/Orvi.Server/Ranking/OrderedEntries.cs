namespace Orvi.Server.Ranking;

/// <summary>
/// A sorted collection with positions: insert, remove, the position of an item and the item at a position,
/// each in O(log n) plus a short array move, whatever the size. Items sit in sorted blocks of at most
/// 2 × <see cref="BlockSize"/>; a Fenwick tree over the block sizes turns a position into a block and back.
/// Not thread-safe; items must be distinct under the comparer.
/// </summary>
internal sealed class OrderedEntries<T>(IComparer<T> comparer)
{
    public const int BlockSize = 512;

    private readonly List<List<T>> _blocks = [];
    private int[] _tree = [0]; // Fenwick tree over block sizes, 1-based

    public int Count { get; private set; }

    /// <summary>Replaces the content with <paramref name="sorted"/>, which must already be in order.</summary>
    public void Load(IReadOnlyList<T> sorted)
    {
        _blocks.Clear();
        for (var start = 0; start < sorted.Count; start += BlockSize)
        {
            var block = new List<T>(2 * BlockSize + 1);
            for (var i = start; i < Math.Min(sorted.Count, start + BlockSize); i++)
                block.Add(sorted[i]);
            _blocks.Add(block);
        }
        Count = sorted.Count;
        RebuildTree();
    }

    public void Add(T item)
    {
        if (_blocks.Count == 0)
        {
            _blocks.Add(new List<T>(2 * BlockSize + 1) { item });
            Count = 1;
            RebuildTree();
            return;
        }
        var b = BlockFor(item);
        var block = _blocks[b];
        var at = block.BinarySearch(item, comparer);
        if (at >= 0)
            throw new InvalidOperationException("the item is already present");
        block.Insert(~at, item);
        Count++;
        if (block.Count > 2 * BlockSize)
        {
            var upper = block.GetRange(BlockSize, block.Count - BlockSize);
            upper.Capacity = 2 * BlockSize + 1;
            block.RemoveRange(BlockSize, block.Count - BlockSize);
            _blocks.Insert(b + 1, upper);
            RebuildTree();
        }
        else
            Bump(b, +1);
    }

    public bool Remove(T item)
    {
        if (_blocks.Count == 0)
            return false;
        var b = BlockFor(item);
        var block = _blocks[b];
        var at = block.BinarySearch(item, comparer);
        if (at < 0)
            return false;
        block.RemoveAt(at);
        Count--;
        if (block.Count == 0)
        {
            _blocks.RemoveAt(b);
            RebuildTree();
        }
        else
            Bump(b, -1);
        return true;
    }

    /// <summary>The 0-based position of <paramref name="item"/>, or -1 when absent.</summary>
    public int IndexOf(T item)
    {
        if (_blocks.Count == 0)
            return -1;
        var b = BlockFor(item);
        var at = _blocks[b].BinarySearch(item, comparer);
        return at < 0 ? -1 : Prefix(b) + at;
    }

    /// <summary>Copies the items from the 0-based <paramref name="index"/> on into <paramref name="into"/>, as many as fit; answers how many.</summary>
    public int CopyRange(int index, Span<T> into)
    {
        if (index < 0 || index >= Count || into.IsEmpty)
            return 0;
        var copied = 0;
        var (b, at) = Locate(index);
        for (; b < _blocks.Count && copied < into.Length; b++, at = 0)
        {
            var block = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_blocks[b])[at..];
            var take = Math.Min(block.Length, into.Length - copied);
            block[..take].CopyTo(into[copied..]);
            copied += take;
        }
        return copied;
    }

    /// <summary>The block an item belongs in: the first whose last item is not before it, else the last block.</summary>
    private int BlockFor(T item)
    {
        int low = 0, high = _blocks.Count - 1;
        while (low < high)
        {
            var mid = (low + high) >>> 1;
            var block = _blocks[mid];
            if (comparer.Compare(block[^1], item) < 0)
                low = mid + 1;
            else
                high = mid;
        }
        return low;
    }

    /// <summary>The block and the position inside it of the 0-based <paramref name="index"/>: a descent of the Fenwick tree.</summary>
    private (int Block, int At) Locate(int index)
    {
        var position = 0;
        var remaining = index;
        for (var step = HighestPowerOfTwo(_blocks.Count); step > 0; step >>= 1)
        {
            var next = position + step;
            if (next <= _blocks.Count && _tree[next] <= remaining)
            {
                position = next;
                remaining -= _tree[next];
            }
        }
        return (position, remaining);
    }

    /// <summary>The number of items in the blocks before block <paramref name="b"/>.</summary>
    private int Prefix(int b)
    {
        var sum = 0;
        for (var i = b; i > 0; i -= i & -i)
            sum += _tree[i];
        return sum;
    }

    private void Bump(int b, int delta)
    {
        for (var i = b + 1; i < _tree.Length; i += i & -i)
            _tree[i] += delta;
    }

    private void RebuildTree()
    {
        if (_tree.Length != _blocks.Count + 1)
            _tree = new int[_blocks.Count + 1];
        for (var i = 1; i < _tree.Length; i++)
            _tree[i] = _blocks[i - 1].Count;
        for (var i = 1; i < _tree.Length; i++)
        {
            var parent = i + (i & -i);
            if (parent < _tree.Length)
                _tree[parent] += _tree[i];
        }
    }

    private static int HighestPowerOfTwo(int n) => n == 0 ? 0 : 1 << (31 - int.LeadingZeroCount(n));
}
