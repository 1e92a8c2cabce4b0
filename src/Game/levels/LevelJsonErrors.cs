using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace ravelo;

/// <summary>
/// Says what the JSON reader found wrong with a level file in the words of a level's author: the field by its path
/// in the file (<c>stages[2].stairs[0].start[1]</c>), what a value there must be and what the file holds instead;
/// or, for text that is not JSON at all, the line and column where it stops making sense.
/// </summary>
static class LevelJsonErrors
{
    static readonly Regex wrongType = new(@"could not be converted to (?<type>\S+?)\.? Path:", RegexOptions.CultureInvariant);

    public static string Describe(string json, JsonException e)
    {
        var field = FieldPath(e.Path);
        var m = wrongType.Match(e.Message);
        if (field != null && m.Success)
        {
            var expected = Expected(m.Groups["type"].Value);
            return $"{(field.Length == 0 ? "the file" : field)}: expected {expected}, found {Found(json, e.Path!, expected)}";
        }
        // Not JSON at all: the reader's own reason, without its internal path and counters, and where it stopped.
        var reason = Regex.Replace(e.Message, @"\s*(Path:|LineNumber:).*$", "", RegexOptions.Singleline).Trim();
        if (reason.Contains("reached end of data", StringComparison.Ordinal)) reason = "the file ends in the middle of a value (is it cut short?)";
        else if (reason.StartsWith("Expected depth to be zero", StringComparison.Ordinal)) reason = "the file ends before every { and [ in it is closed";
        var where = e.LineNumber is long line ? $" at line {line + 1}, column {(e.BytePositionInLine ?? 0) + 1}" : "";
        var inField = string.IsNullOrEmpty(field) ? "" : $" (in {field})";
        return $"not readable as JSON{where}{inField}: {reason}";
    }

    /// <summary>"$.stages[2].id" as "stages[2].id"; "$" (the whole file) as ""; null when there is no path.</summary>
    static string? FieldPath(string? path)
    {
        if (path == null) return null;
        var p = path.StartsWith('$') ? path[1..] : path;
        return p.StartsWith('.') ? p[1..] : p;
    }

    /// <summary>A type the level file's fields have, in words.</summary>
    static string Expected(string type)
    {
        var list = Regex.Match(type, @"^System\.Collections\.Generic\.List`1\[(?<item>.+)\]$");
        if (list.Success) return "a list of " + Plural(list.Groups["item"].Value);
        if (type.EndsWith("[]", StringComparison.Ordinal)) return "a list of " + Plural(type[..^2]);
        return type switch
        {
            "System.Single" or "System.Double" => "a number",
            "System.Int32" or "System.Int64" => "a whole number",
            "System.Boolean" => "true or false",
            "System.String" => "text in quotes",
            _ => $"an object ({Article(Noun(type))})",
        };
    }

    static string Plural(string type) => type switch
    {
        "System.Single" or "System.Double" => "numbers",
        "System.Int32" or "System.Int64" => "whole numbers",
        "System.String" => "texts",
        "System.Boolean" => "true or false values",
        _ when type.EndsWith("[]", StringComparison.Ordinal) => "lists of " + Plural(type[..^2]),
        _ => Noun(type) + "s",
    };

    /// <summary>"ravelo.PowerUpGateData" as "power up gate".</summary>
    static string Noun(string type)
    {
        var name = type[(type.LastIndexOf('.') + 1)..];
        if (name.EndsWith("Data", StringComparison.Ordinal)) name = name[..^4];
        return Regex.Replace(name, "(?<=[a-z])(?=[A-Z])", " ").ToLowerInvariant();
    }

    static string Article(string noun) => noun == "water" ? "the water" : ("aeiou".Contains(noun[0]) ? "an " : "a ") + noun;

    /// <summary>What the file holds at the path, in words; "something else" when it cannot be found again.</summary>
    static string Found(string json, string path, string expected)
    {
        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            return At(doc.RootElement, path) is { } value ? Describe(value, expected) : "something else";
        }
        catch (JsonException) { return "something else"; }
    }

    static string Describe(JsonElement v, string expected)
    {
        switch (v.ValueKind)
        {
            case JsonValueKind.String:
                var s = v.GetString() ?? "";
                return $"text \"{(s.Length > 30 ? s[..30] + "…" : s)}\"";
            case JsonValueKind.Number:
                var raw = v.GetRawText();
                if (expected == "a whole number")
                    return v.TryGetDouble(out var d) && d == Math.Floor(d) ? $"{raw}, out of range (a whole number here is -2147483648..2147483647)" : $"{raw}, which is not whole";
                return expected == "a number" ? $"{raw}, out of range" : "the number " + raw;
            case JsonValueKind.True: return "true";
            case JsonValueKind.False: return "false";
            case JsonValueKind.Null: return "null";
            case JsonValueKind.Array: return v.GetArrayLength() == 0 ? "an empty list" : $"a list of {v.GetArrayLength()} values";
            case JsonValueKind.Object: return "an object";
            default: return "something else";
        }
    }

    static readonly Regex step = new(@"\G(?:\.(?<name>[^.\[]+)|\['(?<quoted>(?:[^']|'')*)'\]|\[(?<index>\d+)\])", RegexOptions.CultureInvariant);

    /// <summary>The element a reader's path ("$.stages[2]['odd name'].id") names, or null.</summary>
    static JsonElement? At(JsonElement root, string path)
    {
        var current = root;
        int at = path.StartsWith('$') ? 1 : 0;
        while (at < path.Length)
        {
            var m = step.Match(path, at);
            if (!m.Success) return null;
            at += m.Length;
            if (m.Groups["index"].Success)
            {
                int i = int.Parse(m.Groups["index"].Value, CultureInfo.InvariantCulture);
                if (current.ValueKind != JsonValueKind.Array || i >= current.GetArrayLength()) return null;
                current = current[i];
            }
            else
            {
                var name = m.Groups["name"].Success ? m.Groups["name"].Value : m.Groups["quoted"].Value.Replace("''", "'");
                if (current.ValueKind != JsonValueKind.Object || !current.TryGetProperty(name, out current)) return null;
            }
        }
        return current;
    }
}
