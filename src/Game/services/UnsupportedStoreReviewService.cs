namespace SushiToss.Game.Services;

/// <summary>The desktop has no store review prompt: every request answers "unsupported".</summary>
public sealed class UnsupportedStoreReviewService : IStoreReviewService
{
    public Task<(ReviewInfo? Info, ReviewErrorCode Error)> RequestReviewFlowAsync() =>
        Task.FromResult<(ReviewInfo?, ReviewErrorCode)>((null, ReviewErrorCode.Unsupported));

    public Task<ReviewErrorCode> LaunchReviewFlowAsync(ReviewInfo info) => Task.FromResult(ReviewErrorCode.Unsupported);
}
