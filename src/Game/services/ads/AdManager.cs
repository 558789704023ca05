/*
 * Starts the ad network, shows its ads and turns its events into callbacks on the main thread.
 * Init starts the network and then wires the subjects; until a network is set, the show methods
 * skip the network. ShowRewardVideo stores the caller's two callbacks, and the network's finished
 * and closed events later reach them through subjects observed on the main thread. Closing an ad
 * also puts the music mute back to the player's saved setting.
 */
using System.Reactive;
using System.Reactive.Linq;
using System.Reactive.Subjects;
using Common.Orin;
using SushiToss.Engine;
using SushiToss.Engine.Logging;
using SushiToss.Engine.Tasks;
using SushiToss.Game.Common;
using SushiToss.Game.Core;

namespace SushiToss.Game.Services.Ads;

/// <summary>
/// Interstitials between plays and reward videos offered after some plays, over an ad network;
/// every network event is handed to the main thread before game code sees it.
/// </summary>
public sealed class AdManager : SceneSingleton<AdManager>
{
    readonly Subject<Unit> requestInterstitial = new();
    readonly Subject<Unit> requestReward = new();
    readonly Subject<Unit> adClosed = new();
    readonly Subject<Unit> userEarnedReward = new();
    readonly Subject<Unit> muteBgm = new();

    /// <summary>
    /// Callbacks of the latest reward video put on screen. The subscriptions read these fields when
    /// an event is delivered, so one subscription serves every show.
    /// </summary>
    Action? rewardClosed;
    Action? rewardUserEarned;
    internal bool isTest;

    IAdNetwork? network;
    /// <summary>
    /// Guards against wiring twice, which would run each callback twice per event.
    /// </summary>
    bool subjectsWired;

    /// <summary>The network in use once started (the runtime's IAdNetwork service, else the house-ad network).</summary>
    public IAdNetwork? Network => network;

    static bool AdsEnabled => GameEnvironment.Settings.AdsEnabled;

    public void Init()
    {
        isTest = false;
        AdNetworkInit();
        InitSubject();
    }

    /// <summary>Starts the network once and listens to its events (which may come from any thread).</summary>
    public void AdNetworkInit()
    {
        if (network is not null) return;
        network = GamePorts.Get<IAdNetwork>();
        // Handlers are attached before Start, so an event raised while the network starts is not
        // missed.
        network.AdFinished += OnAdFinished;
        network.AdClosed += OnAdClosed;
        try
        {
            network.SetTestMode(isTest);
            network.Start(Consts.AdMediaId);
        }
        catch (Exception e)
        {
            Log.Error("The ad network could not be started", e);
        }
    }

    // Network threads only signal the subjects; the subscriptions observe on the main thread.
    void OnAdFinished(AdFinishedInfo info)
    {
        // Only the reward zone earns anything; an interstitial that finishes is ignored here.
        if (info.ZoneId == Consts.AdZoneRewardId) userEarnedReward.OnNext(Unit.Default);
    }

    void OnAdClosed(string zoneId)
    {
        if (zoneId == Consts.AdZoneRewardId) adClosed.OnNext(Unit.Default);
        // Signalled for every zone, after the reward zone's own close signal.
        muteBgm.OnNext(Unit.Default);
    }

    public void InitSubject()
    {
        if (subjectsWired) return;
        subjectsWired = true;
        adClosed.ObserveOnMainThread().Subscribe(_ => rewardClosed?.Invoke()).AddTo(this);
        userEarnedReward.ObserveOnMainThread().Subscribe(_ => rewardUserEarned?.Invoke()).AddTo(this);
        muteBgm.ObserveOnMainThread().Subscribe(_ =>
        {
            // Reads the saved switch instead of just unmuting, so music the player turned off
            // stays off after an ad.
            if (SoundManager.Instance is { } sound) sound.volume.bgmMute = SavedPrefsUtility.GetBool(PrefsKey.IsMuteBgm, false);
        }).AddTo(this);
    }

    public void ShowInterstitial()
    {
        if (!AdsEnabled || Utility.IsEditor() || network is null) return;
        if (network.CanShow(Consts.AdZoneInterstitialId)) network.Show(Consts.AdZoneInterstitialId);
    }

    public bool IsLoadedVideoAd()
    {
        if (!AdsEnabled) return false;
        if (Utility.IsEditor()) return true;
        return network is not null && network.CanShow(Consts.AdZoneRewardId);
    }

    public void ShowRewardVideo(Action? handleAdClosed, Action? handleUserEarnedReward)
    {
        if (AdsEnabled && Utility.IsEditor())
        {
            // In the editor no ad is shown: the reward is granted at once and then the close is
            // reported, the same order as a video watched to its end.
            handleUserEarnedReward?.Invoke();
            handleAdClosed?.Invoke();
            return;
        }
        if (AdsEnabled && network is not null && network.CanShow(Consts.AdZoneRewardId))
        {
            // Muted before the video opens; the close event lifts it again.
            if (SoundManager.Instance is { } sound) sound.volume.bgmMute = true;
            rewardClosed = handleAdClosed;
            rewardUserEarned = handleUserEarnedReward;
            network.Show(Consts.AdZoneRewardId);
            return;
        }
        // With no ad to show, only the close callback runs, so the caller can carry on without a
        // reward.
        handleAdClosed?.Invoke();
    }

    public void HideInterstitial()
    {
        if (Utility.IsEditor()) return;
        muteBgm.OnNext(Unit.Default);
        requestInterstitial.OnNext(Unit.Default);
    }

    protected override void OnSingletonDestroy()
    {
        if (network is not null)
        {
            // Detached before disposal, so a late network event cannot reach a destroyed manager.
            network.AdFinished -= OnAdFinished;
            network.AdClosed -= OnAdClosed;
            (network as IDisposable)?.Dispose();
        }
    }
}
