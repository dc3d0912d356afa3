namespace Dreadhaul.Engine.Rendering;

/// <summary>
/// How large the 3D view is drawn against the window: a fraction of each side, from <see cref="Min"/>
/// to <see cref="Max"/>, scaled up to fill the window (the interface is always drawn at full size).
/// Fixed, or automatic: the backend then reports each frame's own work time (simulation and drawing,
/// not the wait for the display), and the scale steps down when the frames of a window of
/// <see cref="JudgedFrames"/> take longer than <see cref="BudgetSeconds"/> at the median, and up one
/// step only when the larger view would still take under <see cref="UpMargin"/> of the budget. The gap
/// between the two is the hysteresis that keeps it from swinging between two steps. Main thread only.
/// </summary>
public sealed class RenderScale
{
    public const float Min = 0.5f;
    public const float Max = 1f;

    /// <summary>The scale moves in steps of this much, so the view's size changes only now and then.</summary>
    public const float Step = 0.05f;

    /// <summary>Frames judged together: the median of this many decides, so a lone slow frame does not.</summary>
    public const int JudgedFrames = 30;

    /// <summary>A step up must leave the frame under this share of the budget.</summary>
    public const double UpMargin = 0.85;

    readonly double[] times = new double[JudgedFrames];
    readonly double[] sorted = new double[JudgedFrames];
    int count;
    bool automatic;
    float fixedScale = Max;
    double budget = 1.0 / 60.0;

    /// <summary>The scale the view is drawn at this frame.</summary>
    public float Current { get; private set; } = Max;

    /// <summary>True when the scale follows the frames' work time; false keeps <see cref="Fixed"/>.</summary>
    public bool Automatic
    {
        get => automatic;
        set
        {
            if (automatic == value)
                return;
            automatic = value;
            count = 0;
            // The automatic scale starts from the full view and comes down as the frames tell it to.
            Current = value ? Max : fixedScale;
        }
    }

    /// <summary>The scale when not automatic, kept to the range and to whole steps.</summary>
    public float Fixed
    {
        get => fixedScale;
        set
        {
            fixedScale = Quantise(float.IsFinite(value) ? value : Max);
            if (!automatic)
                Current = fixedScale;
        }
    }

    /// <summary>The work time a frame should fit in, in seconds (the display's frame time; 1/60 s by default).</summary>
    public double BudgetSeconds
    {
        get => budget;
        set
        {
            if (!(value > 0) || !double.IsFinite(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "The frame budget must be a positive number of seconds.");
            budget = value;
        }
    }

    /// <summary>
    /// Takes one frame's own work time in seconds (real time); in automatic mode this may change
    /// <see cref="Current"/> for the next frame. Negative or non-finite times are ignored.
    /// </summary>
    public void ReportWorkTime(double seconds)
    {
        if (!automatic || !(seconds >= 0) || !double.IsFinite(seconds))
            return;
        times[count++] = seconds;
        if (count < JudgedFrames)
            return;
        count = 0;
        Array.Copy(times, sorted, JudgedFrames);
        Array.Sort(sorted);
        double median = (sorted[JudgedFrames / 2 - 1] + sorted[JudgedFrames / 2]) * 0.5;
        float scale = Current;
        if (median > budget && scale > Min)
        {
            // Drawing costs about as the pixels do, the square of the scale: aim straight at the
            // scale that fits, at least one step down.
            float fits = scale * (float)Math.Sqrt(budget / median);
            Current = Math.Min(Quantise(fits - Step * 0.5f), Quantise(scale - Step));
        }
        else if (scale < Max)
        {
            float up = Quantise(scale + Step);
            double expected = median * (up / scale) * (up / scale);
            if (expected < budget * UpMargin)
                Current = up;
        }
    }

    /// <summary>The nearest whole step within the range.</summary>
    static float Quantise(float scale) => Math.Clamp(MathF.Round(scale / Step) * Step, Min, Max);
}
