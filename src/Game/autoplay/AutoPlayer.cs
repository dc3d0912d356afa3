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
/// "NOT ENOUGH ... ". It lives across scene loads, so a new attempt is played too.
/// </summary>
public partial class AutoPlayer : Behaviour, IScriptedPlayer
{
    /// <summary>How close the player walks to loot before turning onto it, in metres.</summary>
    public const float LootApproach = 1.6f;

    /// <summary>The view counts as on target within this many degrees.</summary>
    public const float AimTolerance = 1.5f;

    /// <summary>Seconds the player spends on one step before giving it up (a loot object he cannot reach).</summary>
    public const float StepTimeout = 25f;

    /// <summary>Seconds a push to the machine may take before the cart is let go and taken hold of again, and how often.</summary>
    const float MachineTimeout = 30f;
    const int MachineTries = 4;

    /// <summary>Seconds between presses of a button that did not yet do its work.</summary>
    const float RepeatPressSeconds = 0.6f;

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
    bool linedUp;
    float pushTime;
    float lastAmount = -1f;
    bool termsLogged;
    int machineTries;
    float cartLagTime;
    Vector3 stallAnchor;
    float stallTime;
    float backUpTime;
    float lastPressTime = -1f;
    long lastProgressFrame;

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
        if (WayIn())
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

        ThrowGrenadeWhenSwarmed(body.Transform, look);
        // A demon on his heels comes first: he turns and burns it, and the step waits meanwhile.
        if (Defend(body.Transform, look))
            return;

        stepTime += Clock.DeltaTime;
        // A pressed button is let go in the next frame, as a click.
        if (clickFrames > 0 && --clickFrames == 0)
        {
            Input.HoldMouse(MouseButton.Left, false);
            Input.Hold(Key.C, false);
        }

        switch (Step)
        {
            case AutoPlayStep.Waiting:
                if (!termsLogged)
                    LogTerms();
                ChooseNext();
                break;
            case AutoPlayStep.ToLoot:
                WalkToLoot(body.Transform, look);
                break;
            case AutoPlayStep.PickingUp:
                PickUp(body.Transform, look);
                break;
            case AutoPlayStep.ToCart:
                CarryToCart(body.Transform, look);
                break;
            case AutoPlayStep.ToCartHandle:
                TakeCart(body.Transform, look);
                break;
            case AutoPlayStep.ToMachine:
                PushToMachine(body, look);
                break;
            case AutoPlayStep.Counting:
                WaitForCount(body);
                break;
            case AutoPlayStep.BackingOff:
                BackOff(body.Transform);
                break;
            case AutoPlayStep.Idle:
                pilot.Stop();
                break;
        }
    }

    void BeginMission(GameManager? manager)
    {
        mission = manager;
        loot = null;
        givenUp.Clear();
        Input!.ReleaseAll();
        pilot!.Reset();
        lastAmount = -1f;
        termsLogged = false;
        machineTries = 0;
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

    /// <summary>Turns the view toward where the walk heads, at eye level (pitch in degrees, down positive).</summary>
    void LookAlongRoute(TouchpadFPSLook look, Transform body, float pitch)
    {
        var direction = Flat(pilot!.Heading - body.Position);
        if (direction.LengthSquared() < 1e-4f)
            return;
        pilot.TurnTo(look, AutoPilot.YawOf(direction), pitch);
    }

    void GiveUpAfterTimeout(float limit = StepTimeout)
    {
        if (stepTime < limit)
            return;
        if (Step == AutoPlayStep.ToMachine && machineTries < MachineTries && mission!.cartController is { isCartGrabbed: true })
        {
            // A cart caught on the way: let it go and take hold of it afresh.
            machineTries++;
            Log.Warning($"The scripted player lets go of the cart after {limit:0} seconds and takes hold of it again.");
            Click(Key.C);
            stepTime = 0f;
            return;
        }
        Log.Warning($"The scripted player gives up on '{Step}' after {limit:0} seconds.");
        if (loot != null && !IsHeld(loot))
            givenUp.Add(loot);
        if (Step == AutoPlayStep.ToMachine || Step == AutoPlayStep.ToCartHandle)
            GoTo(AutoPlayStep.Idle);
        else
            GoTo(AutoPlayStep.Waiting);
    }

    /// <summary>Clicks (see <see cref="Click"/>) at most every <see cref="RepeatPressSeconds"/>, while what it should do has not happened.</summary>
    void PressNowAndThen(Key key)
    {
        if (clickFrames > 0 || stepTime - lastPressTime < RepeatPressSeconds && lastPressTime >= 0f)
            return;
        lastPressTime = stepTime;
        Click(key);
    }

    /// <summary>Presses the left mouse button (or <paramref name="key"/>) for one frame.</summary>
    void Click(Key key)
    {
        if (key == Key.None)
            Input!.HoldMouse(MouseButton.Left, true);
        else
            Input!.Hold(key, true);
        clickFrames = 2;
    }

    /// <summary>A carried object floats with its gravity off; loot at rest or in the cart has it on.</summary>
    static bool IsHeld(SceneObject item)
    {
        var body = item.GetComponent<RigidBody>();
        return body != null && !body.UseGravity && !body.IsKinematic;
    }

    void Progress() => lastProgressFrame = Clock.FrameCount;

    void GoTo(AutoPlayStep step)
    {
        if (step != Step)
            Log.Info($"The scripted player: {step}.");
        Step = step;
        stepTime = 0f;
        lastPressTime = -1f;
        linedUp = false;
        stallTime = 0f;
        backUpTime = 0f;
        pilot?.ClearRoute();
        if (Input != null && clickFrames == 0)
            Input.ReleaseAll();
    }

    static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
