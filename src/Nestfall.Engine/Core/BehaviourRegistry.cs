/*
 * Keeps three call lists, one each for Update, LateUpdate and FixedUpdate, plus a queue of
 * behaviours still owed their Start. Register appends a behaviour to the lists its callback flags
 * name, and Unregister blanks its slots. Each pass first drains the start queue, then walks its
 * list by index, then compacts it. A behaviour stores its own slot numbers, so removal needs no
 * search, but any code that moves an entry must rewrite the matching slot field.
 */
namespace Nestfall.Engine;

/// <summary>
/// The per-frame call lists. Removal leaves a hole that is squeezed out after the pass, so behaviours may
/// enable, disable or destroy each other in the middle of a pass without allocating or skipping anyone.
/// </summary>
internal sealed class BehaviourRegistry
{
    private readonly GameEngine engine;
    private readonly SlotList updates = new();
    private readonly SlotList lateUpdates = new();
    private readonly SlotList fixedUpdates = new();
    private readonly List<Behaviour> pendingStarts = new(64);
    private readonly List<Behaviour> startBatch = new(64);

    public BehaviourRegistry(GameEngine engine)
    {
        this.engine = engine;
    }

    /// <summary>
    /// Callbacks must already be filled in, which EngineAwake does; with None the behaviour would
    /// only be queued for Start. Unregister must come between two calls, or the earlier slot number
    /// is overwritten and its entry can no longer be removed.
    /// </summary>
    public void Register(Behaviour behaviour)
    {
        if ((behaviour.Callbacks & BehaviourCallbacks.Update) != 0)
            behaviour.UpdateSlot = updates.Add(behaviour);
        if ((behaviour.Callbacks & BehaviourCallbacks.LateUpdate) != 0)
            behaviour.LateUpdateSlot = lateUpdates.Add(behaviour);
        if ((behaviour.Callbacks & BehaviourCallbacks.FixedUpdate) != 0)
            behaviour.FixedUpdateSlot = fixedUpdates.Add(behaviour);
        if (!behaviour.Started && !behaviour.StartQueued)
        {
            behaviour.StartQueued = true;
            pendingStarts.Add(behaviour);
        }
    }

    public void Unregister(Behaviour behaviour)
    {
        updates.Remove(ref behaviour.UpdateSlot);
        lateUpdates.Remove(ref behaviour.LateUpdateSlot);
        fixedUpdates.Remove(ref behaviour.FixedUpdateSlot);
    }

    /// <summary>Starts every behaviour that became live since the last call (and any those starts make live).</summary>
    public void RunPendingStarts()
    {
        while (pendingStarts.Count > 0)
        {
            // The queue is moved to a second list because a Start may enable other behaviours, and
            // adding to a list during its foreach throws. Those newcomers are picked up by the
            // next turn of the while loop.
            startBatch.Clear();
            startBatch.AddRange(pendingStarts);
            pendingStarts.Clear();
            foreach (var behaviour in startBatch)
            {
                // Cleared before the liveness check, so a behaviour switched off before its Start
                // can be queued again when it is next enabled.
                behaviour.StartQueued = false;
                if (behaviour.Started || !behaviour.IsLive)
                    continue;
                var outer = engine.RunningBehaviour;
                engine.RunningBehaviour = behaviour;
                try
                {
                    // RunStart sets Started before calling Start, so a Start that throws is
                    // reported but not retried.
                    behaviour.RunStart();
                }
                catch (Exception e)
                {
                    engine.ReportException(behaviour, "Start", e);
                }
                finally
                {
                    engine.RunningBehaviour = outer;
                }
            }
        }
        startBatch.Clear();
    }

    public void RunFixedUpdates() => Run(fixedUpdates, Phase.Fixed);

    public void RunUpdates() => Run(updates, Phase.Update);

    public void RunLateUpdates() => Run(lateUpdates, Phase.Late);

    private void Run(SlotList list, Phase phase)
    {
        RunPendingStarts();
        // The count is fixed before the loop, so a behaviour registered during the pass lands
        // beyond it and waits for the next pass of this list.
        var count = list.Count;
        for (var i = 0; i < count; i++)
        {
            var behaviour = list[i];
            if (behaviour is null || !behaviour.Started)
                continue;
            engine.RunningBehaviour = behaviour;
            try
            {
                switch (phase)
                {
                    case Phase.Fixed:
                        behaviour.RunFixedUpdate();
                        break;
                    case Phase.Update:
                        behaviour.RunUpdate();
                        break;
                    default:
                        behaviour.RunLateUpdate();
                        break;
                }
            }
            catch (Exception e)
            {
                engine.ReportException(behaviour, phase.ToString(), e);
            }
            finally
            {
                engine.RunningBehaviour = null;
            }
        }
        // Compacting waits until the loop ends, because moving entries earlier would shift
        // unvisited ones under the index.
        list.Compact(phase switch
        {
            Phase.Fixed => SlotKind.Fixed,
            Phase.Update => SlotKind.Update,
            _ => SlotKind.Late,
        });
    }

    private enum Phase
    {
        Fixed,
        Update,
        Late,
    }
}

internal enum SlotKind
{
    Update,
    Late,
    Fixed,
}

/// <summary>A list whose removals leave holes until <see cref="Compact"/>; each member remembers its slot.</summary>
internal sealed class SlotList
{
    private Behaviour?[] items = new Behaviour?[64];
    private int holes;

    public int Count { get; private set; }

    public Behaviour? this[int index] => items[index];

    /// <summary>
    /// Appends at the end even when holes exist, and returns the index the caller must store as its
    /// slot.
    /// </summary>
    public int Add(Behaviour behaviour)
    {
        if (Count == items.Length)
            Array.Resize(ref items, items.Length * 2);
        items[Count] = behaviour;
        return Count++;
    }

    /// <summary>
    /// Resets the caller's field to -1, so a second removal does nothing. Count stays the same
    /// until Compact.
    /// </summary>
    public void Remove(ref int slot)
    {
        if (slot < 0)
            return;
        items[slot] = null;
        slot = -1;
        holes++;
    }

    /// <summary>
    /// Slides entries down in order: [A, null, C] becomes [A, C], C's slot changes from 2 to 1 and
    /// Count from 3 to 2.
    /// </summary>
    public void Compact(SlotKind kind)
    {
        if (holes == 0)
            return;
        var write = 0;
        for (var read = 0; read < Count; read++)
        {
            var behaviour = items[read];
            if (behaviour is null)
                continue;
            items[write] = behaviour;
            switch (kind)
            {
                case SlotKind.Update:
                    behaviour.UpdateSlot = write;
                    break;
                case SlotKind.Late:
                    behaviour.LateUpdateSlot = write;
                    break;
                default:
                    behaviour.FixedUpdateSlot = write;
                    break;
            }
            write++;
        }
        // Clears the vacated tail so the array does not keep removed behaviours reachable.
        Array.Clear(items, write, Count - write);
        Count = write;
        holes = 0;
    }
}
