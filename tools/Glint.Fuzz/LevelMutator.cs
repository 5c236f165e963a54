using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Glint.Fuzz;

/// <summary>
/// Mutations of a level file's text, each drawn from the random source it is given, so a case is its
/// seed: byte flips, truncations, deleted and duplicated fields, huge, tiny and non-finite numbers,
/// deep nesting, long and malformed strings, lone surrogates and values of the wrong type.
/// </summary>
public static class LevelMutator
{
    // Numbers a reader must range-check, not just parse: past float's range, past what the physics
    // holds, subnormal, negative zero, and the non-finite spellings JSON itself refuses.
    private static readonly string[] Numbers =
    [
        "0", "-0", "-1", "1e-30", "1e-45", "3e38", "-3e38", "1e39", "-1e400", "4e19", "-4.1e19", "1e30",
        "NaN", "Infinity", "-Infinity", "2147483648", "-2147483649", "9223372036854775808", "1.0000001",
        "1e308", "0.1", "7", "8", "100", "1000", "1000.0001", "0.001", "0.00099", "36000", "-36001",
    ];

    // Text a reader must refuse or carry safely: lone and reversed surrogates, a broken escape,
    // control characters, the empty text, a name of another piece.
    private static readonly string[] Texts =
    [
        "\"\\ud800\"", "\"Pi\\ud800llar\"", "\"\\udc00x\"", "\"\\udc00\\ud800\"", "\"\\x41\"", "\"\\u12\"",
        "\"\u0001\u0002\"", "\"\"", "\"Muzzle\"", "\"Enemy\"", "\"Mirror\"", "\"#GGGGGG\"", "\"#FFF\"",
        "\"\\u0000\"", "\"mirror\"", "\"rail\"", "\"dial\"", "\"swipe\"", "\"turn\"", "\"muzzle\"",
    ];

    private static readonly string[] WrongTypes = ["null", "true", "false", "[]", "{}", "[1, 2]", "[1, 2, 3, 4]", "\"3\"", "[[0, 0, 0]]", "{\"x\": 1}"];

    /// <summary>Applies one to three mutations to <paramref name="json"/>; <paramref name="what"/> names them.</summary>
    public static string Mutate(string json, Random random, out string what)
    {
        var roll = random.Next(20);
        var count = roll < 12 ? 1 : roll < 17 ? 2 : 3;
        var names = new List<string>(count);
        for (var i = 0; i < count; i++)
        {
            string name;
            try
            {
                json = MutateOnce(json, random, out name);
            }
            catch (Exception e) when (e is InvalidOperationException or ArgumentException)
            {
                // A tree that reading let through and writing does not (a lone surrogate an earlier
                // mutation put in): the text is mutated as text.
                json = MutateText(json, random, out name);
            }
            names.Add(name);
        }
        what = string.Join(", ", names);
        return json;
    }

    private static string MutateOnce(string json, Random random, out string what)
    {
        // Structure first where the text still parses: most mutations keep a level readable enough
        // to reach the piece readers and the game; the text-level ones reach the parser.
        var nodes = new List<(JsonNode? Node, JsonNode Parent, string? Key, int Index)>();
        var root = Parse(json, nodes);
        var pick = random.Next(100);
        if (root is null || pick < 18 || nodes.Count == 0) return MutateText(json, random, out what);
        var (node, parent, key, index) = nodes[random.Next(nodes.Count)];
        var writer = new Writer();
        string label;
        if (pick < 26)
        {
            // One piece moved onto another, a few hundredths to a few tenths off: mirrors closed
            // round the muzzle, an enemy sunk in the ground, a wall through a barrel.
            var placed = new List<(JsonObject Piece, double X, double Y, double Z)>();
            foreach (var (n, _, _, _) in nodes)
            {
                if (n is JsonObject o && o["position"] is JsonArray { Count: 3 } at
                    && at[0] is JsonValue vx && vx.TryGetValue<double>(out var x)
                    && at[1] is JsonValue vy && vy.TryGetValue<double>(out var y)
                    && at[2] is JsonValue vz && vz.TryGetValue<double>(out var z))
                    placed.Add((o, x, y, z));
            }
            if (placed.Count >= 2)
            {
                var moved = placed[random.Next(placed.Count)];
                var onto = placed[random.Next(placed.Count)];
                static string N(double d) => Math.Round(d, 3).ToString("R", System.Globalization.CultureInfo.InvariantCulture);
                var dx = (random.NextDouble() * 2 - 1) * 0.4;
                var dy = (random.NextDouble() * 2 - 1) * 0.4;
                writer.Raw[(moved.Piece, "position", -1)] = $"[{N(onto.X + dx)}, {N(onto.Y + dy)}, {N(onto.Z)}]";
                what = $"crowd {Where(moved.Piece, "position", -1)}";
                return Write(writer, root, json, random, ref what);
            }
        }
        if (pick < 45)
        {
            // A plausible number in place of one: the file stays readable and the level plays with
            // pieces where no level puts them (on the muzzle, inside each other, off the screen).
            var numbers = new List<(JsonNode, string?, int, double)>();
            foreach (var (n, p, k, i) in nodes)
            {
                if (n is JsonValue v && v.TryGetValue<double>(out var d)) numbers.Add((p, k, i, d));
            }
            if (numbers.Count > 0)
            {
                var (p, k, i, d) = numbers[random.Next(numbers.Count)];
                var value = random.Next(3) switch
                {
                    0 => d * (0.25 + 2 * random.NextDouble()),
                    1 => Math.Round(random.NextDouble() * 12 - 6, 2),
                    _ => d + Math.Round(random.NextDouble() * 2 - 1, 2),
                };
                writer.Raw[(p, k, i)] = value.ToString("R", System.Globalization.CultureInfo.InvariantCulture);
                what = $"nudge at {Where(p, k, i)}";
                return Write(writer, root, json, random, ref what);
            }
        }
        // The other mutations share the rest of the draw (or all of it when the file holds no number).
        pick = pick < 45 ? 18 + random.Next(82) : 18 + (pick - 45) * 82 / 55;
        if (pick < 30)
        {
            writer.Deleted.Add((parent, key, index));
            label = "delete";
        }
        else if (pick < 38)
        {
            writer.Duplicated.Add((parent, key, index));
            label = "duplicate";
        }
        else if (pick < 62)
        {
            writer.Raw[(parent, key, index)] = node is JsonArray vector && random.Next(2) == 0
                ? VectorWith(vector, random)
                : Numbers[random.Next(Numbers.Length)];
            label = "number";
        }
        else if (pick < 74)
        {
            writer.Raw[(parent, key, index)] = random.Next(4) == 0 ? LongText(random) : Texts[random.Next(Texts.Length)];
            label = "text";
        }
        else if (pick < 86)
        {
            writer.Raw[(parent, key, index)] = WrongTypes[random.Next(WrongTypes.Length)];
            label = "type";
        }
        else if (pick < 92)
        {
            var depth = random.Next(2) == 0 ? 20 + random.Next(40) : 64 + random.Next(2000);
            writer.Raw[(parent, key, index)] = random.Next(2) == 0
                ? new string('[', depth) + "0" + new string(']', depth)
                : string.Concat(Enumerable.Repeat("{\"a\":", depth)) + "0" + new string('}', depth);
            label = "nesting";
        }
        else if (parent is JsonObject)
        {
            // A field no reader knows, or one a piece of another kind has, under a real object.
            writer.Added[(parent, key, index)] = Names[random.Next(Names.Length)] + ": " + Numbers[random.Next(Numbers.Length)];
            label = "field";
        }
        else
        {
            writer.Raw[(parent, key, index)] = WrongTypes[random.Next(WrongTypes.Length)];
            label = "type";
        }
        what = $"{label} at {Where(parent, key, index)}";
        return Write(writer, root, json, random, ref what);
    }

    private static string Write(Writer writer, JsonNode root, string json, Random random, ref string what)
    {
        try
        {
            return writer.Write(root);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            // The text holds what an earlier mutation put in (a lone surrogate) and cannot be written
            // back from a tree: it is mutated as text instead.
            return MutateText(json, random, out what);
        }
    }

    private static readonly string[] Names =
    [
        "\"direction\"", "\"length\"", "\"at\"", "\"hp\"", "\"size\"", "\"speed\"", "\"scale\"", "\"position\"",
        "\"colour\"", "\"\\ud800\"", "\"enemies\"", "\"piece\"", "\"turn\"", "\"rotation\"",
    ];

    private static string VectorWith(JsonArray vector, Random random)
    {
        var parts = new List<string>();
        foreach (var item in vector) parts.Add(item?.ToJsonString() ?? "null");
        if (parts.Count == 0) parts.Add("0");
        parts[random.Next(parts.Count)] = Numbers[random.Next(Numbers.Length)];
        return "[" + string.Join(", ", parts) + "]";
    }

    private static string LongText(Random random)
    {
        var length = random.Next(2) == 0 ? 1000 + random.Next(5000) : 100_000 + random.Next(100_000);
        var text = new StringBuilder(length + 2).Append('"');
        for (var i = 0; i < length; i++) text.Append((char)('a' + random.Next(26)));
        return text.Append('"').ToString();
    }

    private static string MutateText(string json, Random random, out string what)
    {
        if (json.Length == 0) { what = "text: empty stays empty"; return json; }
        var at = random.Next(json.Length);
        switch (random.Next(5))
        {
            case 0:
                what = $"truncate at {at}";
                return json[..at];
            case 1:
            {
                // One byte flipped, read back as the text a file of that byte would give.
                var bytes = Encoding.UTF8.GetBytes(json);
                var i = random.Next(bytes.Length);
                bytes[i] ^= (byte)(1 << random.Next(8));
                what = $"flip byte {i}";
                return Encoding.UTF8.GetString(bytes);
            }
            case 2:
            {
                var end = Math.Min(json.Length, at + 1 + random.Next(40));
                what = $"cut {at}..{end}";
                return json[..at] + json[end..];
            }
            case 3:
            {
                const string marks = "{}[],:\"\\0-e.";
                var insert = marks[random.Next(marks.Length)];
                what = $"insert '{insert}' at {at}";
                return json.Insert(at, insert.ToString());
            }
            default:
            {
                var length = Math.Min(json.Length - at, 1 + random.Next(60));
                what = $"repeat {at}+{length}";
                return json.Insert(at, json.Substring(at, length));
            }
        }
    }

    // The tree is read lazily, so a duplicated field or a bad text only throws when walked: the walk
    // is part of the parse.
    private static JsonNode? Parse(string json, List<(JsonNode?, JsonNode, string?, int)> nodes)
    {
        try
        {
            var root = JsonNode.Parse(json, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip });
            if (root is not null) Collect(root, nodes);
            return root;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException)
        {
            nodes.Clear();
            return null;
        }
    }

    private static void Collect(JsonNode node, List<(JsonNode?, JsonNode, string?, int)> into)
    {
        switch (node)
        {
            case JsonObject o:
                foreach (var (key, value) in o)
                {
                    into.Add((value, o, key, -1));
                    if (value is not null) Collect(value, into);
                }
                break;
            case JsonArray a:
                for (var i = 0; i < a.Count; i++)
                {
                    into.Add((a[i], a, null, i));
                    if (a[i] is { } item) Collect(item, into);
                }
                break;
        }
    }

    private static string Where(JsonNode parent, string? key, int index)
    {
        var path = parent.GetPath();
        return key is not null ? $"{path}.{key}" : $"{path}[{index}]";
    }

    /// <summary>Writes a tree back with some members left out, written twice, replaced or added to, as raw text.</summary>
    private sealed class Writer
    {
        public readonly HashSet<(JsonNode, string?, int)> Deleted = new();
        public readonly HashSet<(JsonNode, string?, int)> Duplicated = new();
        public readonly Dictionary<(JsonNode, string?, int), string> Raw = new();
        public readonly Dictionary<(JsonNode, string?, int), string> Added = new();
        private readonly StringBuilder _text = new();

        public string Write(JsonNode root)
        {
            Value(root);
            return _text.ToString();
        }

        private void Value(JsonNode? node)
        {
            switch (node)
            {
                case null:
                    _text.Append("null");
                    break;
                case JsonObject o:
                {
                    _text.Append('{');
                    var first = true;
                    foreach (var (key, value) in o)
                    {
                        var slot = ((JsonNode)o, (string?)key, -1);
                        if (Deleted.Contains(slot)) continue;
                        var times = Duplicated.Contains(slot) ? 2 : 1;
                        for (var t = 0; t < times; t++)
                        {
                            if (!first) _text.Append(", ");
                            first = false;
                            _text.Append(JsonSerializer.Serialize(key)).Append(": ");
                            Member(slot, value);
                        }
                        if (Added.TryGetValue(slot, out var extra)) _text.Append(", ").Append(extra);
                    }
                    _text.Append('}');
                    break;
                }
                case JsonArray a:
                {
                    _text.Append('[');
                    var first = true;
                    for (var i = 0; i < a.Count; i++)
                    {
                        var slot = ((JsonNode)a, (string?)null, i);
                        if (Deleted.Contains(slot)) continue;
                        var times = Duplicated.Contains(slot) ? 2 : 1;
                        for (var t = 0; t < times; t++)
                        {
                            if (!first) _text.Append(", ");
                            first = false;
                            Member(slot, a[i]);
                        }
                    }
                    _text.Append(']');
                    break;
                }
                default:
                    _text.Append(node.ToJsonString());
                    break;
            }
        }

        private void Member((JsonNode, string?, int) slot, JsonNode? value)
        {
            if (Raw.TryGetValue(slot, out var raw)) _text.Append(raw);
            else Value(value);
        }
    }
}
