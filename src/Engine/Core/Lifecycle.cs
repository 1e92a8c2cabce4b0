namespace Engine;

/// <summary>
/// The lists of enabled components the loop calls each tick and each drawn frame, and the queue of pending starts.
/// Lists are walked by index up to the count seen at the start of a pass; removals leave a hole that is
/// closed after the pass, so components may enable and disable others while a pass runs without allocating.
/// </summary>
internal sealed class Lifecycle
{
    readonly SlotList updates = new(c => ref c.updateSlot);
    readonly SlotList fixedUpdates = new(c => ref c.fixedSlot);
    readonly SlotList lateUpdates = new(c => ref c.lateSlot);
    readonly SlotList interfaceUpdates = new(c => ref c.interfaceSlot);
    readonly List<Component> pendingStarts = new();
    readonly List<Component> startBatch = new();

    public int UpdateCount => updates.Count;

    public void Register(Component c)
    {
        if (!c.started) pendingStarts.Add(c);
        if (c.hooks.Update) updates.Add(c);
        if (c.hooks.FixedUpdate) fixedUpdates.Add(c);
        if (c.hooks.LateUpdate) lateUpdates.Add(c);
        if (c.hooks.InterfaceUpdate) interfaceUpdates.Add(c);
    }

    public void Unregister(Component c)
    {
        updates.Remove(c);
        fixedUpdates.Remove(c);
        lateUpdates.Remove(c);
        interfaceUpdates.Remove(c);
    }

    /// <summary>Runs Start on every component enabled since the last call, in the order they were enabled.</summary>
    public void RunPendingStarts()
    {
        while (pendingStarts.Count > 0)
        {
            startBatch.AddRange(pendingStarts);
            pendingStarts.Clear();
            foreach (var c in startBatch)
                if (c.enabledAndActive && !c.started) c.RunStart();
            startBatch.Clear();
        }
    }

    public void RunFixedUpdates() => fixedUpdates.ForEach(static c => c.RunFixedUpdate());
    public void RunUpdates() => updates.ForEach(static c => c.RunUpdate());
    public void RunLateUpdates() => lateUpdates.ForEach(static c => c.RunLateUpdate());
    public void RunInterfaceUpdates() => interfaceUpdates.ForEach(static c => c.RunInterfaceUpdate());

    delegate ref int SlotOf(Component c);

    sealed class SlotList
    {
        readonly List<Component?> items = new();
        readonly SlotOf slotOf;
        int holes;
        int walking;

        public SlotList(SlotOf slotOf) => this.slotOf = slotOf;

        public int Count => items.Count - holes;

        public void Add(Component c)
        {
            ref int slot = ref slotOf(c);
            if (slot >= 0) return;
            slot = items.Count;
            items.Add(c);
        }

        public void Remove(Component c)
        {
            ref int slot = ref slotOf(c);
            if (slot < 0) return;
            items[slot] = null;
            slot = -1;
            holes++;
            if (walking == 0) Compact();
        }

        public void ForEach(Action<Component> call)
        {
            walking++;
            int n = items.Count;
            try
            {
                for (int i = 0; i < n; i++)
                {
                    var c = items[i];
                    if (c != null && c.started) call(c);
                }
            }
            finally
            {
                walking--;
                if (walking == 0 && holes > 0) Compact();
            }
        }

        void Compact()
        {
            int w = 0;
            for (int r = 0; r < items.Count; r++)
            {
                var c = items[r];
                if (c == null) continue;
                slotOf(c) = w;
                items[w++] = c;
            }
            items.RemoveRange(w, items.Count - w);
            holes = 0;
        }
    }
}
