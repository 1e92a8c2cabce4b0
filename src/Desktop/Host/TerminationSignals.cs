using System.Runtime.InteropServices;

namespace Desktop.Host;

/// <summary>
/// Turns the signals that end a desktop session (SIGTERM at a logout or shutdown, SIGHUP when the terminal goes,
/// SIGINT from Ctrl+C, SIGQUIT) into a quit: the host's loop sees <see cref="Received"/>, leaves, and shuts the world
/// down, which saves the record, instead of the process dying with unsaved progress.
/// </summary>
internal sealed class TerminationSignals : IDisposable
{
    static readonly PosixSignal[] handled = [PosixSignal.SIGTERM, PosixSignal.SIGHUP, PosixSignal.SIGINT, PosixSignal.SIGQUIT];

    readonly List<PosixSignalRegistration> registrations = new();
    // Written by the runtime's signal thread, read by the loop.
    volatile string? received;

    public TerminationSignals()
    {
        foreach (var signal in handled)
        {
            try { registrations.Add(PosixSignalRegistration.Create(signal, Handle)); }
            catch (PlatformNotSupportedException) { }
        }
    }

    /// <summary>The name of the first termination signal received, or null.</summary>
    public string? Received => received;

    void Handle(PosixSignalContext context)
    {
        // The process goes on until the loop has quit and saved.
        context.Cancel = true;
        received ??= context.Signal.ToString();
    }

    public void Dispose()
    {
        foreach (var r in registrations) r.Dispose();
        registrations.Clear();
    }
}
