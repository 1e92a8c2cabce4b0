namespace SoundGen.Output;

/// <summary>
/// Writes a generated asset only when its bytes differ from the file already there, so a run that re-makes the whole
/// set touches only what really changed (and the repository keeps one version of everything else).
/// </summary>
internal static class AssetFile
{
    /// <summary>Counts of this run, for the closing line.</summary>
    public static int Written { get; private set; }
    public static int Unchanged { get; private set; }

    /// <summary>Writes <paramref name="bytes"/> to <paramref name="path"/> unless the file holds them already; whether it wrote.</summary>
    public static bool Write(string path, ReadOnlySpan<byte> bytes)
    {
        if (File.Exists(path) && new FileInfo(path).Length == bytes.Length && File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes))
        {
            Unchanged++;
            return false;
        }
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        // Through a file beside it, so an interrupted run never leaves half an asset behind.
        string partial = path + ".partial";
        File.WriteAllBytes(partial, bytes.ToArray());
        File.Move(partial, path, overwrite: true);
        Written++;
        return true;
    }

    /// <summary>A word for the log line of one file.</summary>
    public static string Said(bool written) => written ? "written" : "unchanged";
}
