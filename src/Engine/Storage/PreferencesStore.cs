using System.Text.Json;

namespace Engine.Storage;

/// <summary>
/// Integers under string keys, kept in memory and stored as one JSON object in <see cref="FileName"/> in the data
/// folder. Every change is written at once (atomically), so a crash or a forgotten <see cref="Save"/> loses
/// nothing; the game changes these values rarely. Nothing here throws into the game: a missing or unreadable file
/// reads as empty, and a folder that cannot be written keeps the values in memory; both are logged.
/// Keys are compared ordinally; a null key is a programming error and throws.
/// </summary>
public sealed class PreferencesStore : Engine.Services.IPreferences
{
    /// <summary>Name of the file in the data folder.</summary>
    public const string FileName = "preferences.json";

    readonly Dictionary<string, int> values = new(StringComparer.Ordinal);
    readonly Action<string> log;
    readonly object sync = new();
    bool dirty;
    bool writeFailureLogged;

    /// <summary>Opens the store in <paramref name="folder"/> and reads what it holds; <paramref name="log"/> hears every problem.</summary>
    public PreferencesStore(string folder, Action<string>? log = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        this.log = log ?? (_ => { });
        Folder = folder;
        FilePath = Path.Combine(folder, FileName);
        Load();
    }

    /// <summary>The data folder the store writes to.</summary>
    public string Folder { get; }

    /// <summary>Full path of the stored file.</summary>
    public string FilePath { get; }

    /// <summary>True when the last write reached the disk (or nothing needed writing); false while working in memory.</summary>
    public bool IsSaved { get { lock (sync) return !dirty; } }

    /// <summary>Test seam: runs between the flush of a write and its rename; throwing stands for a crash there.</summary>
    internal Action<string>? BeforeRename { get; set; }

    /// <summary>The integer under <paramref name="key"/>, or <paramref name="defaultValue"/> when there is none.</summary>
    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (sync) return values.TryGetValue(key, out var value) ? value : defaultValue;
    }

    /// <summary>Stores <paramref name="value"/> under <paramref name="key"/> and writes the file.</summary>
    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (sync)
        {
            if (values.TryGetValue(key, out var old) && old == value && !dirty) return;
            values[key] = value;
            dirty = true;
            Write();
        }
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (sync) return values.ContainsKey(key);
    }

    /// <summary>Removes <paramref name="key"/> (nothing happens when it is absent) and writes the file.</summary>
    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (sync)
        {
            if (!values.Remove(key)) return;
            dirty = true;
            Write();
        }
    }

    /// <summary>Removes every key and writes the (empty) file.</summary>
    public void DeleteAll()
    {
        lock (sync)
        {
            values.Clear();
            dirty = true;
            Write();
        }
    }

    /// <summary>Writes the values if an earlier write did not reach the disk. Changes are written as they happen, so this is rarely needed.</summary>
    public void Save()
    {
        lock (sync)
        {
            if (dirty) Write();
        }
    }

    void Load()
    {
        AtomicFile.DeleteLeftovers(FilePath);
        byte[] bytes;
        try
        {
            if (!File.Exists(FilePath)) return;
            bytes = File.ReadAllBytes(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            log($"preferences: cannot read '{FilePath}', starting empty: {e.Message}");
            return;
        }

        try
        {
            using var document = JsonDocument.Parse(bytes);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                log($"preferences: '{FilePath}' does not hold a JSON object, starting empty");
                return;
            }
            int skipped = 0;
            foreach (var property in document.RootElement.EnumerateObject())
            {
                if (property.Value.ValueKind == JsonValueKind.Number && property.Value.TryGetInt32(out var value))
                    values[property.Name] = value;
                else
                    skipped++;
            }
            if (skipped > 0) log($"preferences: skipped {skipped} entries of '{FilePath}' that are not 32-bit integers");
        }
        // Bad UTF-8 inside a property name surfaces as InvalidOperationException, not JsonException.
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException or FormatException)
        {
            values.Clear();
            log($"preferences: '{FilePath}' is not valid JSON, starting empty: {e.Message}");
        }
    }

    void Write()
    {
        try
        {
            Directory.CreateDirectory(Folder);
            AtomicFile.Write(FilePath, Serialize(), null, BeforeRename);
            dirty = false;
            writeFailureLogged = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            // One line per run of failures: a read-only folder would otherwise log on every change.
            if (writeFailureLogged) return;
            writeFailureLogged = true;
            log($"preferences: cannot write '{FilePath}', keeping values in memory: {e.Message}");
        }
    }

    byte[] Serialize()
    {
        var keys = new List<string>(values.Keys);
        keys.Sort(StringComparer.Ordinal);
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            foreach (var key in keys) writer.WriteNumber(key, values[key]);
            writer.WriteEndObject();
        }
        return buffer.ToArray();
    }
}
