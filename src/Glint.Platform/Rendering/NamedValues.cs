namespace Glint.Platform.Rendering;

/// <summary>
/// Named values of one type, as a material's colour or float properties: found by ordinal name, added
/// on first set. A few names at most, so a linear search over two arrays beats a dictionary and reads
/// allocate nothing.
/// </summary>
internal sealed class NamedValues<T> where T : struct
{
    private const int FirstCapacity = 4;

    private string[] _names;
    private T[] _values;
    private int _count;

    public NamedValues()
    {
        _names = new string[FirstCapacity];
        _values = new T[FirstCapacity];
    }

    /// <summary>An independent copy of <paramref name="source"/>.</summary>
    public NamedValues(NamedValues<T> source)
    {
        _names = (string[])source._names.Clone();
        _values = (T[])source._values.Clone();
        _count = source._count;
    }

    /// <summary>Sets (or adds) the value called <paramref name="name"/>.</summary>
    public void Set(string name, T value)
    {
        var i = IndexOf(name);
        if (i < 0)
        {
            if (_count == _names.Length)
            {
                Array.Resize(ref _names, Math.Max(FirstCapacity, _count * 2));
                Array.Resize(ref _values, _names.Length);
            }
            i = _count++;
            _names[i] = name;
        }
        _values[i] = value;
    }

    /// <summary>The value called <paramref name="name"/>, or <paramref name="absent"/> when there is none.</summary>
    public T Get(string name, T absent)
    {
        var i = IndexOf(name);
        return i < 0 ? absent : _values[i];
    }

    /// <summary>True if a value called <paramref name="name"/> was ever set.</summary>
    public bool Contains(string name) => IndexOf(name) >= 0;

    private int IndexOf(string name)
    {
        for (var i = 0; i < _count; i++)
        {
            if (string.Equals(_names[i], name, StringComparison.Ordinal)) return i;
        }
        return -1;
    }
}
