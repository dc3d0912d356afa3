namespace Dreadhaul.Engine;

/// <summary>Resumes every running routine once per frame, after the per-frame steps.</summary>
internal sealed class RoutineRunner(Clock clock, Action<Component, Exception> reportFault)
{
    readonly List<Routine> running = new();

    public int Count => running.Count;

    /// <summary>Runs a new routine up to its first yield; an exception there goes to the caller.</summary>
    public void Start(Routine routine)
    {
        if (Advance(routine))
            running.Add(routine);
    }

    /// <summary>Resumes the routines whose waits are over. Routines started meanwhile wait for the next frame.</summary>
    public void ResumeDue()
    {
        int count = running.Count;
        for (int i = 0; i < count; i++)
        {
            var routine = running[i];
            if (!routine.IsRunning || routine.StartFrame >= clock.FrameCount || !IsDue(routine))
                continue;
            try
            {
                Advance(routine);
            }
            catch (Exception fault)
            {
                reportFault(routine.Owner, fault);
            }
        }
        running.RemoveAll(static r => !r.IsRunning);
    }

    public void Clear()
    {
        foreach (var routine in running)
            routine.Stop();
        running.Clear();
    }

    bool IsDue(Routine routine)
    {
        var wait = routine.Current;
        return wait.Kind switch
        {
            Wait.WaitKind.ScaledSeconds => clock.Time + Clock.TimeTolerance >= routine.ResumeAt,
            Wait.WaitKind.RealSeconds => clock.RealTime + Clock.TimeTolerance >= routine.ResumeAt,
            Wait.WaitKind.Until => wait.Condition!(),
            _ => true,
        };
    }

    static void End(Routine routine)
    {
        routine.Stop();
        routine.Owner.Routines?.Remove(routine);
    }

    /// <summary>Runs the routine to its next yield; false when it ended.</summary>
    bool Advance(Routine routine)
    {
        var steps = routine.Steps!;
        bool more;
        try
        {
            more = steps.MoveNext();
        }
        catch
        {
            End(routine);
            throw;
        }
        if (!more || !routine.IsRunning)
        {
            End(routine);
            return false;
        }
        var wait = steps.Current;
        routine.Current = wait;
        routine.StartFrame = clock.FrameCount;
        routine.ResumeAt = wait.Kind switch
        {
            Wait.WaitKind.ScaledSeconds => clock.Time + wait.Duration,
            Wait.WaitKind.RealSeconds => clock.RealTime + wait.Duration,
            _ => 0,
        };
        return true;
    }
}
