namespace SushiToss.Game.Services;

/// <summary>The platform store's review flow: request it, then launch it with what the request gave.</summary>
public interface IStoreReviewService
{
    Task<(ReviewInfo? Info, ReviewErrorCode Error)> RequestReviewFlowAsync();

    Task<ReviewErrorCode> LaunchReviewFlowAsync(ReviewInfo info);
}
