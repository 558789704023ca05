using SushiToss.Engine.Core;
using SushiToss.Engine.Logging;
using SushiToss.Engine.Timing;

namespace SushiToss.Game.Services.Ads;

/// <summary>
/// The desktop ad network: house ads drawn by the game itself. The interstitial is a card for
/// the sister game, closable after 2 s; the reward "video" runs about 5 s with a progress bar and
/// a skip button, and reports its end only when watched through. Its events are raised from a
/// worker thread, as a real network's would be.
/// </summary>
public sealed class HouseAdNetwork : IAdNetwork, IDisposable
{
    /// <summary>Seconds before a zone has an ad ready again after starting or after a show.</summary>
    public float LoadSeconds { get; set; } = 1f;

    readonly Dictionary<string, float> readyAt = new(StringComparer.Ordinal);
    HouseAdView? view;
    bool started;

    /// <summary>
    /// The sort order of the ad's canvas: over everything. The scene that hosts the game sets it
    /// from its list of canvas orders; the default only serves a network shown without that scene.
    /// </summary>
    public int CanvasOrder { get; set; } = 10_000;

    public bool IsTestMode { get; private set; }

    public bool IsShowing => view;

    /// <summary>The ad on screen, if any.</summary>
    public HouseAdView? View => view ? view : null;

    public event Action<AdFinishedInfo>? AdFinished;

    public event Action<string>? AdClosed;

    public void SetTestMode(bool isTest) => IsTestMode = isTest;

    public void Start(string mediaId)
    {
        if (!Consts.IsValidId(mediaId, 'm')) Log.Warning($"Ad media id '{mediaId}' is not of the form m + 32 hexadecimal digits");
        started = true;
    }

    public bool CanShow(string zoneId)
    {
        if (!started || IsShowing || !IsKnownZone(zoneId)) return false;
        return !readyAt.TryGetValue(zoneId, out var at) ? Time.Elapsed >= LoadSeconds : Time.Elapsed >= at;
    }

    static bool IsKnownZone(string zoneId) => zoneId == Consts.AdZoneInterstitialId || zoneId == Consts.AdZoneRewardId;

    public void Show(string zoneId)
    {
        if (!CanShow(zoneId))
        {
            Log.Warning($"Ad zone '{zoneId}' has no ad ready; nothing shown");
            return;
        }
        var go = new GameObject("House ad");
        EngineObject.DontDestroyOnLoad(go);
        view = go.AddComponent<HouseAdView>();
        view.Open(zoneId == Consts.AdZoneRewardId, zoneId, this);
    }

    internal void ReportFinished(string zoneId, float playTime) =>
        Raise(() => AdFinished?.Invoke(new AdFinishedInfo(zoneId, playTime, false, "")));

    internal void ReportClosed(string zoneId)
    {
        view = null;
        readyAt[zoneId] = Time.Elapsed + LoadSeconds;
        Raise(() => AdClosed?.Invoke(zoneId));
    }

    /// <summary>
    /// Raises a network event on a worker thread, as a real ad SDK does, and waits until the handlers
    /// have run there: they only queue work for the main thread, so that work then lands in the same
    /// frame in every run (seeded runs stay reproducible) and a slow pool never delays it a frame.
    /// </summary>
    static void Raise(Action raise)
    {
        var done = new ManualResetEventSlim(false);
        ThreadPool.UnsafeQueueUserWorkItem(static state =>
        {
            try
            {
                state.raise();
            }
            catch (Exception e)
            {
                Log.Exception(e, "ad network event");
            }
            finally
            {
                state.done.Set();
            }
        }, (raise, done), preferLocal: false);
        if (done.Wait(RaiseWaitLimit)) done.Dispose();
        else Log.Warning("An ad network event is still being handled on its worker thread");
    }

    static readonly TimeSpan RaiseWaitLimit = TimeSpan.FromSeconds(2);

    public void Dispose()
    {
        if (IsAlive(view)) EngineObject.Destroy(view.GameObject);
        view = null;
    }
}
