/*
 * Grants review requests and logs launches, with no prompt shown. Both calls return an unfinished
 * operation that the simulation completes after a short delay, so callers must wait for the
 * result.
 */
using Engine.Services;

namespace Desktop.Services;

/// <summary>The desktop's in-app review service: the request is granted and the launch logged (the desktop has no store prompt).</summary>
public sealed class DesktopReviews : IReviewManager
{
    readonly PlatformSimulation simulation;

    public DesktopReviews(PlatformSimulation simulation) => this.simulation = simulation;

    /// <summary>
    /// Counted when a launch is asked for, before its operation succeeds; a null ticket throws
    /// first and is not counted.
    /// </summary>
    public int Launches { get; private set; }

    public PlatformOperation<ReviewFlowTicket> RequestReviewFlow()
    {
        var op = new PlatformOperation<ReviewFlowTicket>();
        simulation.After(0.3f, () => op.Succeed(new ReviewFlowTicket()));
        return op;
    }

    public PlatformOperation<bool> LaunchReviewFlow(ReviewFlowTicket ticket)
    {
        ArgumentNullException.ThrowIfNull(ticket);
        Launches++;
        simulation.World.Log("in-app review: the store's review prompt was asked for (the store decides whether it shows)");
        var op = new PlatformOperation<bool>();
        simulation.After(0.2f, () => op.Succeed(true));
        return op;
    }
}
