using SushiToss.Engine;
using SushiToss.Engine.Logging;
using SushiToss.Game.Core;

namespace SushiToss.Game.Services;

/// <summary>
/// Asks the store for its review prompt: request the flow, and when that worked launch it. A failed
/// request ends the sequence quietly; the game goes on either way.
/// </summary>
public static class InAppReviewManager
{
    /// <summary>Runs the review flow; awaited on the main thread, it resumes there between steps.</summary>
    public static async Task RequestReview(CancellationToken cancellationToken = default)
    {
        var service = GamePorts.Get<IStoreReviewService>();
        try
        {
            var (info, error) = await service.RequestReviewFlowAsync();
            if (error != ReviewErrorCode.NoError || info is null || cancellationToken.IsCancellationRequested) return;
            // The launch's outcome is read and not acted on: whether a prompt shows is the store's choice.
            _ = await service.LaunchReviewFlowAsync(info);
        }
        catch (Exception e)
        {
            Log.Warning($"Store review flow failed: {e.Message}");
        }
    }
}
