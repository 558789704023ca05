namespace SushiToss.Engine.Tweening;

/// <summary>
/// A timeline of tweens and callbacks. Steps run in order of their start time (insertion order
/// among equal times); a callback fires once per loop when the timeline reaches its time, also
/// when one frame jumps over several; each loop restarts from the start with the tweens rewound.
/// </summary>
sealed class SequenceCore : TweenCore
{
    readonly List<SequenceItem> items = [];
    double duration;
    double lastStart;

    internal override double CycleDuration => duration;

    internal int ItemCount => items.Count;

    internal void Append(TweenCore child) => Add(duration, child, moveJoinPoint: true);

    internal void Join(TweenCore child) => Add(lastStart, child, moveJoinPoint: false);

    internal void Insert(double time, TweenCore child) => Add(time, child, moveJoinPoint: true);

    internal void AppendInterval(double seconds)
    {
        EnsureEditable();
        lastStart = duration;
        duration += Seconds((float)seconds);
    }

    internal void InsertCallback(double time, Action callback)
    {
        EnsureEditable();
        time = Seconds((float)time);
        items.Add(new SequenceItem(time, items.Count, null, callback));
        duration = Math.Max(duration, time);
    }

    internal void AppendCallback(Action callback) => InsertCallback(duration, callback);

    void Add(double time, TweenCore child, bool moveJoinPoint)
    {
        EnsureEditable();
        if (child.Parent is not null) throw new InvalidOperationException("The tween is already part of a sequence.");
        if (child.Started || child.ConsumedTime > 0) throw new InvalidOperationException("A tween that has started cannot join a sequence.");
        for (TweenCore? p = this; p is not null; p = p.Parent)
            if (ReferenceEquals(p, child)) throw new InvalidOperationException("A sequence cannot contain itself.");
        time = Seconds((float)time);
        if (child.Loops < 0) child.Loops = 1; // an endless step would never let the sequence go on
        Manager.Adopt(child, this);
        items.Add(new SequenceItem(time, items.Count, child, null));
        if (moveJoinPoint) lastStart = time;
        duration = Math.Max(duration, time + child.Span);
    }

    void EnsureEditable()
    {
        if (Started) throw new InvalidOperationException("A sequence cannot change once it has started.");
    }

    protected override void Startup()
    {
        // Stable insertion sort by time; sequences are short and this allocates nothing.
        for (var i = 1; i < items.Count; i++)
        {
            var item = items[i];
            var j = i - 1;
            while (j >= 0 && (items[j].Time > item.Time || (items[j].Time == item.Time && items[j].Order > item.Order)))
            {
                items[j + 1] = items[j];
                j--;
            }
            items[j + 1] = item;
        }
    }

    protected override void Render(double from, double to)
    {
        if (Ease != Ease.Linear && duration > 0)
        {
            from = from < 0 ? from : Map(from);
            to = Math.Max(Map(to), from);
        }
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item.Time > to + TimeEpsilon) break;
            if (item.Tween is not { } child)
            {
                if (item.Time > from + TimeEpsilon)
                {
                    Invoke(item.Callback, "sequence");
                    if (!IsAlive) return;
                }
                continue;
            }
            if (child.DoneInParentCycle) continue;
            var local = Math.Max(0, to - item.Time);
            if (child.AdvanceBy(local - child.ConsumedTime))
            {
                child.DoneInParentCycle = true;
                child.FinishNested();
            }
            if (!IsAlive) return;
        }
    }

    double Map(double time) => Easing.Evaluate(Ease, (float)(time / duration)) * duration;

    protected override void RewindCycle()
    {
        // Latest first, so that where steps animate the same value the earliest one's start wins.
        for (var i = items.Count - 1; i >= 0; i--)
            items[i].Tween?.RewindToStart();
    }

    internal override void MarkDead()
    {
        base.MarkDead();
        foreach (var item in items)
        {
            if (item.Tween is { IsAlive: true } child) child.MarkDead();
        }
    }

    protected override void ClearForPool()
    {
        foreach (var item in items)
            if (item.Tween is { } child) Manager.Recycle(child);
        items.Clear();
        duration = 0;
        lastStart = 0;
    }
}
