using Dreadhaul.Engine;

/// <summary>
/// The way back: the arrows to the cart stand from the start; the arrows to this mission's machine
/// light up once the cart holds enough to win, and stay lit, and a warning line says so.
/// </summary>
public class WayGuides : Behaviour
{
    public const string EnoughText = "The cart holds enough: push it into the MACHINE. Green arrows lead there.";

    public WayGuide[] guides = Array.Empty<WayGuide>();

    bool machineShown;

    protected override void OnFirstFrame() => ShowMachineGuides(false);

    protected override void OnFrame()
    {
        if (machineShown || GameManager.Instance is not { missionController: { } terms } manager)
            return;
        // The target is drawn on the mission's first frames; until then it reads 0.
        if (terms.TotalAmountToCollect <= 0f || terms.CurrentAmount < terms.TotalAmountToCollect)
            return;
        ShowMachineGuides(true, manager.SpawnIndex);
        Vexmoor.GameCanvas.Instance?.Show_Warning(EnoughText);
    }

    void ShowMachineGuides(bool shown, int pair = -1)
    {
        machineShown = shown;
        for (int i = 0; i < guides.Length; i++)
        {
            var guide = guides[i];
            if (guide == null || guide.IsDestroyed || !guide.LeadsToMachine)
                continue;
            // A mission placed nowhere in particular (no spawn points) shows the first pair's way.
            guide.Object.SetActive(shown && guide.machinePair == Math.Max(pair, 0));
        }
    }
}
