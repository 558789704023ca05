/*
 * Decides when behaviours get Start and their per-frame calls. Enabled queues a behaviour that has
 * not started and puts a started one directly on the lists its hooks call for; RunStarts empties
 * the queue and moves what it started onto those lists, which the three update passes walk through
 * the shared Run. Each behaviour stores its own index in each list, so Disabled needs no search,
 * but SlotList must rewrite those indexes whenever it moves entries.
 */
namespace SushiToss.Engine.Core;

/// <summary>
/// The behaviours that get per-frame calls. Lists are append-only within a frame; removed entries
/// leave a hole that is compacted before the next pass, so removal is O(1) and iteration stays
/// in creation order.
/// </summary>
sealed class BehaviourRegistry
{
    readonly SlotList updates = new(SlotKind.Update);
    readonly SlotList lateUpdates = new(SlotKind.LateUpdate);
    readonly SlotList fixedUpdates = new(SlotKind.FixedUpdate);
    readonly List<Behaviour> pendingStart = [];
    readonly List<Behaviour> starting = [];
    readonly List<Behaviour> held = [];

    public void Enabled(Behaviour b)
    {
        if (!b.started)
        {
            // Disabled leaves the queue entry alone, so a behaviour switched off and on before the
            // pass keeps its place and is not queued twice.
            if (b.pendingStartSlot < 0)
            {
                b.pendingStartSlot = 1;
                pendingStart.Add(b);
            }
            return;
        }
        AddToLists(b);
    }

    public void Disabled(Behaviour b)
    {
        if (b.updateSlot >= 0) updates.Remove(b, ref b.updateSlot);
        if (b.lateUpdateSlot >= 0) lateUpdates.Remove(b, ref b.lateUpdateSlot);
        if (b.fixedUpdateSlot >= 0) fixedUpdates.Remove(b, ref b.fixedUpdateSlot);
    }

    void AddToLists(Behaviour b)
    {
        var hooks = b.Hooks;
        // The slot tests prevent double entries: a behaviour that disables and re-enables itself
        // in Start is added by Enabled, and RunStarts then asks for it again.
        if ((hooks & HookMask.Update) != 0 && b.updateSlot < 0) updates.Add(b, ref b.updateSlot);
        if ((hooks & HookMask.LateUpdate) != 0 && b.lateUpdateSlot < 0) lateUpdates.Add(b, ref b.lateUpdateSlot);
        if ((hooks & HookMask.FixedUpdate) != 0 && b.fixedUpdateSlot < 0) fixedUpdates.Add(b, ref b.fixedUpdateSlot);
    }

    /// <summary>
    /// Runs Start for every behaviour enabled since the last pass (and those its Start creates). Behaviours of
    /// a scene still being built part by part wait, in their order, until the scene is complete.
    /// </summary>
    public void RunStarts()
    {
        // With A and B queued, an A whose Start creates C puts C in pendingStart; B still starts
        // in this round and C in the next, within the same call.
        while (pendingStart.Count > 0)
        {
            starting.Clear();
            // Start may add to pendingStart, which would break a foreach over it, so the round
            // works on a copy.
            starting.AddRange(pendingStart);
            pendingStart.Clear();
            foreach (var b in starting)
            {
                // Reset before the checks, so that a behaviour skipped because it is disabled can
                // be queued again by Enabled.
                b.pendingStartSlot = -1;
                if (b.started || b.IsDestroyed) continue;
                if (!b.running)
                {
                    // Disabled before it started: it starts when it is enabled again.
                    continue;
                }
                if (b.GameObject.Scene.IsBuilding)
                {
                    b.pendingStartSlot = 1;
                    // Kept apart from pendingStart, because putting it back there would keep the
                    // while loop running for as long as the scene is building. The flag stays 1,
                    // as it is still waiting.
                    held.Add(b);
                    continue;
                }
                b.RunStart();
                // Start may have disabled or destroyed its own behaviour, which then must not
                // reach the lists.
                if (b.running && !b.IsDestroyed) AddToLists(b);
            }
        }
        starting.Clear();
        if (held.Count == 0) return;
        pendingStart.AddRange(held);
        held.Clear();
    }

    public void RunUpdates() => Run(updates, static b => b.RunUpdate(), "Update");

    public void RunLateUpdates() => Run(lateUpdates, static b => b.RunLateUpdate(), "LateUpdate");

    public void RunFixedUpdates() => Run(fixedUpdates, static b => b.RunFixedUpdate(), "FixedUpdate");

    static void Run(SlotList list, Action<Behaviour> call, string hook)
    {
        // Entries move only here, before the walk begins; moving them during a pass would make the
        // loop skip some.
        list.Compact();
        var items = list.Items;
        var count = list.Count; // entries added during the pass wait for the next frame
        for (var i = 0; i < count; i++)
        {
            var b = items[i];
            if (b is null) continue;
            try
            {
                var start = Diagnostics.AllocationProbe.Start();
                call(b);
                Diagnostics.AllocationProbe.Add(hook, b.GetType(), start);
            }
            catch (Exception e)
            {
                // A failing behaviour does not stop the others, and it stays on the list, so it is
                // called again in the next pass.
                Logging.Log.Exception(e, $"{hook} of {b.GetType().Name} on '{b.Name}'");
            }
        }
    }

    public void Clear()
    {
        updates.Clear();
        lateUpdates.Clear();
        fixedUpdates.Clear();
        pendingStart.Clear();
        held.Clear();
    }

    enum SlotKind
    {
        Update,
        LateUpdate,
        FixedUpdate,
    }

    sealed class SlotList(SlotKind kind)
    {
        Behaviour?[] items = new Behaviour?[64];
        int count;
        int holes;

        public Behaviour?[] Items => items;

        public int Count => count;

        public int LiveCount => count - holes;

        public void Add(Behaviour b, ref int slot)
        {
            if (count == items.Length) Array.Resize(ref items, items.Length * 2);
            // A re-enabled behaviour also lands at the end, and so runs after those that stayed on
            // the list.
            slot = count;
            items[count++] = b;
        }

        public void Remove(Behaviour b, ref int slot)
        {
            // After Clear a behaviour can still carry an old slot; the check keeps it from
            // blanking an entry that now belongs to another.
            if (slot < count && ReferenceEquals(items[slot], b))
            {
                items[slot] = null;
                holes++;
            }
            slot = -1;
        }

        public void Compact()
        {
            if (holes == 0) return;
            var w = 0;
            // Closes the gaps without changing the order: from A, null, C, the C moves to index 1
            // and count drops from 3 to 2.
            for (var r = 0; r < count; r++)
            {
                var b = items[r];
                if (b is null) continue;
                items[w] = b;
                SetSlot(b, w);
                w++;
            }
            // Drops the leftover references behind the last live entry, which would otherwise keep
            // behaviours from being collected.
            Array.Clear(items, w, count - w);
            count = w;
            holes = 0;
        }

        void SetSlot(Behaviour b, int index)
        {
            // Compact meets behaviours without a ref to their slot field, so the list's kind picks
            // the field to rewrite.
            switch (kind)
            {
                case SlotKind.Update: b.updateSlot = index; break;
                case SlotKind.LateUpdate: b.lateUpdateSlot = index; break;
                default: b.fixedUpdateSlot = index; break;
            }
        }

        public void Clear()
        {
            Array.Clear(items, 0, count);
            count = 0;
            holes = 0;
        }
    }
}
