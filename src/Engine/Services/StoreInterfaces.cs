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
    void SetString(string key, string value);
    bool HasKey(string key);
    void DeleteKey(string key);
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
    public void SetString(string key, string value) => values[key] = value;
    public bool HasKey(string key) => values.ContainsKey(key);
    public void DeleteKey(string key) => values.Remove(key);
}
