namespace SushiToss.Game.Services.Ads;

/// <summary>
/// An ad network as the game uses it: start it, ask whether a zone can show an ad, show it, and
/// hear back when an ad has been watched to its end and when it was closed. Events may arrive
/// on any thread.
/// </summary>
public interface IAdNetwork
{
    void SetTestMode(bool isTest);

    void Start(string mediaId);

    bool CanShow(string zoneId);

    void Show(string zoneId);

    /// <summary>An ad has played to its end (zone, play time, skipped flag, reward parameter).</summary>
    event Action<AdFinishedInfo>? AdFinished;

    /// <summary>An ad was closed (zone).</summary>
    event Action<string>? AdClosed;
}
