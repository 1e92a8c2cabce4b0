using System.Reflection;

namespace Desktop;

/// <summary>
/// The game's version, as the build stamped it into the executable: the project's version and, when built from a
/// git checkout, "+" and the commit. One place for every report that names it (crash reports, logs, --version).
/// </summary>
public static class AppVersion
{
    /// <summary>For example "1.0.0+73f5e126b5bca168c52031508b92d995e5af22ff"; "unknown" when the build stamped none.</summary>
    public static string Text { get; } =
        typeof(AppVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";

    /// <summary>The name and the version, as one line: "Ravelo 1.0.0+73f5e12…".</summary>
    public static string Line => "Ravelo " + Text;
}
