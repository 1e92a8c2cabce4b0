namespace Engine.Services;

/// <summary>A ticket of the store's review flow, good for one launch.</summary>
public sealed class ReviewFlowTicket
{
}

/// <summary>The store's in-app review prompt. Whether the prompt really shows is the store's decision.</summary>
public interface IReviewManager
{
    PlatformOperation<ReviewFlowTicket> RequestReviewFlow();
    PlatformOperation<bool> LaunchReviewFlow(ReviewFlowTicket ticket);
}
