using System.Text;

namespace Engine.Storage;

/// <summary>
/// Replaces a file's content all at once: the bytes go to a temporary file in the same folder, are flushed to the
/// disk, and the temporary file is renamed over the target. A crash at any point leaves either the old content or
/// the new one, never a mix. Failures throw <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/>;
/// the stores catch them.
/// </summary>
public static class AtomicFile
{
    internal const string TempSuffix = ".tmp";

    static readonly UTF8Encoding utf8 = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>Writes <paramref name="bytes"/> as the whole content of <paramref name="path"/>.</summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes) => Write(path, bytes, null, null);

    /// <summary>Writes <paramref name="text"/> as UTF-8 without a byte-order mark.</summary>
    public static void WriteAllText(string path, string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        Write(path, utf8.GetBytes(text), null, null);
    }

    /// <summary>
    /// The write itself. <paramref name="unixMode"/> is the mode of a new file on Unix (ignored elsewhere).
    /// <paramref name="beforeRename"/> is a test seam: it runs after the flush and before the rename, with the
    /// temporary file's path, and may throw to stand for a crash at that point.
    /// </summary>
    internal static void Write(string path, ReadOnlySpan<byte> bytes, UnixFileMode? unixMode, Action<string>? beforeRename)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full) ?? throw new ArgumentException($"'{path}' has no folder", nameof(path));
        var temp = Path.Combine(folder, $".{Path.GetFileName(full)}.{Guid.NewGuid():N}{TempSuffix}");

        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
        if (unixMode is { } mode && !OperatingSystem.IsWindows()) options.UnixCreateMode = mode;

        bool renamed = false;
        try
        {
            using (var stream = new FileStream(temp, options))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            beforeRename?.Invoke(temp);
            File.Move(temp, full, overwrite: true);
            renamed = true;
        }
        finally
        {
            if (!renamed) TryDelete(temp);
        }
    }

    /// <summary>Removes temporary files that a crashed write of <paramref name="path"/> may have left.</summary>
    internal static void DeleteLeftovers(string path)
    {
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full);
        if (folder != null) DeleteLeftovers(folder, $".{Path.GetFileName(full)}.*{TempSuffix}");
    }

    /// <summary>Removes temporary files that crashed writes of any file in <paramref name="folder"/> may have left.</summary>
    internal static void DeleteLeftoversIn(string folder) => DeleteLeftovers(folder, $".*{TempSuffix}");

    static void DeleteLeftovers(string folder, string pattern)
    {
        try
        {
            if (!Directory.Exists(folder)) return;
            foreach (var leftover in Directory.EnumerateFiles(folder, pattern)) TryDelete(leftover);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
