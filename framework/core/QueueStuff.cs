using System.Numerics;

namespace Tamsel;

/// <summary>
/// A grid of numbered slots (rows × columns × levels) that hands out the lowest free slot. Slot indexes are exchanged
/// as whole-number vectors in the order (row, level, column); rows fill first, then columns, then levels.
/// </summary>
public sealed class QueueStuff
{
    /// <summary>What <see cref="Push"/> returns when every slot is taken.</summary>
    public static readonly Vector3 None = new(-1f, -1f, -1f);

    private readonly int _rowMax;
    private readonly int _columnMax;
    private readonly int _yMax;
    private int _row;
    private int _column;
    private int _y;

    /// <summary>The grid, indexed [level, row, column]: 0 free, 1 taken.</summary>
    public int[,,] array;

    public QueueStuff(int row, int column, int y)
    {
        if (row < 1 || column < 1 || y < 1)
            throw new ArgumentOutOfRangeException(nameof(row), $"A slot grid needs at least one row, column and level; got {row} × {column} × {y}.");
        _rowMax = row;
        _columnMax = column;
        _yMax = y;
        array = new int[y, row, column];
    }

    /// <summary>A grid of (x rows, y columns, z levels), each truncated to a whole number.</summary>
    public QueueStuff(Vector3 rcy) : this((int)rcy.X, (int)rcy.Y, (int)rcy.Z)
    {
    }

    public int Rows => _rowMax;

    public int Columns => _columnMax;

    public int Levels => _yMax;

    /// <summary>Takes the lowest free slot and returns its index, or <see cref="None"/> when every slot is taken.</summary>
    public Vector3 Push()
    {
        while (array[_y, _row, _column] != 0)
        {
            if (!Advance())
                return None;
        }
        array[_y, _row, _column] = 1;
        return new Vector3(_row, _y, _column);
    }

    /// <summary>Frees the slot of index <paramref name="id"/> (row, level, column); the next search starts from the first slot.</summary>
    public void Remove(Vector3 id) => Remove((int)id.X, (int)id.Z, (int)id.Y);

    /// <summary>Frees the slot at (row, column, level); indexes outside the grid change nothing but the cursor.</summary>
    public void Remove(int r, int c, int y)
    {
        if (r >= 0 && r < _rowMax && c >= 0 && c < _columnMax && y >= 0 && y < _yMax)
            array[y, r, c] = 0;
        Reset();
    }

    /// <summary>Frees the slot recorded on the object's marker; an object without a marker changes nothing.</summary>
    public void Remove(Engine.Transform transform)
    {
        if (transform.GameObject.GetQueueStuffId() is { } id)
            Remove(id);
    }

    public void Reset()
    {
        _row = 0;
        _column = 0;
        _y = 0;
    }

    /// <summary>Frees every slot.</summary>
    public void Clear()
    {
        array = new int[_yMax, _rowMax, _columnMax];
        Reset();
    }

    public bool IsFull()
    {
        foreach (var cell in array)
        {
            if (cell == 0)
                return false;
        }
        return true;
    }

    // Rows first, then columns, then levels; false once the cursor would run past the last slot.
    private bool Advance()
    {
        _row++;
        if (_row < _rowMax)
            return true;
        _row = 0;
        _column++;
        if (_column < _columnMax)
            return true;
        _column = 0;
        _y++;
        if (_y < _yMax)
            return true;
        _y = _yMax - 1;
        return false;
    }
}
