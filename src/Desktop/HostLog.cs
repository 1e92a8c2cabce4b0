namespace Desktop;

/// <summary>The host's log: one line each, to standard output, prefixed so it stands out from raylib's own lines.</summary>
internal static class HostLog
{
    public static void Write(string message) => Console.WriteLine("[ravelo] " + message);
}
