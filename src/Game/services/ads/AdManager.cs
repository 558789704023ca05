using SushiToss.Game.Core;

namespace SushiToss.Game.Services.Ads;

/// <summary>
/// Interstitials between plays and reward videos offered after some plays, over an ad network;
/// every network event is handed to the main thread before game code sees it.
/// </summary>
public sealed class AdManager : SceneSingleton<AdManager>
{
    internal bool isTest;

    public void Init()
    {
    }

    public void AdNetworkInit()
    {
    }

    public void InitSubject()
    {
    }

    public void ShowInterstitial()
    {
    }

    public bool IsLoadedVideoAd() => false;

    public void ShowRewardVideo(Action? handleAdClosed, Action? handleUserEarnedReward)
    {
    }

    public void HideInterstitial()
    {
    }
}
