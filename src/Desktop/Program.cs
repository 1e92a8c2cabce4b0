using Desktop.Host;
namespace Desktop;

/// <summary>The executable: parse the options, run the host, dispose.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var exit = DesktopOptions.Parse(args, out var options);
        if (options == null) return exit;
        HostLog.Verbose = options.Verbose;
        using var host = new DesktopHost(options, DesktopGame.Start);
        return host.Run();
    }
}
