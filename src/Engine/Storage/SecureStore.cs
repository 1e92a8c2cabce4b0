using System.Security.Cryptography;
using System.Text;

namespace Engine.Storage;

/// <summary>
/// One string per key, encrypted at rest with AES-GCM (256-bit key, a fresh 12-byte nonce per write, 16-byte tag).
/// <para>
/// The key is random per install and lives in <see cref="KeyFileName"/> in the data folder, created readable and
/// writable by the user only (mode 0600 on Unix; an existing file's mode is never changed). Each entry is a file in
/// <see cref="EntriesFolderName"/> named by the hex SHA-256 of the key's text, so a key never shapes a path; the key's
/// text is the associated data, so an entry file renamed to another key's name fails authentication.
/// Entry file layout: format version (1 byte), nonce (12), tag (16), cipher text (UTF-8 of the value).
/// </para>
/// <para>
/// Nothing here throws into the game: a missing, unreadable, truncated or tampered entry reads as absent (null) and is
/// logged once; a missing key file makes existing entries read as absent and a new key is made on the next write; a
/// folder that cannot be written keeps values in memory for the run. Writes go through <see cref="AtomicFile"/>.
/// Nothing unreadable is destroyed: before a write replaces an entry this store could not read (or one made with a
/// key that is gone), or a damaged key file, the old file is copied aside (<see cref="UnreadableSuffix"/>,
/// <see cref="DamagedKeySuffix"/>) and the log says where.
/// Values are cached in memory once read or written. Null keys or values are programming errors and throw.
/// </para>
/// </summary>
public sealed class SecureStore : Engine.Services.ISecureStore
{
    /// <summary>Name of the key file in the data folder.</summary>
    public const string KeyFileName = "secure.key";

    /// <summary>Name of the folder of entries in the data folder.</summary>
    public const string EntriesFolderName = "secure";

    /// <summary>Suffix of the copy of an unreadable entry file, kept before a write replaces it.</summary>
    public const string UnreadableSuffix = ".unreadable";

    /// <summary>Suffix of the copy of a damaged key file, kept before a new key replaces it.</summary>
    public const string DamagedKeySuffix = ".damaged";

    internal const byte FormatVersion = 1;
    internal const int KeySize = 32, NonceSize = 12, TagSize = 16;
    internal const int HeaderSize = 1 + NonceSize + TagSize;
    const UnixFileMode UserOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    static readonly UTF8Encoding strictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    enum KeyState { NotLoaded, Loaded, Missing, Corrupt, Unusable }

    readonly Dictionary<string, string?> cache = new(StringComparer.Ordinal);
    // Names whose entry file exists but could not be read: kept aside before a write replaces it.
    readonly HashSet<string> unreadable = new(StringComparer.Ordinal);
    // Once this store made a new key, entry files it has not written since were made with a key that is gone.
    readonly HashSet<string> writtenWithNewKey = new(StringComparer.Ordinal);
    bool madeNewKey;
    readonly Action<string> log;
    readonly object sync = new();
    // Set only once the key is on the disk, so no entry is ever written with a key that would be lost.
    byte[]? key;
    KeyState keyState;
    bool keyProblemLogged, writeFailureLogged;

    /// <summary>Opens the store in <paramref name="folder"/>; nothing is read until a value is asked for.</summary>
    public SecureStore(string folder, Action<string>? log = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        this.log = log ?? (_ => { });
        Folder = folder;
        KeyPath = Path.Combine(folder, KeyFileName);
        EntriesFolder = Path.Combine(folder, EntriesFolderName);
        AtomicFile.DeleteLeftovers(KeyPath);
        AtomicFile.DeleteLeftoversIn(EntriesFolder);
    }

    /// <summary>The data folder.</summary>
    public string Folder { get; }

    /// <summary>Full path of the key file.</summary>
    public string KeyPath { get; }

    /// <summary>Full path of the folder of entries.</summary>
    public string EntriesFolder { get; }

    /// <summary>Test seam: runs between the flush of an entry write and its rename; throwing stands for a crash there.</summary>
    internal Action<string>? BeforeRename { get; set; }

    /// <summary>The string under <paramref name="key"/>, or null when there is none or it cannot be read.</summary>
    public string? GetString(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (sync)
        {
            if (cache.TryGetValue(key, out var cached)) return cached;
            var value = ReadEntry(key);
            cache[key] = value;
            return value;
        }
    }

    /// <summary>
    /// Stores <paramref name="value"/> (may be empty) under <paramref name="key"/>, replacing what was there. False when
    /// the file could not be written: the value is then kept in memory, and the next write of the key tries again.
    /// </summary>
    public bool SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        lock (sync)
        {
            cache[key] = value;
            return WriteEntry(key, value);
        }
    }

    /// <summary>The data folder.</summary>
    public string Location => Folder;

    /// <summary>
    /// Whether an entry could be written now: the key is usable (made now when there is none) and a file can be made
    /// in the folder of entries (one is made and removed at once). No stored value changes.
    /// </summary>
    public bool CanWrite()
    {
        lock (sync)
        {
            if (KeyForWriting() == null) return false;
            var probe = Path.Combine(EntriesFolder, $".probe.{Guid.NewGuid():N}{AtomicFile.TempSuffix}");
            try
            {
                Directory.CreateDirectory(EntriesFolder);
                using (var stream = new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
                {
                    stream.WriteByte(0);
                    stream.Flush(flushToDisk: true);
                }
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
            {
                log($"secure store: cannot write in '{EntriesFolder}': {e.Message}");
                return false;
            }
        }
    }

    public bool HasKey(string key) => GetString(key) != null;

    /// <summary>Removes <paramref name="key"/>; nothing happens when it is absent.</summary>
    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (sync)
        {
            cache[key] = null;
            var path = EntryPath(key);
            try
            {
                if (File.Exists(path)) File.Delete(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log($"secure store: cannot delete '{path}': {e.Message}");
            }
        }
    }

    /// <summary>Full path of the entry file of <paramref name="key"/>: the hex SHA-256 of its UTF-8 text.</summary>
    public string EntryPath(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        var hash = SHA256.HashData(Encoding.UTF8.GetBytes(key));
        return Path.Combine(EntriesFolder, Convert.ToHexStringLower(hash) + ".bin");
    }

    // ---- reading ----

    string? ReadEntry(string name)
    {
        var path = EntryPath(name);
        byte[] blob;
        try
        {
            if (!File.Exists(path)) return null;
            blob = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            log($"secure store: cannot read the entry of '{name}', reading it as empty: {e.Message}");
            unreadable.Add(name);
            return null;
        }

        // Every way out below that reads the existing file as empty marks it unreadable.
        unreadable.Add(name);
        var secret = LoadKey();
        if (secret == null)
        {
            LogKeyProblemOnce($"secure store: entries exist but the key '{KeyPath}' is unusable ({keyState}); they read as empty");
            return null;
        }
        if (blob.Length < HeaderSize || blob[0] != FormatVersion)
        {
            log($"secure store: the entry of '{name}' is truncated or of an unknown format, reading it as empty");
            return null;
        }

        try
        {
            var plain = new byte[blob.Length - HeaderSize];
            using var aes = new AesGcm(secret, TagSize);
            aes.Decrypt(blob.AsSpan(1, NonceSize), blob.AsSpan(HeaderSize), blob.AsSpan(1 + NonceSize, TagSize), plain, AssociatedData(name));
            var text = strictUtf8.GetString(plain);
            unreadable.Remove(name);
            return text;
        }
        catch (Exception e) when (e is CryptographicException or DecoderFallbackException or PlatformNotSupportedException)
        {
            log($"secure store: the entry of '{name}' fails authentication, reading it as empty: {e.Message}");
            return null;
        }
    }

    /// <summary>The install's key, or null when it is missing or unusable. Read once per store.</summary>
    byte[]? LoadKey()
    {
        if (keyState == KeyState.NotLoaded) keyState = ReadKeyFile();
        return key;
    }

    KeyState ReadKeyFile()
    {
        if (!AesGcm.IsSupported)
        {
            LogKeyProblemOnce("secure store: AES-GCM is not supported on this platform; values stay in memory");
            return KeyState.Unusable;
        }
        try
        {
            if (!File.Exists(KeyPath)) return KeyState.Missing;
            var bytes = File.ReadAllBytes(KeyPath);
            if (bytes.Length == 1 + KeySize && bytes[0] == FormatVersion)
            {
                key = bytes[1..];
                WarnIfShared();
                return KeyState.Loaded;
            }
            // A key of a newer format is left alone; a broken one of ours is replaced on the next write.
            if (bytes.Length > 0 && bytes[0] > FormatVersion)
            {
                LogKeyProblemOnce($"secure store: '{KeyPath}' has a newer format; values stay in memory");
                return KeyState.Unusable;
            }
            LogKeyProblemOnce($"secure store: '{KeyPath}' is damaged; a new key is made on the next write");
            return KeyState.Corrupt;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            // Never replace a key we could not read: the failure may pass, and the old entries need it.
            LogKeyProblemOnce($"secure store: cannot read '{KeyPath}', values stay in memory: {e.Message}");
            return KeyState.Unusable;
        }
    }

    void WarnIfShared()
    {
        if (OperatingSystem.IsWindows()) return;
        var mode = File.GetUnixFileMode(KeyPath);
        if ((mode & ~(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute)) != 0)
            log($"secure store: '{KeyPath}' is readable by others (mode {Convert.ToString((int)mode, 8)}); left as it is");
    }

    // ---- writing ----

    bool WriteEntry(string name, string value)
    {
        var secret = KeyForWriting();
        if (secret == null) return false;

        var plain = Encoding.UTF8.GetBytes(value);
        var blob = new byte[HeaderSize + plain.Length];
        blob[0] = FormatVersion;
        var nonce = blob.AsSpan(1, NonceSize);
        RandomNumberGenerator.Fill(nonce);
        var path = EntryPath(name);
        try
        {
            using (var aes = new AesGcm(secret, TagSize))
                aes.Encrypt(nonce, plain, blob.AsSpan(HeaderSize), blob.AsSpan(1 + NonceSize, TagSize), AssociatedData(name));
            bool unreadableOnDisk = unreadable.Contains(name) || (madeNewKey && !writtenWithNewKey.Contains(name));
            if (unreadableOnDisk && File.Exists(path)) KeepAside(path, UnreadableSuffix, $"the unreadable entry of '{name}'");
            Directory.CreateDirectory(EntriesFolder);
            AtomicFile.Write(path, blob, UserOnly, BeforeRename);
            unreadable.Remove(name);
            if (madeNewKey) writtenWithNewKey.Add(name);
            writeFailureLogged = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException or CryptographicException)
        {
            if (!writeFailureLogged)
            {
                writeFailureLogged = true;
                log($"secure store: cannot write the entry of '{name}', keeping it in memory: {e.Message}");
            }
            return false;
        }
    }

    /// <summary>The key entries may be written with: only one that is on the disk, made now when there is none.</summary>
    byte[]? KeyForWriting()
    {
        LoadKey();
        if (keyState == KeyState.Unusable) return null;
        if (key != null) return key;

        // Missing or damaged: a new key, used only once it is safely on the disk.
        var made = RandomNumberGenerator.GetBytes(KeySize);
        try
        {
            Directory.CreateDirectory(Folder);
            var bytes = new byte[1 + KeySize];
            bytes[0] = FormatVersion;
            made.CopyTo(bytes, 1);
            if (keyState == KeyState.Corrupt && File.Exists(KeyPath)) KeepAside(KeyPath, DamagedKeySuffix, "the damaged key");
            AtomicFile.Write(KeyPath, bytes, UserOnly, null);
            key = made;
            keyState = KeyState.Loaded;
            madeNewKey = true;
            return key;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            if (!writeFailureLogged)
            {
                writeFailureLogged = true;
                log($"secure store: cannot write the key '{KeyPath}', keeping values in memory: {e.Message}");
            }
            return null;
        }
    }

    /// <summary>
    /// Copies <paramref name="path"/> to the first free name with <paramref name="suffix"/> (then .2, .3 …), so an
    /// earlier copy is never overwritten. Throws what the copy throws: replacing a file that could not be kept is worse
    /// than keeping the new value in memory.
    /// </summary>
    void KeepAside(string path, string suffix, string what)
    {
        var target = path + suffix;
        for (int n = 2; File.Exists(target) || Directory.Exists(target); n++) target = $"{path}{suffix}.{n}";
        try
        {
            File.Copy(path, target);
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(target, UserOnly);
        }
        catch
        {
            // A copy cut short (a full disk) is no copy: the next try must not leave one more beside it.
            try { File.Delete(target); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            throw;
        }
        log($"secure store: {what} is kept as '{target}' before it is replaced");
    }

    static byte[] AssociatedData(string name)
    {
        var bytes = new byte[1 + Encoding.UTF8.GetByteCount(name)];
        bytes[0] = FormatVersion;
        Encoding.UTF8.GetBytes(name, bytes.AsSpan(1));
        return bytes;
    }

    void LogKeyProblemOnce(string message)
    {
        if (keyProblemLogged) return;
        keyProblemLogged = true;
        log(message);
    }
}
