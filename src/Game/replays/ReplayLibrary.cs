using System.Globalization;
using System.Text.RegularExpressions;
using Engine.Storage;

namespace ravelo;

/// <summary>
/// The data folder's replays/: every race is saved there as it ends; the last <see cref="KeepLast"/> and the fastest
/// win of each level stay, the others go. A file's name says when, where and how (for example
/// "20270104-051203-481-Level_3-win-3050.replay"), so keeping them needs no file opened; only files named so are
/// ever removed.
/// </summary>
public static partial class ReplayLibrary
{
    public const int KeepLast = 20;
    public const string FolderName = "replays";

    [GeneratedRegex(@"^(\d{8}-\d{6}-\d{3})-(Level_\d{1,2})-(win|lose|left)-(\d{1,9})\.replay$")]
    private static partial Regex NamePattern();

    /// <summary>Saves <paramref name="replay"/> into <paramref name="folder"/> and prunes; returns its path, or null when it could not be written (logged).</summary>
    public static string? Save(string folder, Replay replay, DateTime utcNow, Action<string>? log = null)
    {
        try
        {
            Directory.CreateDirectory(folder);
            var r = replay.Header.Result;
            string how = r.Finished ? (r.Winner == 0 ? "win" : "lose") : "left";
            string stamp = utcNow.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
            var path = Path.Combine(folder, $"{stamp}-{replay.Header.Scene}-{how}-{r.Ticks}{ReplayFormat.Extension}");
            AtomicFile.WriteAllBytes(path, ReplayFormat.Write(replay));
            Prune(folder);
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Invoke($"the race's replay could not be saved: {e.Message}");
            return null;
        }
    }

    /// <summary>The newest replay in the folder, or null.</summary>
    public static string? Last(string folder) => Entries(folder).OrderByDescending(e => e.Stamp, StringComparer.Ordinal).Select(e => e.Path).FirstOrDefault();

    /// <summary>Keeps the last <see cref="KeepLast"/> and each level's fastest win; removes the rest of the files named as replays.</summary>
    public static void Prune(string folder)
    {
        var all = Entries(folder).ToList();
        var keep = all.OrderByDescending(e => e.Stamp, StringComparer.Ordinal).Take(KeepLast).Select(e => e.Path).ToHashSet();
        foreach (var best in all.Where(e => e.Win).GroupBy(e => e.Scene).Select(g => g.OrderBy(e => e.Ticks).ThenBy(e => e.Stamp, StringComparer.Ordinal).First()))
            keep.Add(best.Path);
        foreach (var e in all)
        {
            if (keep.Contains(e.Path)) continue;
            try { File.Delete(e.Path); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }

    readonly record struct Entry(string Path, string Stamp, string Scene, bool Win, int Ticks);

    static IEnumerable<Entry> Entries(string folder)
    {
        if (!Directory.Exists(folder)) yield break;
        foreach (var path in Directory.EnumerateFiles(folder, "*" + ReplayFormat.Extension))
        {
            var m = NamePattern().Match(System.IO.Path.GetFileName(path));
            if (!m.Success) continue;
            yield return new Entry(path, m.Groups[1].Value, m.Groups[2].Value, m.Groups[3].Value == "win", int.Parse(m.Groups[4].Value, CultureInfo.InvariantCulture));
        }
    }
}
