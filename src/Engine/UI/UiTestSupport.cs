using Engine.Hosting;

namespace Engine.UI;

/// <summary>Drives the interface from tests and simulations as a user's finger would.</summary>
public static class UiTestSupport
{
    /// <summary>
    /// Taps the active element of that name at its centre: a press on one frame and the release on the next,
    /// through the normal routing (see <see cref="UiSystem.Tap"/>). Runs the two frames.
    /// </summary>
    public static void Tap(this HeadlessHost host, string objectName)
    {
        ArgumentNullException.ThrowIfNull(host);
        var ui = host.World.GetSystem<UiSystem>()
            ?? throw new InvalidOperationException("the world has no interface (no canvas was ever enabled)");
        // Lay out for the view the next frames will have.
        host.World.Input = host.Input;
        ui.Tap(objectName);
        host.Frames(2);
    }
}
