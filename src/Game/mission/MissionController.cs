using System.Globalization;
using Dreadhaul.Engine;

/// <summary>
/// A mission's random terms: the money target, the time allowed and which loot objects are
/// present, all drawn once on the first frame. It also holds the collected amount and runs the
/// countdown (in game time, so a pause stops it), which starts with the mission, holds while the
/// machine counts, stops once the mission is won, and otherwise ends in the mission manager's time-up.
/// </summary>
public class MissionController : Behaviour
{
    public float minTargetAmount;
    public float maxTargetAmount;

    /// <summary>The target amount, with at most two decimals.</summary>
    public float TotalAmountToCollect;

    /// <summary>The sum of the prices of the loot dropped into the cart.</summary>
    public float CurrentAmount;

    public int minTargetTime;

    /// <summary>Upper bound of the time draw, never drawn itself.</summary>
    public int maxTargetTime;

    /// <summary>Seconds left.</summary>
    public int totalTime;

    public int minEnableCount = 1;

    /// <summary>Most loot objects to enable; can be drawn.</summary>
    public int maxEnableCount = 5;

    public SceneObject[] ItemsToCollect = Array.Empty<SceneObject>();

    /// <summary>The coins the mission adds to the balance when it is completed.</summary>
    public int MissionRewardCollect;

    protected override void OnFirstFrame()
    {
        SetRandom_TargetAmount_Time();
        EnableRandomObjects();
        StartRoutine(Countdown());
    }

    /// <summary>Draws the target amount and the time, and shows them.</summary>
    public void SetRandom_TargetAmount_Time()
    {
        float drawn = Engine.Random.Range(minTargetAmount, maxTargetAmount);
        TotalAmountToCollect = (float)(Math.Round(drawn * 100f, MidpointRounding.ToEven) / 100.0);
        var manager = GameManager.Instance;
        if (manager?.machineChecker?.TargetAmountText is { } label)
            label.Text = NumberText.General(TotalAmountToCollect);
        totalTime = Engine.Random.Range(minTargetTime, maxTargetTime);
        manager?.UpdateAmountUI();
    }

    /// <summary>Deactivates every loot object, then activates a random few of them.</summary>
    void EnableRandomObjects()
    {
        var items = ItemsToCollect;
        for (int i = 0; i < items.Length; i++)
            items[i]?.SetActive(false);
        int count = Engine.Random.Range(minEnableCount, maxEnableCount + 1);
        int[] order = ShuffleIndices(items.Length);
        count = Math.Clamp(count, 0, items.Length);
        for (int i = 0; i < count; i++)
            items[order[i]]?.SetActive(true);
    }

    /// <summary>0 .. length − 1 in random order (forward Fisher–Yates; every step draws, the last one too).</summary>
    int[] ShuffleIndices(int length)
    {
        if (length <= 0)
            return Array.Empty<int>();
        var indices = new int[length];
        for (int i = 0; i < length; i++)
            indices[i] = i;
        for (int i = 0; i < length; i++)
        {
            int j = Engine.Random.Range(i, length);
            (indices[i], indices[j]) = (indices[j], indices[i]);
        }
        return indices;
    }

    IEnumerator<Wait> Countdown()
    {
        while (totalTime > 0)
        {
            UpdateTimerDisplay();
            // One second of game time, leaving out the frames in which the machine counts: time
            // must not run out while the haul is being counted.
            double left = 1.0;
            while (left > SecondTolerance)
            {
                yield return Wait.NextFrame;
                if (GameManager.Instance is { IsWon: true })
                    yield break;
                if (!MachineIsCounting)
                    left -= Clock.DeltaTime;
            }
            totalTime--;
        }
        TimesUp();
    }

    // The clock's own tolerance for a wait in seconds, so a second ends in the same frame it always did.
    const double SecondTolerance = 1e-6;

    static bool MachineIsCounting =>
        GameManager.Instance?.machineChecker is { State: CheckerMachine.MachineState.Counting };

    void UpdateTimerDisplay()
    {
        var label = GameManager.Instance?.UiManager?.TimerText;
        if (label == null)
            return;
        // "mm:ss" formatted on the stack into the label's own text, so the ticking clock allocates nothing.
        Span<char> clock = stackalloc char[24];
        (totalTime / 60).TryFormat(clock, out int used, "00", CultureInfo.CurrentCulture);
        clock[used++] = ':';
        (totalTime % 60).TryFormat(clock[used..], out int more, "00", CultureInfo.CurrentCulture);
        label.SetText(clock[..(used + more)]);
    }

    void TimesUp()
    {
        UpdateTimerDisplay();
        Log.Info("Timer finished!");
        GameManager.Instance?.TimesUp();
    }
}
