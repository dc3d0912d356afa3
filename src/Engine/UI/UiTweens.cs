namespace Dreadhaul.Engine.UI;

/// <summary>The shape of a tween's progress over its duration.</summary>
public enum UiEase
{
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
}

/// <summary>
/// Animates interface values (a slider's value, an image's fill amount) towards a target over a
/// duration of scaled or real seconds. Tweens advance at the start of each frame, after pointer
/// events, and land exactly on their target at the end. One tween per target and value: a new one
/// replaces the running one. A tween whose target is destroyed ends silently. Running tweens
/// allocate nothing. Reach it through <c>engine.UI().Tweens</c>.
/// </summary>
public sealed class UiTweens
{
    // Float sums of frame times fall a hair short of the duration they add up to.
    const double EndTolerance = 1e-5;

    enum Property : byte { SliderValue, FillAmount }

    struct Entry
    {
        public Component Target;
        public Property Property;
        public float From;
        public float To;
        public double Duration;
        public double Elapsed;
        public bool RealTime;
        public UiEase Ease;
        public Action? Completed;
        public bool Alive;
    }

    readonly GameEngine engine;
    Entry[] entries = new Entry[16];
    int count;

    internal UiTweens(GameEngine engine) => this.engine = engine;

    /// <summary>Tweens running now.</summary>
    public int Count
    {
        get
        {
            int alive = 0;
            for (int i = 0; i < count; i++)
            {
                if (entries[i].Alive)
                    alive++;
            }
            return alive;
        }
    }

    /// <summary>
    /// Moves <paramref name="slider"/>'s value from where it is to <paramref name="to"/> over
    /// <paramref name="seconds"/> (scaled time, or real time with <paramref name="realTime"/>). Each
    /// step sets <see cref="UiSlider.Value"/>, so it raises the slider's change event.
    /// <paramref name="completed"/> runs once when the target is reached (not when cancelled).
    /// A duration of 0 sets the value at once.
    /// </summary>
    public void SliderValue(UiSlider slider, float to, float seconds, bool realTime = false, UiEase ease = UiEase.Linear, Action? completed = null)
    {
        ArgumentNullException.ThrowIfNull(slider);
        Start(slider, Property.SliderValue, slider.Value, to, seconds, realTime, ease, completed);
    }

    /// <summary>Moves <paramref name="image"/>'s fill amount to <paramref name="to"/>; otherwise as <see cref="SliderValue"/>.</summary>
    public void FillAmount(UiImage image, float to, float seconds, bool realTime = false, UiEase ease = UiEase.Linear, Action? completed = null)
    {
        ArgumentNullException.ThrowIfNull(image);
        Start(image, Property.FillAmount, image.FillAmount, to, seconds, realTime, ease, completed);
    }

    /// <summary>Stops every tween of <paramref name="target"/> where it is, without completing; true when one ran.</summary>
    public bool Cancel(Component target)
    {
        ArgumentNullException.ThrowIfNull(target);
        bool any = false;
        for (int i = 0; i < count; i++)
        {
            if (entries[i].Alive && entries[i].Target == target)
            {
                entries[i].Alive = false;
                entries[i].Completed = null;
                any = true;
            }
        }
        return any;
    }

    /// <summary>True while a tween of <paramref name="target"/> runs.</summary>
    public bool IsRunning(Component target)
    {
        for (int i = 0; i < count; i++)
        {
            if (entries[i].Alive && entries[i].Target == target)
                return true;
        }
        return false;
    }

    void Start(Component target, Property property, float from, float to, float seconds, bool realTime, UiEase ease, Action? completed)
    {
        if (!float.IsFinite(to))
            throw new ArgumentOutOfRangeException(nameof(to), to, "A tween's target must be a finite number.");
        if (!(seconds >= 0f) || float.IsInfinity(seconds))
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A tween's duration is a finite number of seconds, at least 0.");
        for (int i = 0; i < count; i++)
        {
            if (entries[i].Alive && entries[i].Target == target && entries[i].Property == property)
            {
                entries[i].Alive = false;
                entries[i].Completed = null;
            }
        }
        if (seconds == 0f)
        {
            Apply(target, property, to);
            completed?.Invoke();
            return;
        }
        if (count == entries.Length)
            Array.Resize(ref entries, entries.Length * 2);
        entries[count++] = new Entry
        {
            Target = target,
            Property = property,
            From = from,
            To = to,
            Duration = seconds,
            RealTime = realTime,
            Ease = ease,
            Completed = completed,
            Alive = true,
        };
    }

    /// <summary>Advances every tween by this frame's time.</summary>
    internal void Advance(float scaledSeconds, float realSeconds)
    {
        int running = count;
        for (int i = 0; i < running; i++)
        {
            if (!entries[i].Alive)
                continue;
            var target = entries[i].Target;
            if (target.IsDestroyed)
            {
                entries[i].Alive = false;
                entries[i].Completed = null;
                continue;
            }
            entries[i].Elapsed += entries[i].RealTime ? realSeconds : scaledSeconds;
            bool done = entries[i].Elapsed + EndTolerance >= entries[i].Duration;
            float t = done ? 1f : (float)(entries[i].Elapsed / entries[i].Duration);
            float value = done ? entries[i].To : entries[i].From + (entries[i].To - entries[i].From) * Eased(entries[i].Ease, t);
            var property = entries[i].Property;
            Action? completed = null;
            if (done)
            {
                completed = entries[i].Completed;
                entries[i].Alive = false;
                entries[i].Completed = null;
            }
            // Setting the value may run game code that starts or cancels tweens (and so grow the array):
            // nothing of entries[i] is touched after this.
            try
            {
                Apply(target, property, value);
                completed?.Invoke();
            }
            catch (Exception fault)
            {
                engine.ReportFault(target, fault, "a tween step");
            }
        }
        Compact();
    }

    void Compact()
    {
        int kept = 0;
        for (int i = 0; i < count; i++)
        {
            if (!entries[i].Alive)
                continue;
            if (kept != i)
                entries[kept] = entries[i];
            kept++;
        }
        for (int i = kept; i < count; i++)
            entries[i] = default;
        count = kept;
    }

    /// <summary>Drops every tween without completing it.</summary>
    internal void Clear()
    {
        Array.Clear(entries, 0, count);
        count = 0;
    }

    static void Apply(Component target, Property property, float value)
    {
        switch (property)
        {
            case Property.SliderValue: ((UiSlider)target).Value = value; break;
            case Property.FillAmount: ((UiImage)target).FillAmount = value; break;
        }
    }

    static float Eased(UiEase ease, float t) => ease switch
    {
        UiEase.InQuad => t * t,
        UiEase.OutQuad => t * (2f - t),
        UiEase.InOutQuad => t < 0.5f ? 2f * t * t : -1f + (4f - 2f * t) * t,
        _ => t,
    };
}
