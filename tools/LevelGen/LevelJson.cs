using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using ravelo;

namespace LevelGen;

/// <summary>
/// Writes a level in the layout of the hand-made files: one line per floor, stair, racer or gate, vectors
/// inline, and nothing that only repeats a default (null, false, empty lists, a box's zero yaw or pitch, a
/// spawner's zero list size).
/// </summary>
internal static class LevelJson
{
    public static string Write(LevelFile level)
    {
        using var doc = JsonDocument.Parse(Serialize(level));
        var sb = new StringBuilder();
        WriteValue(sb, doc.RootElement, 0);
        sb.Append('\n');
        return sb.ToString();
    }

    /// <summary>Every field of the level, compact; two levels are the same when these texts are.</summary>
    public static string Serialize(LevelFile level) => JsonSerializer.Serialize(level, ToolJsonContext.Default.LevelFile);

    static void WriteValue(StringBuilder sb, JsonElement e, int indent)
    {
        if (TryInline(e, out var inline)) { sb.Append(inline); return; }
        string pad = new(' ', indent + 2);
        if (e.ValueKind == JsonValueKind.Array)
        {
            sb.Append("[\n");
            int i = 0, n = e.GetArrayLength();
            foreach (var item in e.EnumerateArray())
            {
                sb.Append(pad);
                WriteValue(sb, item, indent + 2);
                sb.Append(++i < n ? ",\n" : "\n");
            }
            sb.Append(' ', indent).Append(']');
            return;
        }
        sb.Append("{\n");
        var kept = Kept(e);
        for (int i = 0; i < kept.Count; i++)
        {
            sb.Append(pad).Append('"').Append(kept[i].Name).Append("\": ");
            WriteValue(sb, kept[i].Value, indent + 2);
            sb.Append(i + 1 < kept.Count ? ",\n" : "\n");
        }
        sb.Append(' ', indent).Append('}');
    }

    /// <summary>Scalars, vectors, lists of vectors and objects made only of those go on one line.</summary>
    static bool TryInline(JsonElement e, out string text)
    {
        text = "";
        switch (e.ValueKind)
        {
            case JsonValueKind.Object:
                var parts = new List<string>();
                foreach (var p in Kept(e))
                {
                    if (p.Value.ValueKind == JsonValueKind.Object || !TryInline(p.Value, out var v)) return false;
                    if (p.Value.ValueKind == JsonValueKind.Array && !IsVector(p.Value)) return false;
                    parts.Add($"\"{p.Name}\": {v}");
                }
                text = "{ " + string.Join(", ", parts) + " }";
                return true;
            case JsonValueKind.Array:
                var items = new List<string>();
                foreach (var item in e.EnumerateArray())
                {
                    if (item.ValueKind == JsonValueKind.Object) return false;
                    if (item.ValueKind == JsonValueKind.Array && !IsVector(item)) return false;
                    if (!TryInline(item, out var v)) return false;
                    items.Add(v);
                }
                text = "[" + string.Join(", ", items) + "]";
                return true;
            default:
                text = e.GetRawText();
                return true;
        }
    }

    static bool IsVector(JsonElement e)
    {
        foreach (var item in e.EnumerateArray())
            if (item.ValueKind is JsonValueKind.Object or JsonValueKind.Array) return false;
        return true;
    }

    static List<JsonProperty> Kept(JsonElement obj)
    {
        bool box = obj.TryGetProperty("center", out _) && obj.TryGetProperty("size", out _);
        var kept = new List<JsonProperty>();
        foreach (var p in obj.EnumerateObject())
        {
            bool skip = p.Value.ValueKind switch
            {
                JsonValueKind.Null or JsonValueKind.False => true,
                JsonValueKind.Array => p.Value.GetArrayLength() == 0,
                JsonValueKind.Number => p.Value.GetDouble() == 0 && (box && p.Name is "yaw" or "pitch" || p.Name == "listSize"),
                _ => false,
            };
            if (!skip) kept.Add(p);
        }
        return kept;
    }
}

/// <summary>The game's own context is internal to it; this one sees the same public model, so the text is the same.</summary>
[JsonSerializable(typeof(LevelFile))]
internal sealed partial class ToolJsonContext : JsonSerializerContext
{
}
