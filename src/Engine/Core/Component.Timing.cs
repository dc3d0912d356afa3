namespace Dreadhaul.Engine;

public abstract partial class Component
{
    internal List<Routine>? Routines;
    internal int ScheduledCallCount;

    /// <summary>
    /// Starts a timed sequence owned by this component. The sequence runs at once up to its first
    /// yield; later steps resume after the frame's per-frame steps. It stops when it ends, when
    /// stopped, or when this object is deactivated or destroyed.
    /// </summary>
    public Routine StartRoutine(IEnumerator<Wait> steps)
    {
        ArgumentNullException.ThrowIfNull(steps);
        if (IsDestroyed || !Object.ActiveInHierarchy)
            throw new InvalidOperationException($"Cannot start a routine on '{Object.Name}': its object is inactive or destroyed.");
        var routine = new Routine(this, steps);
        (Routines ??= new List<Routine>()).Add(routine);
        Object.Engine.Routines.Start(routine);
        return routine;
    }

    /// <summary>Stops one routine of this component; a routine that already ended is ignored.</summary>
    public void StopRoutine(Routine? routine)
    {
        if (routine == null || routine.Owner != this)
            return;
        routine.Stop();
        Routines?.Remove(routine);
    }

    /// <summary>Stops every routine of this component.</summary>
    public void StopAllRoutines()
    {
        if (Routines == null)
            return;
        // Backwards by index: stopping a routine runs its finally blocks, which may stop others.
        for (int i = Routines.Count - 1; i >= 0; i--)
        {
            if (i < Routines.Count)
                Routines[i].Stop();
        }
        Routines.Clear();
    }

    /// <summary>
    /// Calls <paramref name="action"/> once after <paramref name="delaySeconds"/> of scaled time
    /// (a delay of zero or less runs it in the next frame). Calls keep running while the object is
    /// inactive and end when the component is destroyed or <see cref="CancelCalls"/> is used.
    /// </summary>
    public void CallAfter(float delaySeconds, Action action) =>
        Object.Engine.Calls.Schedule(this, delaySeconds, 0f, action);

    /// <summary>
    /// Calls <paramref name="action"/> after <paramref name="delaySeconds"/> of scaled time and then
    /// every <paramref name="intervalSeconds"/>, at most once per frame.
    /// </summary>
    public void CallEvery(float delaySeconds, float intervalSeconds, Action action)
    {
        if (!(intervalSeconds > 0f))
            throw new ArgumentOutOfRangeException(nameof(intervalSeconds), intervalSeconds, "A repeating call needs a positive interval.");
        Object.Engine.Calls.Schedule(this, delaySeconds, intervalSeconds, action);
    }

    /// <summary>Cancels every delayed and repeating call of this component.</summary>
    public void CancelCalls() => Object.Engine.Calls.CancelAll(this);

    /// <summary>True while this component has a delayed or repeating call pending.</summary>
    public bool HasPendingCalls => ScheduledCallCount > 0;
}
