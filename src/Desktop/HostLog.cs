using System.Globalization;
using Desktop.Host;

namespace Desktop;

/// <summary>
/// The game's log. Every line goes to this run's file in the data folder's logs/ once <see cref="Open"/> made it
/// (lines written before wait for it); standard output shows only warnings and errors, or every line when
/// verbose. A log that cannot be written warns once and the game goes on with standard output alone. Any thread.
/// </summary>
internal static class HostLog
{
    static readonly object gate = new();
    static readonly List<string> early = new();
    static TextWriter? file;
    static bool opened, verbose;

    /// <summary>This run's log file, once open.</summary>
    public static string? FilePath { get; private set; }

    /// <summary>Every line on standard output too (--verbose); set before anything is written.</summary>
    public static bool Verbose
    {
        get { lock (gate) return verbose; }
        set { lock (gate) verbose = value; }
    }

    /// <summary>A line for the file (and standard output when verbose): what the game and the host did.</summary>
    public static void Write(string message) => Line(message, warning: false);

    /// <summary>A line for standard output and the file: something went wrong, and the game went on.</summary>
    public static void Warn(string message) => Line(message, warning: true);

    /// <summary>Makes this run's file in <paramref name="dataFolder"/>'s logs/ and writes the lines that waited for it.</summary>
    public static void Open(string dataFolder)
    {
        string[] waiting;
        lock (gate)
        {
            if (opened) return;
            opened = true;
            try
            {
                file = LogFiles.Create(dataFolder, DateTime.Now, Environment.ProcessId, out var path);
                FilePath = path;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
            {
                file = null;
                Console.WriteLine($"[ravelo] cannot write the log in '{Path.Combine(dataFolder, LogFiles.FolderName)}': {e.Message}");
            }
            waiting = early.ToArray();
            early.Clear();
            if (file != null)
                foreach (var line in waiting) file.WriteLine(line);
        }
    }

    /// <summary>Closes the file (at exit); later lines go to standard output alone.</summary>
    public static void Close()
    {
        lock (gate)
        {
            file?.Dispose();
            file = null;
        }
    }

    /// <summary>Lines kept for a file not open yet; a process that never opens one (tests) keeps no more.</summary>
    const int MaxEarlyLines = 1000;

    /// <summary>The last lines, for a crash report.</summary>
    const int RecentLines = 40;
    static readonly Queue<string> recent = new();

    /// <summary>The last lines written (at most 40), oldest first.</summary>
    public static IReadOnlyList<string> Recent()
    {
        lock (gate) return recent.ToArray();
    }

    static void Line(string message, bool warning)
    {
        var stamped = DateTime.Now.ToString("HH:mm:ss.fff", CultureInfo.InvariantCulture) + (warning ? " warning: " : " ") + message;
        lock (gate)
        {
            if (recent.Count == RecentLines) recent.Dequeue();
            recent.Enqueue(stamped);
            if (warning || verbose) Console.WriteLine("[ravelo] " + message);
            if (file == null)
            {
                if (!opened && early.Count < MaxEarlyLines) early.Add(stamped);
                return;
            }
            try { file.WriteLine(stamped); }
            catch (Exception e) when (e is IOException or ObjectDisposedException)
            {
                // A full disk must not stop the game; the terminal still shows what matters.
                file = null;
                Console.WriteLine($"[ravelo] the log file stopped: {e.Message}");
            }
        }
    }
}
