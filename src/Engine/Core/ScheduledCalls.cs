/*
 * Keeps delayed and repeating component actions in one list, which RunDue walks in the order they
 * were scheduled. Schedule adds an entry and raises the owner's ScheduledCallCount; Cancel lowers
 * it and flags the entry, which stays listed until RunDue sweeps it out.
 */
namespace Dreadhaul.Engine;

/// <summary>Delayed and repeating calls of components, in scaled time, run after the routines.</summary>
internal sealed class ScheduledCalls(Clock clock, Action<Component, Exception> reportFault)
{
    sealed class Call
    {
        public required Component Owner;
        public required Action Action;
        public double DueAt;
        /// <summary>
        /// Zero, negative or NaN makes this a one-shot call.
        /// </summary>
        public float Interval;
        public long ScheduledFrame;
        public bool Cancelled;
    }

    readonly List<Call> calls = new();

    public void Schedule(Component owner, float delaySeconds, float intervalSeconds, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (float.IsNaN(delaySeconds))
            throw new ArgumentOutOfRangeException(nameof(delaySeconds), "The delay must be a number of seconds.");
        calls.Add(new Call
        {
            Owner = owner,
            Action = action,
            DueAt = clock.Time + Math.Max(0f, delaySeconds),
            Interval = intervalSeconds,
            ScheduledFrame = clock.FrameCount,
        });
        owner.ScheduledCallCount++;
    }

    /// <summary>
    /// Flags without removing, so an action may call this while RunDue is indexing the list.
    /// </summary>
    public void CancelAll(Component owner)
    {
        foreach (var call in calls)
        {
            if (call.Owner == owner && !call.Cancelled)
                Cancel(call);
        }
    }

    public void RunDue()
    {
        // Calls that actions add during this pass land beyond this count and wait for a later one.
        int count = calls.Count;
        bool anyEnded = false;
        for (int i = 0; i < count; i++)
        {
            var call = calls[i];
            if (call.Cancelled)
            {
                anyEnded = true;
                continue;
            }
            if (call.Owner.IsDestroyed)
            {
                Cancel(call);
                anyEnded = true;
                continue;
            }
            // The frame check holds even a zero-delay call until a later frame.
            if (call.ScheduledFrame >= clock.FrameCount || clock.Time + Clock.TimeTolerance < call.DueAt)
                continue;
            if (call.Interval > 0f)
            {
                // Stepping from the due time keeps the rhythm: due 2.0, interval 0.5, run at 2.1
                // gives 2.5; run at 3.4 gives 3.9.
                call.DueAt += call.Interval;
                // A frame far longer than the interval runs the call once, not a burst of catch-ups.
                if (call.DueAt + Clock.TimeTolerance < clock.Time)
                    call.DueAt = clock.Time + call.Interval;
                call.ScheduledFrame = clock.FrameCount;
            }
            else
            {
                // Ended before its action runs, so a CancelAll inside the action skips it and the
                // count drops once.
                Cancel(call);
                anyEnded = true;
            }
            try
            {
                call.Action();
            }
            catch (Exception fault)
            {
                reportFault(call.Owner, fault);
            }
        }
        if (anyEnded)
            calls.RemoveAll(static c => c.Cancelled);
    }

    public void Clear() => calls.Clear();

    /// <summary>
    /// Callers must check Cancelled first, or the owner's count falls twice.
    /// </summary>
    static void Cancel(Call call)
    {
        call.Cancelled = true;
        call.Owner.ScheduledCallCount--;
    }
}
