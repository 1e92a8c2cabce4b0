namespace Engine.Services;

/// <summary>Integers under string keys, kept on the device. Never throws into the game.</summary>
public interface IPreferences
{
    int GetInt(string key, int defaultValue = 0);
    void SetInt(string key, int value);
    bool HasKey(string key);
    void DeleteKey(string key);
    void Save();
}

/// <summary>One string per key, protected at rest. Absent or unreadable entries read as null. Never throws into the game.</summary>
public interface ISecureStore
{
    string? GetString(string key);

    /// <summary>
    /// Stores <paramref name="value"/> under <paramref name="key"/>. True once it is safely on the device; false when it
    /// could not be written (it is then kept in memory for the run, and the next write of the key tries again).
    /// </summary>
    bool SetString(string key, string value);

    bool HasKey(string key);
    void DeleteKey(string key);

    /// <summary>Where the values are kept (a folder), for messages that must say where a write should have gone.</summary>
    string Location { get; }

    /// <summary>Whether a write could be made now, found without changing any stored value (what a launch asks).</summary>
    bool CanWrite();
}

/// <summary>In-memory stores: the default for tests and for a device without storage.</summary>
public sealed class MemoryPreferences : IPreferences
{
    readonly Dictionary<string, int> values = new();
    public int GetInt(string key, int defaultValue = 0) => values.TryGetValue(key, out var v) ? v : defaultValue;
    public void SetInt(string key, int value) => values[key] = value;
    public bool HasKey(string key) => values.ContainsKey(key);
    public void DeleteKey(string key) => values.Remove(key);
    public void Save() { }
}

/// <summary>An in-memory secure store (tests, and the fallback when nothing is registered).</summary>
public sealed class MemorySecureStore : ISecureStore
{
    readonly Dictionary<string, string> values = new();
    public string? GetString(string key) => values.TryGetValue(key, out var v) ? v : null;

    public bool SetString(string key, string value)
    {
        values[key] = value;
        return true;
    }

    public bool HasKey(string key) => values.ContainsKey(key);
    public void DeleteKey(string key) => values.Remove(key);
    public string Location => "memory";
    public bool CanWrite() => true;
}
