using System.Globalization;
using System.Numerics;
using Glint.Platform.Rendering;
using Glint.Platform.Serialization;

namespace Glint.Game.LevelFiles;

/// <summary>
/// Strict reading of one JSON object of a level file: every field is looked up by name, checked for
/// type, finiteness and range, and every fault names where it is. Fields a reader never asked for are
/// reported too, so a misspelt field is not silently ignored.
/// </summary>
public sealed class JsonFields
{
    private readonly JsonValue _element;
    private readonly string _where;
    private readonly HashSet<string> _read = new(StringComparer.Ordinal);
    private readonly ICollection<string>? _asked;
    private readonly string _path;

    public JsonFields(JsonValue element, string where)
        : this(element, where, asked: null, path: "")
    {
    }

    /// <summary>
    /// A reader that also keeps a record: with <paramref name="asked"/> given, every object that passes
    /// <see cref="RejectUnknown"/> adds the fields it was asked for, as its path and the field's name
    /// ("mirror:turn.style"), so the format's documentation can be checked against what is really read.
    /// </summary>
    internal JsonFields(JsonValue element, string where, ICollection<string>? asked, string path)
    {
        if (element.ValueKind != JsonKind.Object) throw new LevelFileException($"{where}: expected an object, found {Describe(element)}.");
        CheckNames(element, where);
        _element = element;
        _where = where;
        _asked = asked;
        _path = path;
    }

    public string Where => _where;

    /// <summary>The same object, named anew in messages and noted under <paramref name="path"/>; what was read of it stays read.</summary>
    public JsonFields Relabel(string where, string path)
    {
        var copy = new JsonFields(_element, where, _asked, path);
        copy._read.UnionWith(_read);
        return copy;
    }

    public bool Has(string name) => _element.TryGetProperty(name, out _);

    public string RequireString(string name) => ReadString(name, required: true)!;

    public string? OptionalString(string name) => ReadString(name, required: false);

    public int RequireInt(string name, int min, int max) => ReadInt(name, required: true, 0, min, max);

    public int OptionalInt(string name, int fallback, int min, int max) => ReadInt(name, required: false, fallback, min, max);

    public float RequireFloat(string name, float min, float max) => ReadFloat(name, required: true, 0, min, max);

    public float OptionalFloat(string name, float fallback, float min, float max) => ReadFloat(name, required: false, fallback, min, max);

    public bool OptionalBool(string name, bool fallback)
    {
        if (!TryGet(name, out var value)) return fallback;
        return value.ValueKind switch
        {
            JsonKind.True => true,
            JsonKind.False => false,
            _ => throw Fault(name, $"expected true or false, found {Describe(value)}"),
        };
    }

    /// <summary>A vector whose every component lies in <paramref name="min"/>..<paramref name="max"/>.</summary>
    public Vector3 RequireVector3(string name, float min, float max) => ReadVector3(name, required: true, Vector3.Zero, min, max);

    /// <summary>A vector whose every component lies in <paramref name="min"/>..<paramref name="max"/>, or <paramref name="fallback"/>.</summary>
    public Vector3 OptionalVector3(string name, Vector3 fallback, float min, float max) => ReadVector3(name, required: false, fallback, min, max);

    public Rgba OptionalColor(string name, Rgba fallback)
    {
        var text = OptionalString(name);
        if (text is null) return fallback;
        try
        {
            return Rgba.FromHex(text);
        }
        catch (FormatException)
        {
            throw Fault(name, $"\"{text}\" is not a colour like \"#RRGGBB\"");
        }
    }

    public JsonFields RequireObject(string name)
    {
        if (!TryGet(name, out var value)) throw Fault(name, "is missing");
        return new JsonFields(value, $"{_where}, field '{name}'", _asked, _path + name + ".");
    }

    public JsonFields? OptionalObject(string name) =>
        TryGet(name, out var value) ? new JsonFields(value, $"{_where}, field '{name}'", _asked, _path + name + ".") : null;

    public IReadOnlyList<JsonValue> RequireArray(string name)
    {
        if (!TryGet(name, out var value)) throw Fault(name, "is missing");
        if (value.ValueKind != JsonKind.Array) throw Fault(name, $"expected a list, found {Describe(value)}");
        return value.EnumerateArray();
    }

    public IReadOnlyList<JsonValue>? OptionalArray(string name)
    {
        if (!TryGet(name, out var value)) return null;
        if (value.ValueKind != JsonKind.Array) throw Fault(name, $"expected a list, found {Describe(value)}");
        return value.EnumerateArray();
    }

    /// <summary>Fails on any field that no reader asked for.</summary>
    public void RejectUnknown()
    {
        foreach (var property in _element.EnumerateObject())
        {
            if (!_read.Contains(property.Name)) throw new LevelFileException($"{_where}: unknown field '{property.Name}'.");
        }
        if (_asked is null) return;
        foreach (var name in _read) _asked.Add(_path + name);
    }

    public LevelFileException Fault(string field, string what) => new($"{_where}, field '{field}': {what}.");

    private bool TryGet(string name, out JsonValue value)
    {
        _read.Add(name);
        if (!_element.TryGetProperty(name, out value)) return false;
        if (value.ValueKind == JsonKind.Null) throw Fault(name, "is null");
        return true;
    }

    private string? ReadString(string name, bool required)
    {
        if (!TryGet(name, out var value))
        {
            if (required) throw Fault(name, "is missing");
            return null;
        }
        if (value.ValueKind != JsonKind.String) throw Fault(name, $"expected text, found {Describe(value)}");
        return Text(value, name);
    }

    /// <summary>What a text holding a lone surrogate is refused as.</summary>
    internal const string InvalidText = "is not valid text (it holds half of a UTF-16 pair, such as \\ud800, on its own)";

    /// <summary>
    /// A JSON string's text. The parser lets a lone surrogate ("\ud800") through, and reading the string
    /// then throws an InvalidOperationException, which is no level file fault and would pass every
    /// refusal; it is one here.
    /// </summary>
    internal string Text(JsonValue value, string field)
    {
        try
        {
            return value.GetString()!;
        }
        catch (InvalidOperationException)
        {
            throw Fault(field, InvalidText);
        }
    }

    // A bad name is refused before any field is read, as the object's listing would throw on it later.
    // So is a field given twice, as a lookup sees only one of the two and the other would be silently
    // ignored.
    private static void CheckNames(JsonValue element, string where)
    {
        HashSet<string>? seen = null;
        foreach (var property in element.EnumerateObject())
        {
            string name;
            try
            {
                name = property.Name;
            }
            catch (InvalidOperationException)
            {
                throw new LevelFileException($"{where}: a field's name {InvalidText}.");
            }
            seen ??= new HashSet<string>(StringComparer.Ordinal);
            if (!seen.Add(name)) throw new LevelFileException($"{where}, field '{name}': is given twice.");
        }
    }

    private int ReadInt(string name, bool required, int fallback, int min, int max)
    {
        if (!TryGet(name, out var value))
        {
            if (required) throw Fault(name, "is missing");
            return fallback;
        }
        if (value.ValueKind != JsonKind.Number || !value.TryGetInt32(out var n)) throw Fault(name, $"expected a whole number, found {Describe(value)}");
        if (n < min || n > max) throw Fault(name, $"{n} is out of range ({min} to {max})");
        return n;
    }

    private float ReadFloat(string name, bool required, float fallback, float min, float max)
    {
        if (!TryGet(name, out var value))
        {
            if (required) throw Fault(name, "is missing");
            return fallback;
        }
        var f = ToFloat(value, name);
        if (f < min || f > max) throw Fault(name, $"{Text(f)} is out of range ({Text(min)} to {Text(max)})");
        return f;
    }

    private Vector3 ReadVector3(string name, bool required, Vector3 fallback, float min, float max)
    {
        if (!TryGet(name, out var value))
        {
            if (required) throw Fault(name, "is missing");
            return fallback;
        }
        if (value.ValueKind != JsonKind.Array || value.GetArrayLength() != 3) throw Fault(name, $"expected a list of 3 numbers, found {Describe(value)}");
        return new Vector3(Component(value[0], "x"), Component(value[1], "y"), Component(value[2], "z"));

        float Component(JsonValue element, string axis)
        {
            var f = ToFloat(element, name);
            if (f < min || f > max) throw Fault(name, $"{axis} is {Text(f)}, out of range ({Text(min)} to {Text(max)})");
            return f;
        }
    }

    /// <summary>Entry <paramref name="entry"/> (from 1) of the list in <paramref name="name"/>, read as an [x, y, z] of numbers in range.</summary>
    internal Vector3 VectorEntry(JsonValue value, string name, int entry, float min, float max)
    {
        if (value.ValueKind != JsonKind.Array || value.GetArrayLength() != 3) throw Fault(name, $"entry {entry}: expected a list of 3 numbers, found {Describe(value)}");
        return new Vector3(Component(value[0], "x"), Component(value[1], "y"), Component(value[2], "z"));

        float Component(JsonValue element, string axis)
        {
            var f = ToFloat(element, name);
            if (f < min || f > max) throw Fault(name, $"entry {entry}: {axis} is {Text(f)}, out of range ({Text(min)} to {Text(max)})");
            return f;
        }
    }

    private static string Text(float f) => f.ToString(CultureInfo.InvariantCulture);

    private float ToFloat(JsonValue value, string name)
    {
        if (value.ValueKind != JsonKind.Number || !value.TryGetDouble(out var d)) throw Fault(name, $"expected a number, found {Describe(value)}");
        var f = (float)d;
        if (!float.IsFinite(f)) throw Fault(name, "is not a finite number");
        return f;
    }

    private static string Describe(JsonValue value) => value.ValueKind switch
    {
        JsonKind.String => $"text {value.GetRawText()}",
        JsonKind.Number => $"the number {value.GetRawText()}",
        JsonKind.Array => $"a list of {value.GetArrayLength()}",
        JsonKind.Object => "an object",
        JsonKind.True or JsonKind.False => value.GetRawText(),
        _ => value.ValueKind.ToString().ToLowerInvariant(),
    };
}
