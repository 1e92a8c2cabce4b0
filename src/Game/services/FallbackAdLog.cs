using Engine.Services;

namespace ravelo;

/// <summary>The debug-log lines of the fallback network's failures, shared by the components that load and show its placements.</summary>
internal static class FallbackAdLog
{
    public static string LoadFailed(string adUnitId, FallbackLoadError error, string message) =>
        "Error loading Ad Unit " + adUnitId + ": " + error + " - " + message;

    public static string ShowFailed(string adUnitId, FallbackShowError error, string message) =>
        "Error showing Ad Unit " + adUnitId + ": " + error + " - " + message;
}
