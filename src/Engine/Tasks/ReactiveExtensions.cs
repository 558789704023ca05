using System.Reactive.Linq;
using SushiToss.Engine.Core;

namespace SushiToss.Engine.Tasks;

public static class ReactiveExtensions
{
    /// <summary>Ends the subscription when the component is destroyed.</summary>
    public static T AddTo<T>(this T disposable, Component component) where T : IDisposable
    {
        component.Own(disposable);
        return disposable;
    }

    /// <summary>Delivers the stream's items on the main thread, in the frame pump.</summary>
    public static IObservable<T> ObserveOnMainThread<T>(this IObservable<T> source) => source.ObserveOn(FrameScheduler.MainThread);

    /// <summary>A one-shot timer in game time that fires on the main thread.</summary>
    public static IObservable<long> Timer(TimeSpan due) => Observable.Timer(due, FrameScheduler.MainThread);
}
