using System.Text;
using System.Text.Json;

namespace Engine.Content;

/// <summary>
/// The line (1 on) on which each value of a JSON text starts, by its path ("Payouts[3]",
/// "Layout[0][21]"), so a bad entry of a data file can be reported where an editor shows it.
/// </summary>
public sealed class JsonLines
{
    private readonly Dictionary<string, int> _lines = new(StringComparer.Ordinal);

    public JsonLines(string text)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        var path = new List<string>();       // one part per open container, the current member or element
        var nextIndex = new List<int>();     // per open container: the next element's index, or −1 for an object
        string? member = null;
        int line = 1;
        long counted = 0;
        try
        {
            while (reader.Read())
            {
                long at = reader.TokenStartIndex;
                for (; counted < at; counted++) if (bytes[counted] == '\n') line++;
                if (reader.TokenType == JsonTokenType.PropertyName) { member = reader.GetString(); continue; }
                if (reader.TokenType is JsonTokenType.EndObject or JsonTokenType.EndArray)
                {
                    nextIndex.RemoveAt(nextIndex.Count - 1);
                    path.RemoveAt(path.Count - 1);
                    continue;
                }
                // A value: name it within its container.
                string part = "";
                if (nextIndex.Count > 0)
                {
                    int i = nextIndex[^1];
                    if (i >= 0) { part = "[" + i + "]"; nextIndex[^1] = i + 1; }
                    else part = (path.Count > 1 ? "." : "") + member;
                }
                string here = (path.Count > 0 ? path[^1] : "") + part;
                _lines.TryAdd(here, line);
                if (reader.TokenType is JsonTokenType.StartObject or JsonTokenType.StartArray)
                {
                    path.Add(here);
                    nextIndex.Add(reader.TokenType == JsonTokenType.StartArray ? 0 : -1);
                }
            }
        }
        catch (JsonException) { }   // a malformed text keeps the lines read so far
    }

    /// <summary>The line of the value at <paramref name="path"/>, or 0 when the text has none.</summary>
    public int Line(string path) => _lines.TryGetValue(path, out var l) ? l : 0;
}
