using System.Text;
using System.Text.Json;

namespace ZembrikStudio;

/// <summary>Finds a key written twice in one JSON object: such a document says two things and is taken as neither.</summary>
public static class JsonDuplicateKeys
{
    /// <summary>The first repeated key as "'name' (line N)", or null when there is none or the text is not JSON.</summary>
    public static string? FindFirst(string json)
    {
        var bytes = Encoding.UTF8.GetBytes(json);
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, MaxDepth = 64 });
        var open = new Stack<HashSet<string>>();
        try
        {
            while (reader.Read())
            {
                switch (reader.TokenType)
                {
                    case JsonTokenType.StartObject: open.Push(new HashSet<string>(StringComparer.Ordinal)); break;
                    case JsonTokenType.EndObject: open.Pop(); break;
                    case JsonTokenType.PropertyName:
                        var name = reader.GetString()!;
                        if (!open.Peek().Add(name)) return $"'{name}' (line {LineOf(bytes, reader.TokenStartIndex)})";
                        break;
                }
            }
        }
        catch (JsonException)
        {
            // Not JSON: the configuration reader reports that.
        }
        return null;
    }

    private static int LineOf(byte[] bytes, long index)
    {
        int line = 1;
        for (long i = 0; i < index; i++) if (bytes[i] == (byte)'\n') line++;
        return line;
    }
}
