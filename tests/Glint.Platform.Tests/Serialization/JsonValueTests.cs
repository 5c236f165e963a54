/*
 * Pins down how JSON text is parsed, read back and written. Each test parses its own text with
 * JsonValue.Parse, shares no state with the others, and checks either the reported fault or what
 * the typed readers return. Bad syntax must fail in Parse, while a number out of range or half of
 * a surrogate pair parses and is refused only by the reader that asks for it. The last test runs
 * the other way: AppendJsonString writes a string and Parse must accept the result.
 */
using System.Text;
using Glint.Platform.Serialization;

namespace Glint.Platform.Tests.Serialization;

public sealed class JsonValueTests
{
    /// <summary>
    /// A broken number is faulted at the character that cannot continue it, a misspelt word at its
    /// first letter, and a bad escape at its backslash. Text that ends too soon is faulted one past
    /// its last character: ["open has six characters, so the fault is at 7.
    /// </summary>
    [Theory]
    // text, where the fault is (line, character, from 1)
    [InlineData("", 1, 1)]
    [InlineData("   ", 1, 4)]
    [InlineData("{ \"a\": 1, }", 1, 11)]
    [InlineData("[1, 2,]", 1, 7)]
    [InlineData("{ \"a\" 1 }", 1, 7)]
    [InlineData("{ a: 1 }", 1, 3)]
    [InlineData("{ \"a\": 1 } x", 1, 12)]
    [InlineData("[1 2]", 1, 4)]
    [InlineData("{\n  \"a\": tru\n}", 2, 8)]
    [InlineData("[NaN]", 1, 2)]
    [InlineData("[Infinity]", 1, 2)]
    [InlineData("[01]", 1, 3)]
    [InlineData("[+1]", 1, 2)]
    [InlineData("[.5]", 1, 2)]
    [InlineData("[1.]", 1, 4)]
    [InlineData("[1e]", 1, 4)]
    [InlineData("[-]", 1, 3)]
    [InlineData("[\"a\tb\"]", 1, 4)]
    [InlineData("[\"a\\x\"]", 1, 4)]
    [InlineData("[\"\\u12G4\"]", 1, 3)]
    [InlineData("[\"open", 1, 7)]
    [InlineData("{ \"a\": 1", 1, 9)]
    [InlineData("// no comments here\n{}", 1, 1)]
    [InlineData("[1] /* after */", 1, 5)]
    public void Faults_are_refused_with_where_they_are(string json, int line, int character)
    {
        var e = Assert.Throws<JsonSyntaxException>(() => JsonValue.Parse(json));
        Assert.Equal((line, character), (e.LineNumber + 1, e.PositionInLine + 1));
        // Code that catches FormatException therefore catches syntax faults too.
        Assert.IsAssignableFrom<FormatException>(e);
        // The message counts from 1, unlike the two properties.
        Assert.Contains($"Line {line}, character {character}.", e.Message);
    }

    [Fact]
    public void A_document_reads_back_as_written()
    {
        var root = JsonValue.Parse("""
            // a level, say
            { "name": "Mirror \"A\"\u00e9\n", "count": -12, "scale": 2.5e-3, "on": true, "off": false,
              "none": null, "list": [1, [], {}, "x"], /* empty */ "nested": { "deep": [[1]] } }
            """, allowComments: true);

        Assert.Equal(JsonKind.Object, root.ValueKind);
        Assert.Equal(["name", "count", "scale", "on", "off", "none", "list", "nested"], root.EnumerateObject().Select(p => p.Name));
        Assert.Equal("Mirror \"A\"é\n", root.GetProperty("name").GetString());
        // Raw text keeps the quotes and escapes exactly as written, where GetString decodes them.
        Assert.Equal("\"Mirror \\\"A\\\"\\u00e9\\n\"", root.GetProperty("name").GetRawText());
        Assert.Equal(-12, root.GetProperty("count").GetInt32());
        Assert.True(root.GetProperty("scale").TryGetDouble(out var scale));
        Assert.Equal(0.0025, scale, 12);
        Assert.True(root.GetProperty("on").GetBoolean());
        Assert.False(root.GetProperty("off").GetBoolean());
        Assert.Equal(JsonKind.Null, root.GetProperty("none").ValueKind);
        // JSON null reads as a null string, but a number read as a string throws, as checked
        // below.
        Assert.Null(root.GetProperty("none").GetString());
        var list = root.GetProperty("list");
        Assert.Equal(4, list.GetArrayLength());
        Assert.Equal([JsonKind.Number, JsonKind.Array, JsonKind.Object, JsonKind.String], list.EnumerateArray().Select(v => v.ValueKind));
        Assert.Equal(1, root.GetProperty("nested").GetProperty("deep")[0][0].GetInt32());
        Assert.False(root.TryGetProperty("missing", out _));
        Assert.Throws<KeyNotFoundException>(() => root.GetProperty("missing"));
        Assert.Throws<InvalidOperationException>(() => root.GetProperty("count").GetString());
        Assert.Throws<InvalidOperationException>(() => root.GetProperty("name").GetInt32());
    }

    [Theory]
    // number as written, whole-number reading (null: not one), double reading (null: not one)
    [InlineData("0", 0, 0.0)]
    [InlineData("-0", 0, 0.0)]
    [InlineData("2147483647", 2147483647, 2147483647.0)]
    [InlineData("2147483648", null, 2147483648.0)]
    [InlineData("-2147483648", -2147483648, -2147483648.0)]
    [InlineData("1.0", null, 1.0)]
    [InlineData("1e2", null, 100.0)]
    [InlineData("1E-2", null, 0.01)]
    [InlineData("1e999", null, null)]
    [InlineData("-1e999", null, null)]
    public void Numbers_are_whole_only_as_written_and_finite_only_in_range(string number, int? whole, double? real)
    {
        var value = JsonValue.Parse(number);
        // The spelling decides: 1.0 and 1e2 are refused as whole numbers although their values are
        // whole, and 2147483648 is one past the largest int.
        Assert.Equal(whole is not null, value.TryGetInt32(out var n));
        if (whole is not null) Assert.Equal(whole, n);
        // 1e999 is beyond the range of a double, so it is refused rather than returned as
        // infinity.
        Assert.Equal(real is not null, value.TryGetDouble(out var d));
        if (real is not null) Assert.Equal(real.Value, d, 12);
        // The text survives even when neither reading accepts the number.
        Assert.Equal(number, value.GetRawText());
    }

    [Theory]
    [InlineData("\"\\ud800\"")]
    [InlineData("\"a\\udc00b\"")]
    [InlineData("\"\\ude00\\ud83d\"")]
    // Written as it stands, not escaped: the test's data cannot hold it as text, so it is made here.
    [InlineData("raw")]
    public void Half_of_a_pair_parses_and_throws_only_when_read(string json)
    {
        if (json == "raw") json = "\"" + '\ud800' + "\"";
        var value = JsonValue.Parse(json);
        Assert.Throws<InvalidOperationException>(() => value.GetString());

        // The same bad string now serves as a property name, ahead of a good one that must stay
        // reachable.
        var holder = JsonValue.Parse("{" + json + ": 1, \"ok\": 2}");
        Assert.Throws<InvalidOperationException>(() => holder.EnumerateObject()[0].Name);
        // Lookups pass the bad name by.
        Assert.Equal(2, holder.GetProperty("ok").GetInt32());
    }

    [Fact]
    public void A_whole_pair_is_text()
    {
        // The two escapes are the halves of one character and must be joined; the next line has
        // the same pair unescaped.
        Assert.Equal("😀", JsonValue.Parse("\"\\ud83d\\ude00\"").GetString());
        Assert.Equal("😀", JsonValue.Parse("\"😀\"").GetString());
    }

    [Fact]
    public void Nesting_stops_at_its_limit_without_running_out_of_stack()
    {
        // Nested(2) gives [[]], so the depth is exactly the number of opening brackets.
        string Nested(int depth) => new string('[', depth) + new string(']', depth);
        Assert.Equal(JsonKind.Array, JsonValue.Parse(Nested(JsonValue.MaxDepth)).ValueKind);
        Assert.Throws<JsonSyntaxException>(() => JsonValue.Parse(Nested(JsonValue.MaxDepth + 1)));
        // Neither this text nor the next is ever closed, so both would be refused at any limit.
        // What matters is that an exception arrives: a stack overflow cannot be caught in .NET and
        // would end the whole test run.
        Assert.Throws<JsonSyntaxException>(() => JsonValue.Parse(new string('[', 1_000_000)));
        Assert.Throws<JsonSyntaxException>(() => JsonValue.Parse(string.Concat(Enumerable.Repeat("{\"a\":", 100_000))));
    }

    [Fact]
    public void A_name_given_twice_is_kept_twice_and_a_lookup_finds_the_last()
    {
        var root = JsonValue.Parse("{ \"a\": 1, \"a\": 2 }");
        Assert.Equal(2, root.EnumerateObject().Count);
        Assert.Equal(2, root.GetProperty("a").GetInt32());
    }

    [Theory]
    [InlineData("plain", "\"plain\"")]
    [InlineData("quote \" and \\ back", "\"quote \\\" and \\\\ back\"")]
    [InlineData("line\nfeed\rtab\t", "\"line\\nfeed\\rtab\\t\"")]
    [InlineData("bell\u0007", "\"bell\\u0007\"")]
    [InlineData("é 😀", "\"é 😀\"")]
    // Half of a pair on its own, which the test's data cannot hold as text, is made here.
    [InlineData("lone HALF half", "\"lone \\ud800 half\"")]
    [InlineData(null, "null")]
    public void Text_is_written_escaped_and_reads_back_the_same(string? text, string expected)
    {
        // Puts a real lone surrogate in place of the marker; a null text stays null.
        text = text?.Replace("HALF", "\ud800", StringComparison.Ordinal);
        var written = new StringBuilder().AppendJsonString(text).ToString();
        Assert.Equal(expected, written);
        var back = JsonValue.Parse(written);
        if (text is not null && text.Contains('\ud800')) Assert.Throws<InvalidOperationException>(() => back.GetString());
        else Assert.Equal(text, back.GetString());
    }
}
