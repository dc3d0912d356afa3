using System.Numerics;
using Dreadhaul.Engine;
using Dreadhaul.Engine.Input;
using Dreadhaul.Engine.Physics;
using Vexmoor;

/// <summary>
/// A scripted player for the mission scene, for tests and unattended runs. It plays through the
/// real input path only (W, A, S, D, the mouse, its buttons, C and G, through
/// <see cref="AutoPlayInput"/>), plans its walks on the level's navigation routes, and decides from
/// the game's own state: which loot the mission enabled, what is in the cart, what the machine
/// says. It carries loot to the cart until the collected amount reaches the target or no loot is
/// left, then pushes the cart into the machine, and backs out to fetch more after a
/// "NOT ENOUGH ... ". It lives across scene loads, so a new attempt is played too. Each step of the
/// mission is a class of its own (<see cref="IAutoPlayStep"/>, in steps/), looked up in a table by
/// <see cref="AutoPlayStep"/>; the defence, the grenade and the way in from the menu are apart too.
/// </summary>
public class AutoPlayer : Behaviour, IScriptedPlayer
{
    /// <summary>How close the player walks to loot before turning onto it, in metres.</summary>
    public const float LootApproach = 1.6f;

    /// <summary>The view counts as on target within this many degrees.</summary>
    public const float AimTolerance = 1.5f;

    /// <summary>Seconds the player spends on one step before giving it up (a loot object he cannot reach).</summary>
    public const float StepTimeout = 25f;

    /// <summary>Seconds between presses of a button that did not yet do its work.</summary>
    internal const float RepeatPressSeconds = 0.6f;

    public AutoPlayInput? Input;

    /// <summary>Quit the game once the mission has ended.</summary>
    public bool QuitWhenDone;

    AutoPilot? pilot;
    GameManager? mission;
    SceneObject? loot;
    readonly List<SceneObject> givenUp = new();
    readonly List<ItemsController> allLoot = new();
    float stepTime;
    int clickFrames;
    float lastAmount = -1f;
    float lastPressTime = -1f;
    long lastProgressFrame;

    readonly MenuWayIn wayIn = new();
    readonly AutoDefence defence = new();
    readonly AutoGrenade grenade = new();
    readonly WaitingStep waiting = new();
    readonly ToMachineStep toMachine = new();
    readonly IAutoPlayStep[] steps;

    public AutoPlayer()
    {
        // The steps by AutoPlayStep, in its order.
        steps = new IAutoPlayStep[]
        {
            waiting,
            new ToLootStep(),
            new PickingUpStep(),
            new ToCartStep(),
            new ToCartHandleStep(),
            toMachine,
            new CountingStep(),
            new BackingOffStep(),
            new IdleStep(),
            new DoneStep(),
        };
    }

    public AutoPlayStep Step { get; private set; } = AutoPlayStep.Waiting;

    public AutoPlayOutcome Outcome { get; private set; }

    /// <summary>Raised in the frame the mission's end is seen, before the game is asked to quit (that frame is still drawn).</summary>
    public event Action<AutoPlayOutcome>? Ended;

    /// <summary>The frame in which the mission last moved on (an amount collected, a step done).</summary>
    public long LastProgressFrame => lastProgressFrame;

    public string Where => Step.ToString();

    /// <summary>Where the current walk heads.</summary>
    public Vector3 Heading => pilot?.Heading ?? default;

    /// <summary>The loot object being fetched or carried, if any.</summary>
    public SceneObject? CurrentLoot => loot;

    /// <summary>
    /// Hands <paramref name="engine"/>'s input to a new scripted player, kept across scene loads.
    /// With <paramref name="quitWhenDone"/> the game quits once the mission has ended.
    /// </summary>
    public static AutoPlayer Attach(GameEngine engine, bool quitWhenDone, ScriptedDevice device = ScriptedDevice.KeyboardAndMouse)
    {
        var input = new AutoPlayInput();
        engine.Input().Source = device == ScriptedDevice.KeyboardAndMouse ? input : new DeviceTranslation(input, device, engine);
        var holder = engine.CreateObject("AutoPlayer");
        var player = holder.AddComponent<AutoPlayer>();
        player.Input = input;
        player.QuitWhenDone = quitWhenDone;
        holder.KeepAcrossSceneLoads();
        return player;
    }

    protected override void OnFrame()
    {
        if (Input == null)
            return;
        pilot ??= new AutoPilot(Input);
        if (wayIn.Run(this))
            return;
        var manager = GameManager.Instance;
        if (manager != mission)
            BeginMission(manager);
        if (mission == null || Outcome != AutoPlayOutcome.None)
            return;
        if (CheckEnded())
            return;

        var body = mission.firstPersonController;
        var look = TouchpadFPSLook.Instance;
        if (body == null || !body.Object.ActiveInHierarchy || look == null)
            return;

        float amount = mission.missionController?.CurrentAmount ?? 0f;
        if (amount != lastAmount)
        {
            lastAmount = amount;
            lastProgressFrame = Clock.FrameCount;
        }

        grenade.Run(this, body.Transform, look);
        // A demon on his heels comes first: he turns and burns it, and the step waits meanwhile.
        if (defence.Run(this, body.Transform, look))
            return;

        stepTime += Clock.DeltaTime;
        // A pressed button is let go in the next frame, as a click.
        if (clickFrames > 0 && --clickFrames == 0)
        {
            Input.HoldMouse(MouseButton.Left, false);
            Input.Hold(Key.C, false);
        }

        steps[(int)Step].Run(this, body, look);
    }

    void BeginMission(GameManager? manager)
    {
        mission = manager;
        loot = null;
        givenUp.Clear();
        Input!.ReleaseAll();
        pilot!.Reset();
        lastAmount = -1f;
        waiting.NewMission();
        toMachine.NewMission();
        lastProgressFrame = Clock.FrameCount;
        // Keep the pointer in the middle of the screen, away from the on-screen buttons.
        var screen = Engine.Screen;
        Input.MoveMouseTo(new Vector2(screen.Width / 2f, screen.Height / 2f));
        GoTo(AutoPlayStep.Waiting);
    }

    /// <summary>True once the win or the failed panel is up; then lets go of everything and, if asked, quits.</summary>
    bool CheckEnded()
    {
        var panels = mission!.UiManager;
        if (panels == null)
            return false;
        if (panels.MissionWinPanel is { ActiveSelf: true })
            Outcome = AutoPlayOutcome.Won;
        else if (panels.MissionFailedPanel is { ActiveSelf: true })
            Outcome = AutoPlayOutcome.Failed;
        else
            return false;
        Input!.ReleaseAll();
        GoTo(AutoPlayStep.Done);
        Log.Info($"The scripted player's mission ended: {(Outcome == AutoPlayOutcome.Won ? "won" : "failed")}.");
        Ended?.Invoke(Outcome);
        if (QuitWhenDone)
            Engine.Quit();
        return true;
    }

    // What the steps share.

    internal GameManager Mission => mission!;

    internal AutoPilot Pilot => pilot!;

    /// <summary>The loot object chosen to fetch or being carried.</summary>
    internal SceneObject? Loot
    {
        get => loot;
        set => loot = value;
    }

    /// <summary>Loot given up on as out of reach this attempt.</summary>
    internal List<SceneObject> GivenUp => givenUp;

    /// <summary>Seconds spent in the current step.</summary>
    internal float StepTime
    {
        get => stepTime;
        set => stepTime = value;
    }

    /// <summary>True while a click is held for its frame.</summary>
    internal bool Clicking => clickFrames > 0;

    /// <summary>Turns the view toward where the walk heads, at eye level (pitch in degrees, down positive).</summary>
    internal void LookAlongRoute(TouchpadFPSLook look, Transform body, float pitch)
    {
        var direction = Flat(pilot!.Heading - body.Position);
        if (direction.LengthSquared() < 1e-4f)
            return;
        pilot.TurnTo(look, AutoPilot.YawOf(direction), pitch);
    }

    /// <summary>A step that took longer than <paramref name="limit"/> seconds is given up: the loot it was after is left, and the player chooses again.</summary>
    internal void GiveUpAfterTimeout(float limit = StepTimeout)
    {
        if (stepTime < limit)
            return;
        Log.Warning($"The scripted player gives up on '{Step}' after {limit:0} seconds.");
        if (loot != null && !IsHeld(loot))
            givenUp.Add(loot);
        if (Step == AutoPlayStep.ToMachine || Step == AutoPlayStep.ToCartHandle)
            GoTo(AutoPlayStep.Idle);
        else
            GoTo(AutoPlayStep.Waiting);
    }

    /// <summary>Clicks (see <see cref="Click"/>) at most every <see cref="RepeatPressSeconds"/>, while what it should do has not happened.</summary>
    internal void PressNowAndThen(Key key)
    {
        if (clickFrames > 0 || stepTime - lastPressTime < RepeatPressSeconds && lastPressTime >= 0f)
            return;
        lastPressTime = stepTime;
        Click(key);
    }

    /// <summary>Presses the left mouse button (or <paramref name="key"/>) for one frame.</summary>
    internal void Click(Key key)
    {
        if (key == Key.None)
            Input!.HoldMouse(MouseButton.Left, true);
        else
            Input!.Hold(key, true);
        clickFrames = 2;
    }

    /// <summary>A carried object floats with its gravity off; loot at rest or in the cart has it on.</summary>
    internal static bool IsHeld(SceneObject item)
    {
        var body = item.GetComponent<RigidBody>();
        return body != null && !body.UseGravity && !body.IsKinematic;
    }

    internal void Progress() => lastProgressFrame = Clock.FrameCount;

    internal void GoTo(AutoPlayStep step)
    {
        if (step != Step)
            Log.Info($"The scripted player: {step}.");
        Step = step;
        stepTime = 0f;
        lastPressTime = -1f;
        steps[(int)step].Begin();
        pilot?.ClearRoute();
        if (Input != null && clickFrames == 0)
            Input.ReleaseAll();
    }

    /// <summary>
    /// The summed price of the loot present in the mission's scene that can be had without the
    /// optional puzzles: the drawn loot it enabled and the fixed loot, not the bonus loot.
    /// </summary>
    public static float LootPresentWorth(MissionController terms)
    {
        var loot = new List<ItemsController>();
        terms.Object.Scene.FindAll(loot);
        float sum = 0f;
        foreach (var item in loot)
        {
            if (item.Object.GetComponent<BonusLoot>() == null)
                sum += item.itemPrice;
        }
        return sum;
    }

    /// <summary>The nearest loot object present (drawn or fixed) that is not yet in the cart.</summary>
    internal SceneObject? NearestLoot(Vector3 from)
    {
        allLoot.Clear();
        mission!.Object.Scene.FindAll(allLoot);
        SceneObject? best = null;
        float bestDistance = float.PositiveInfinity;
        for (int i = 0; i < allLoot.Count; i++)
        {
            var item = allLoot[i].Object;
            if (item == null || item.IsDestroyed || !item.ActiveInHierarchy || item.Tag == GameTags.CollectedItem || givenUp.Contains(item))
                continue;
            // Loot behind an optional puzzle is left alone.
            if (item.GetComponent<BonusLoot>() != null)
                continue;
            float distance = Vector3.DistanceSquared(item.Transform.Position, from);
            if (distance < bestDistance)
            {
                bestDistance = distance;
                best = item;
            }
        }
        return best;
    }

    internal static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    /// <summary>The loot object still there to fetch; when it is gone (taken, hidden, in the cart) the player chooses again.</summary>
    internal bool StillFetchable()
    {
        if (loot != null && !loot.IsDestroyed && loot.ActiveInHierarchy && loot.Tag != GameTags.CollectedItem)
            return true;
        loot = null;
        GoTo(AutoPlayStep.Waiting);
        return false;
    }

}
