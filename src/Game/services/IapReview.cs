/*
 * Runs the review prompt as a routine in two steps, checking once a frame whether each is done: it
 * requests a ticket, then launches the flow with it. Without a registered review manager it ends
 * before the request.
 */
using System.Collections;
using Engine;
using Engine.Services;

/// <summary>Asks the store for its in-app review prompt when the component starts; the store decides whether it shows.</summary>
public sealed class IapReview : Component
{
    IReviewManager? _reviewManager;
    ReviewFlowTicket? _playReviewInfo;

    protected override void Start()
    {
        try
        {
            StartRoutine(RequestReview());
            Log("RequestReview()");
        }
        catch (Exception e)
        {
            Log("RequestReview Exception " + e.Message);
        }
    }

    IEnumerator RequestReview()
    {
        _reviewManager = World.Services.Get<IReviewManager>();
        if (_reviewManager == null) yield break;
        var request = _reviewManager.RequestReviewFlow();
        while (!request.IsDone) yield return null;
        // An error code or a missing ticket ends the routine without a launch or a log line.
        if (request.ErrorCode != 0 || request.Result == null) yield break;
        _playReviewInfo = request.Result;
        var launch = _reviewManager.LaunchReviewFlow(_playReviewInfo);
        while (!launch.IsDone) yield return null;
        _playReviewInfo = null;
    }
}
