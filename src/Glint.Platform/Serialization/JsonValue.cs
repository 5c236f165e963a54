using System.Globalization;
using System.Text;

namespace Glint.Platform.Serialization;

/// <summary>What a <see cref="JsonValue"/> holds.</summary>
public enum JsonKind
{
    Object,
    Array,
    String,
    Number,
    True,
    False,
    Null,
}

/// <summary>One field of a JSON object, as written (names are not unique until someone checks).</summary>
public readonly struct JsonProperty
{
    private readonly string _name;
    private readonly bool _nameInvalid;

    internal JsonProperty(string name, bool nameInvalid, JsonValue value)
    {
        _name = name;
        _nameInvalid = nameInvalid;
        Value = value;
    }

    /// <summary>The field's name; throws <see cref="InvalidOperationException"/> for a name holding half of a UTF-16 pair on its own.</summary>
    public string Name => _nameInvalid ? throw new InvalidOperationException(JsonValue.InvalidTextMessage) : _name;

    public JsonValue Value { get; }

    // For lookups, which skip a bad name rather than throw.
    internal bool Matches(string name) => !_nameInvalid && _name == name;
}

/// <summary>A JSON syntax fault, with where it is: line and character, both from 0.</summary>
public sealed class JsonSyntaxException(string message, int lineNumber, int positionInLine)
    : FormatException($"{message} Line {lineNumber + 1}, character {positionInLine + 1}.")
{
    /// <summary>The line of the fault, from 0.</summary>
    public int LineNumber { get; } = lineNumber;

    /// <summary>The character of the fault in its line, from 0.</summary>
    public int PositionInLine { get; } = positionInLine;

    /// <summary>What is wrong, without where.</summary>
    public string Fault { get; } = message;
}

/// <summary>
/// A parsed JSON value, read whole: the game's own JSON (level files, solutions, the window file, the
/// analytics lines) is small and read once. Strict to RFC 8259: one value, numbers and escapes as the
/// grammar has them, no trailing commas, nesting at most <see cref="MaxDepth"/> deep; comments only
/// where asked for. A string that holds half of a UTF-16 pair on its own parses, and reading it throws
/// <see cref="InvalidOperationException"/>, so a reader can name the field it was in.
/// </summary>
/// <remarks>
/// Our own rather than the runtime's JSON library: that library and what it brings in held about 3 MiB
/// resident for the handful of small files the game reads.
/// </remarks>
public sealed class JsonValue
{
    /// <summary>How deep objects and arrays may nest.</summary>
    public const int MaxDepth = 64;

    internal const string InvalidTextMessage = "The text holds half of a UTF-16 pair on its own.";

    private static readonly JsonValue[] NoItems = [];
    private static readonly JsonProperty[] NoProperties = [];

    // Where the value is written in the parsed text (copied out only when asked for); a string's value
    // unescaped; the items or fields of a container.
    private readonly string _source;
    private readonly int _start;
    private readonly int _length;
    private readonly string? _text;
    private readonly bool _textInvalid;
    private readonly JsonValue[] _items;
    private readonly JsonProperty[] _properties;

    private JsonValue(JsonKind kind, string source, int start, int end, string? text = null, bool textInvalid = false, JsonValue[]? items = null, JsonProperty[]? properties = null)
    {
        ValueKind = kind;
        _source = source;
        _start = start;
        _length = end - start;
        _text = text;
        _textInvalid = textInvalid;
        _items = items ?? NoItems;
        _properties = properties ?? NoProperties;
    }

    public JsonKind ValueKind { get; }

    /// <summary>Parses <paramref name="json"/>, one value with nothing after it but white space (and comments, with <paramref name="allowComments"/>).</summary>
    public static JsonValue Parse(string json, bool allowComments = false)
    {
        ArgumentNullException.ThrowIfNull(json);
        var parser = new Parser(json, allowComments);
        parser.SkipSpace();
        var value = parser.ReadValue(depth: 0);
        parser.SkipSpace();
        if (!parser.AtEnd) throw parser.Fault($"'{json[parser.Position]}' after the end of the value.");
        return value;
    }

    /// <summary>A string's text; null for JSON null.</summary>
    public string? GetString()
    {
        if (ValueKind == JsonKind.Null) return null;
        if (ValueKind != JsonKind.String) throw NotA("text");
        if (_textInvalid) throw new InvalidOperationException(InvalidTextMessage);
        return _text;
    }

    /// <summary>The value as written in the file: a string with its quotes and escapes, a number's digits.</summary>
    public string GetRawText() => _source.Substring(_start, _length);

    private ReadOnlySpan<char> Raw => _source.AsSpan(_start, _length);

    public bool GetBoolean() => ValueKind switch
    {
        JsonKind.True => true,
        JsonKind.False => false,
        _ => throw NotA("true or false"),
    };

    /// <summary>A whole number that fits an <see cref="int"/>, written without a fraction or an exponent.</summary>
    public bool TryGetInt32(out int value)
    {
        value = 0;
        if (ValueKind != JsonKind.Number) throw NotA("a number");
        return Raw.IndexOfAny('.', 'e', 'E') < 0 && int.TryParse(Raw, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);
    }

    public int GetInt32() => TryGetInt32(out var n) ? n : throw new FormatException($"{GetRawText()} is not a whole number that fits 32 bits.");

    /// <summary>The number as a <see cref="double"/>; false when it is beyond a double's range.</summary>
    public bool TryGetDouble(out double value)
    {
        if (ValueKind != JsonKind.Number) throw NotA("a number");
        return double.TryParse(Raw, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && double.IsFinite(value);
    }

    public int GetArrayLength() => Items.Length;

    public JsonValue this[int index] => Items[index];

    public IReadOnlyList<JsonValue> EnumerateArray() => Items;

    public IReadOnlyList<JsonProperty> EnumerateObject() => Properties;

    /// <summary>The field named <paramref name="name"/>; of a name given twice, the last.</summary>
    public bool TryGetProperty(string name, out JsonValue value)
    {
        var properties = Properties;
        for (var i = properties.Length - 1; i >= 0; i--)
        {
            if (!properties[i].Matches(name)) continue;
            value = properties[i].Value;
            return true;
        }
        value = null!;
        return false;
    }

    public JsonValue GetProperty(string name) => TryGetProperty(name, out var value) ? value : throw new KeyNotFoundException($"The object has no field '{name}'.");

    private JsonValue[] Items => ValueKind == JsonKind.Array ? _items : throw NotA("a list");

    private JsonProperty[] Properties => ValueKind == JsonKind.Object ? _properties : throw NotA("an object");

    private InvalidOperationException NotA(string what) => new($"A {ValueKind.ToString().ToLowerInvariant()} is not {what}.");

    /// <summary>Whether <paramref name="text"/> holds a whole UTF-16 pair at <paramref name="index"/>.</summary>
    internal static bool StartsPair(string text, int index) =>
        char.IsHighSurrogate(text[index]) && index + 1 < text.Length && char.IsLowSurrogate(text[index + 1]);

    private sealed class Parser(string json, bool allowComments)
    {
        private int _line;
        private int _lineStart;

        public int Position { get; private set; }

        public bool AtEnd => Position >= json.Length;

        public JsonSyntaxException Fault(string message) => new(message, _line, Position - _lineStart);

        public void SkipSpace()
        {
            while (Position < json.Length)
            {
                var c = json[Position];
                if (c == '\n')
                {
                    Position++;
                    _line++;
                    _lineStart = Position;
                }
                else if (c is ' ' or '\t' or '\r') Position++;
                else if (c == '/' && allowComments) SkipComment();
                else return;
            }
        }

        private void SkipComment()
        {
            if (Position + 1 >= json.Length) throw Fault("A comment is cut off.");
            if (json[Position + 1] == '/')
            {
                while (Position < json.Length && json[Position] != '\n') Position++;
                return;
            }
            if (json[Position + 1] != '*') throw Fault("'/' starts no comment.");
            var end = json.IndexOf("*/", Position + 2, StringComparison.Ordinal);
            if (end < 0) throw Fault("A comment is not closed.");
            for (; Position < end + 2; Position++)
            {
                if (json[Position] != '\n') continue;
                _line++;
                _lineStart = Position + 1;
            }
        }

        public JsonValue ReadValue(int depth)
        {
            if (AtEnd) throw Fault("The text ends where a value should be.");
            var c = json[Position];
            switch (c)
            {
                case '{': return ReadObject(depth + 1);
                case '[': return ReadArray(depth + 1);
                case '"':
                {
                    var start = Position;
                    var (text, invalid) = ReadString();
                    return new JsonValue(JsonKind.String, json, start, Position, text, invalid);
                }
                case 't': return ReadLiteral("true", JsonKind.True);
                case 'f': return ReadLiteral("false", JsonKind.False);
                case 'n': return ReadLiteral("null", JsonKind.Null);
                default:
                    if (c == '-' || char.IsAsciiDigit(c)) return ReadNumber();
                    throw Fault($"'{c}' starts no value.");
            }
        }

        private JsonValue ReadObject(int depth)
        {
            var start = Position;
            if (!Open(depth, '}')) return new JsonValue(JsonKind.Object, json, start, Position, properties: NoProperties);
            var properties = new List<JsonProperty>();
            do
            {
                if (AtEnd || json[Position] != '"') throw Fault("A field's name in quotes was expected.");
                var (name, invalid) = ReadString();
                SkipSpace();
                if (AtEnd || json[Position] != ':') throw Fault("':' was expected after a field's name.");
                Position++;
                SkipSpace();
                properties.Add(new JsonProperty(name, invalid, ReadValue(depth)));
            }
            while (Next('}', "object"));
            return new JsonValue(JsonKind.Object, json, start, Position, properties: properties.ToArray());
        }

        private JsonValue ReadArray(int depth)
        {
            var start = Position;
            if (!Open(depth, ']')) return new JsonValue(JsonKind.Array, json, start, Position, items: NoItems);
            var items = new List<JsonValue>();
            do items.Add(ReadValue(depth));
            while (Next(']', "list"));
            return new JsonValue(JsonKind.Array, json, start, Position, items: items.ToArray());
        }

        // Steps into an object or a list at its opening mark; false when it closes at once.
        private bool Open(int depth, char close)
        {
            if (depth > MaxDepth) throw Fault($"Objects and lists nest deeper than {MaxDepth}.");
            Position++;
            SkipSpace();
            if (AtEnd || json[Position] != close) return true;
            Position++;
            return false;
        }

        // After an entry: true when a comma brings another, false at the closing mark.
        private bool Next(char close, string what)
        {
            SkipSpace();
            if (AtEnd) throw Fault($"The {what} is not closed.");
            if (json[Position] == ',')
            {
                Position++;
                SkipSpace();
                return true;
            }
            if (json[Position] != close) throw Fault($"',' or '{close}' was expected.");
            Position++;
            return false;
        }

        private JsonValue ReadLiteral(string word, JsonKind kind)
        {
            if (string.CompareOrdinal(json, Position, word, 0, word.Length) != 0) throw Fault($"'{json[Position]}' starts no value.");
            Position += word.Length;
            return new JsonValue(kind, json, Position - word.Length, Position);
        }

        // -?(0|[1-9][0-9]*)(\.[0-9]+)?([eE][+-]?[0-9]+)?
        private JsonValue ReadNumber()
        {
            var start = Position;
            if (json[Position] == '-') Position++;
            if (AtEnd || !char.IsAsciiDigit(json[Position])) throw Fault("A digit was expected.");
            if (json[Position] == '0')
            {
                Position++;
                if (!AtEnd && char.IsAsciiDigit(json[Position])) throw Fault("A number does not start with 0.");
            }
            else Digits();
            if (!AtEnd && json[Position] == '.')
            {
                Position++;
                if (AtEnd || !char.IsAsciiDigit(json[Position])) throw Fault("A digit was expected after '.'.");
                Digits();
            }
            if (!AtEnd && json[Position] is 'e' or 'E')
            {
                Position++;
                if (!AtEnd && json[Position] is '+' or '-') Position++;
                if (AtEnd || !char.IsAsciiDigit(json[Position])) throw Fault("A digit was expected in the exponent.");
                Digits();
            }
            return new JsonValue(JsonKind.Number, json, start, Position);
        }

        private void Digits()
        {
            while (!AtEnd && char.IsAsciiDigit(json[Position])) Position++;
        }

        // A string from its opening quote: its text, and whether that holds half of a pair alone.
        private (string Text, bool Invalid) ReadString()
        {
            Position++;
            // Most text holds no escape: it is taken as it stands.
            var plain = json.AsSpan(Position).IndexOfAny('"', '\\');
            if (plain >= 0 && json[Position + plain] == '"' && json.AsSpan(Position, plain).IndexOfAnyInRange('\0', '\u001f') < 0)
            {
                var taken = json.Substring(Position, plain);
                Position += plain + 1;
                return (taken, HasLoneSurrogate(taken));
            }
            var text = new StringBuilder();
            while (true)
            {
                if (AtEnd) throw Fault("The text is not closed.");
                var c = json[Position];
                if (c == '"')
                {
                    Position++;
                    break;
                }
                if (c < ' ') throw Fault("A control character is in the text; it is written as an escape.");
                if (c != '\\')
                {
                    text.Append(c);
                    Position++;
                    continue;
                }
                if (Position + 1 >= json.Length) throw Fault("The text is not closed.");
                var e = json[Position + 1];
                Position += 2;
                switch (e)
                {
                    case '"': text.Append('"'); break;
                    case '\\': text.Append('\\'); break;
                    case '/': text.Append('/'); break;
                    case 'b': text.Append('\b'); break;
                    case 'f': text.Append('\f'); break;
                    case 'n': text.Append('\n'); break;
                    case 'r': text.Append('\r'); break;
                    case 't': text.Append('\t'); break;
                    case 'u':
                        if (Position + 4 > json.Length || !ushort.TryParse(json.AsSpan(Position, 4), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var code))
                        {
                            Position -= 2;
                            throw Fault("'\\u' is followed by four hexadecimal digits.");
                        }
                        text.Append((char)code);
                        Position += 4;
                        break;
                    default:
                        Position -= 2;
                        throw Fault($"'\\{e}' is no escape.");
                }
            }
            var value = text.ToString();
            return (value, HasLoneSurrogate(value));
        }

        private static bool HasLoneSurrogate(string text)
        {
            for (var i = 0; i < text.Length; i++)
            {
                if (StartsPair(text, i)) i++;
                else if (char.IsSurrogate(text[i])) return true;
            }
            return false;
        }
    }
}
