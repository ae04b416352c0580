namespace OvumDash.Engine.Physics;

/// <summary>
/// The grid's cells that hold something: each cell's record (its key, the head of its list of entries, how many entries
/// it has, the layers present) in one array that the sweep walks front to back, found by key through an open-addressing
/// table (linear probing; removal shifts the following records back, so no tombstones build up). Cheaper than a
/// dictionary for the one-key look-ups of every move, and records of emptied cells are reused.
/// </summary>
internal sealed class CellTable
{
    public struct Cell
    {
        public long Key;
        public int Head;
        public int Count;

        /// <summary>The layer the cell's entries are counted against (its first entry's when made, the sweep's first since).</summary>
        public int Layer;

        /// <summary>Entries of a layer other than <see cref="Layer"/>: at 0 the cell holds one layer.</summary>
        public int Others;

        /// <summary>An entry was marked changed since the last sweep passed over the cell: the next sweep must look in it.</summary>
        public bool Dirty;

        /// <summary>In the table: from <see cref="FindOrAdd"/> until <see cref="Remove"/>.</summary>
        public bool Listed;
    }

    /// <summary>Records in [0, <see cref="Used"/>); those with a <see cref="Cell.Count"/> of 0 are free.</summary>
    public Cell[] Cells = new Cell[64];

    public int Used;

    private int[] _table = new int[128]; // record index + 1; 0 for an empty place
    private int _shift = 64 - 7;
    private int _live;
    // Emptied records to reuse; as long as the records, so emptying cells never grows it (that happens in play).
    private int[] _free = new int[64];
    private int _freeCount;

    /// <summary>The record of the cell with <paramref name="key"/>, or -1.</summary>
    public int Find(long key)
    {
        int mask = _table.Length - 1;
        for (int h = Home(key); ; h = (h + 1) & mask)
        {
            int c = _table[h];
            if (c == 0) return -1;
            if (Cells[c - 1].Key == key) return c - 1;
        }
    }

    /// <summary>The record of the cell with <paramref name="key"/>, made empty when there was none.</summary>
    public int FindOrAdd(long key)
    {
        int mask = _table.Length - 1;
        int h = Home(key);
        for (; ; h = (h + 1) & mask)
        {
            int c = _table[h];
            if (c == 0) break;
            if (Cells[c - 1].Key == key) return c - 1;
        }
        if ((_live + 1) * 2 > _table.Length)
        {
            Grow();
            return FindOrAdd(key);
        }
        int index;
        if (_freeCount > 0) index = _free[--_freeCount];
        else
        {
            if (Used == Cells.Length)
            {
                Array.Resize(ref Cells, Used * 2);
                Array.Resize(ref _free, Used * 2);
            }
            index = Used++;
        }
        Cells[index] = new Cell { Key = key, Head = -1, Listed = true };
        _table[h] = index + 1;
        _live++;
        return index;
    }

    /// <summary>Forgets an emptied cell; its record is reused by a later <see cref="FindOrAdd"/>.</summary>
    public void Remove(int index)
    {
        int mask = _table.Length - 1;
        int hole = Home(Cells[index].Key);
        while (_table[hole] != index + 1) hole = (hole + 1) & mask;
        _table[hole] = 0;
        // Shift back every following record that would otherwise sit beyond the hole from its home.
        for (int j = (hole + 1) & mask; _table[j] != 0; j = (j + 1) & mask)
        {
            int home = Home(Cells[_table[j] - 1].Key);
            if (((j - home) & mask) < ((j - hole) & mask)) continue;
            _table[hole] = _table[j];
            _table[j] = 0;
            hole = j;
        }
        Cells[index] = new Cell { Head = -1 };
        _free[_freeCount++] = index;
        _live--;
    }

    private int Home(long key) => (int)(((ulong)key * 0x9E3779B97F4A7C15UL) >> _shift);

    private void Grow()
    {
        _table = new int[_table.Length * 2];
        _shift--;
        int mask = _table.Length - 1;
        for (int i = 0; i < Used; i++)
        {
            if (!Cells[i].Listed) continue;
            int h = Home(Cells[i].Key);
            while (_table[h] != 0) h = (h + 1) & mask;
            _table[h] = i + 1;
        }
    }
}
