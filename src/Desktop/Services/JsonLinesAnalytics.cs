using System.Text;
using System.Text.Json;
using Engine.Services;

namespace Desktop.Services;

/// <summary>
/// Analytics on the desktop: every event is appended to analytics.jsonl in the data folder, one JSON object per
/// line: {"name":…,"parameters":{…},"time":"…Z"} (UTC, ISO 8601). Names the service would reject (1..40
/// letters, digits and underscores, starting with a letter) are dropped and logged. A file that cannot be written
/// is logged once; the game goes on.
/// </summary>
public sealed class JsonLinesAnalytics : IAnalytics
{
    public const string FileName = "analytics.jsonl";

    readonly string path;
    readonly Action<string> log;
    readonly Func<DateTime> clock;
    readonly object gate = new();
    bool failed;

    /// <param name="clock">The wall clock in UTC (replaced in tests).</param>
    public JsonLinesAnalytics(string dataFolder, Action<string> log, Func<DateTime>? clock = null)
    {
        path = Path.Combine(dataFolder, FileName);
        this.log = log;
        this.clock = clock ?? (() => DateTime.UtcNow);
    }

    public string FilePath => path;

    public void LogEvent(string name) => Write(name, Array.Empty<AnalyticsParameter>());

    public void LogEvent(string name, string parameterName, string parameterValue) =>
        Write(name, new[] { new AnalyticsParameter(parameterName, parameterValue) });

    public void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters) => Write(name, parameters);

    public static bool IsValidName(string name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > 40 || !char.IsAsciiLetter(name[0])) return false;
        foreach (char c in name)
            if (!char.IsAsciiLetterOrDigit(c) && c != '_') return false;
        return true;
    }

    void Write(string name, IReadOnlyList<AnalyticsParameter> parameters)
    {
        if (!IsValidName(name))
        {
            log($"analytics: event '{name}' dropped: not a valid event name");
            return;
        }
        var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("name", name);
            w.WriteStartObject("parameters");
            foreach (var p in parameters)
            {
                if (p.IsString) w.WriteString(p.Name, p.StringValue);
                else w.WriteNumber(p.Name, p.LongValue);
            }
            w.WriteEndObject();
            w.WriteString("time", clock().ToUniversalTime().ToString("yyyy-MM-ddTHH:mm:ss.fffZ", System.Globalization.CultureInfo.InvariantCulture));
            w.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        lock (gate)
        {
            try
            {
                using var file = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);
                file.Write(buffer.GetBuffer(), 0, (int)buffer.Length);
                failed = false;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                if (!failed) log($"analytics: '{path}' cannot be written: {e.Message}");
                failed = true;
            }
        }
    }
}
