using System.Globalization;
using System.Text;

namespace Glint.Platform.Serialization;

/// <summary>Writing JSON by hand, for the game's few small files and lines: text quoted and escaped as the grammar asks.</summary>
public static class JsonText
{
    /// <summary>Appends <paramref name="value"/> as a JSON string (null as null), escaping what the grammar and a reader's safety ask.</summary>
    public static StringBuilder AppendJsonString(this StringBuilder builder, string? value)
    {
        if (value is null) return builder.Append("null");
        builder.Append('"');
        for (var i = 0; i < value.Length; i++)
        {
            var c = value[i];
            switch (c)
            {
                case '"': builder.Append("\\\""); break;
                case '\\': builder.Append("\\\\"); break;
                case '\n': builder.Append("\\n"); break;
                case '\r': builder.Append("\\r"); break;
                case '\t': builder.Append("\\t"); break;
                default:
                    // Control characters, and half of a UTF-16 pair on its own (which no UTF-8 file can hold), as escapes.
                    var pairStart = JsonValue.StartsPair(value, i);
                    if (c < ' ' || (char.IsSurrogate(c) && !pairStart))
                    {
                        builder.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    }
                    else if (pairStart)
                    {
                        builder.Append(c).Append(value[++i]);
                    }
                    else builder.Append(c);
                    break;
            }
        }
        return builder.Append('"');
    }
}
