using System.Numerics;
using Dreadhaul.Engine;
using Dreadhaul.Engine.Input;
using Dreadhaul.Engine.Physics;
using Vexmoor;

/// <summary>How a scripted mission ended.</summary>
public enum AutoPlayOutcome
{
    None,
    Won,
    Failed,
}

/// <summary>What the scripted player is doing.</summary>
public enum AutoPlayStep
{
    /// <summary>No mission in the scene yet, or the player is not placed.</summary>
    Waiting,
    /// <summary>Walking to the loot object it chose.</summary>
    ToLoot,
    /// <summary>Standing at the loot, turning the view onto it and clicking.</summary>
    PickingUp,
    /// <summary>Carrying loot to the cart and clicking once it is over the loading zone.</summary>
    ToCart,
    /// <summary>Walking up to the cart to take hold of it.</summary>
    ToCartHandle,
    /// <summary>Pushing the cart into the machine.</summary>
    ToMachine,
    /// <summary>The machine is counting.</summary>
    Counting,
    /// <summary>Pulling the cart back out of the machine after it said the amount is not enough.</summary>
    BackingOff,
    /// <summary>Nothing left to do but wait for the mission to end.</summary>
    Idle,
    /// <summary>The mission has ended.</summary>
    Done,
}

/// <summary>
/// A scripted player for the mission scene, for tests and unattended runs. It plays through the
/// real input path only (W, A, S, D, the mouse, its left button and C, through
/// <see cref="AutoPlayInput"/>), plans its walks on the level's navigation routes, and decides from
/// the game's own state: which loot the mission enabled, what is in the cart, what the machine
/// says. It carries loot to the cart until the collected amount reaches the target or no loot is
/// left, then pushes the cart into the machine, and backs out to fetch more after a
/// "NOT ENOUGH ... ". It lives across scene loads, so a new attempt is played too.
/// </summary>
public partial class AutoPlayer : Behaviour
{
    /// <summary>How close the player walks to loot before turning onto it, in metres.</summary>
    public const float LootApproach = 1.6f;

    /// <summary>The view counts as on target within this many degrees.</summary>
    public const float AimTolerance = 1.5f;

    /// <summary>Seconds the player spends on one step before giving it up (a loot object he cannot reach).</summary>
    public const float StepTimeout = 25f;

    /// <summary>Seconds the cart is pulled back after a short count.</summary>
    const float BackOffSeconds = 1.6f;

    /// <summary>How far in front of the machine's intake the player lines up before pushing in.</summary>
    const float MachineRunUp = 4.2f;

    /// <summary>Seconds a push to the machine may take before the cart is let go and taken hold of again, and how often.</summary>
    const float MachineTimeout = 30f;
    const int MachineTries = 4;

    /// <summary>A grabbed cart farther than this from the player, in metres, has been left behind (it rides 2 m ahead).</summary>
    const float CartLagDistance = 3.2f;

    /// <summary>Pushing the cart, less headway than this in <see cref="CartStallSeconds"/> means it is wedged.</summary>
    const float CartStallDistance = 0.4f;
    const float CartStallSeconds = 3f;

    /// <summary>How long he backs out of a wedge before he takes the route again.</summary>
    const float CartBackUpSeconds = 1.2f;

    /// <summary>How early, in metres, a player pushing the cart turns at a route's corner.</summary>
    const float CartCornerReach = 0.6f;

    /// <summary>How close over the cart, across the floor, carried loot is let go, in metres.</summary>
    const float CartDropReach = 1.2f;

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

    /// <summary>Where the current walk heads.</summary>
    public Vector3 Heading => pilot?.Heading ?? default;

    /// <summary>The loot object being fetched or carried, if any.</summary>
    public SceneObject? CurrentLoot => loot;

    /// <summary>
    /// Hands <paramref name="engine"/>'s input to a new scripted player, kept across scene loads.
    /// With <paramref name="quitWhenDone"/> the game quits once the mission has ended.
    /// </summary>
    public static AutoPlayer Attach(GameEngine engine, bool quitWhenDone)
    {
        var input = new AutoPlayInput();
        engine.Input().Source = input;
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

    /// <summary>What the mission asks and what the level offers, once per attempt.</summary>
    void LogTerms()
    {
        termsLogged = true;
        var terms = mission!.missionController;
        if (terms == null)
            return;
        Log.Info($"The scripted player's mission: target {NumberText.General(terms.TotalAmountToCollect)} in {NumberText.Decimal(terms.totalTime)} s, loot present worth {NumberText.General(LootPresentWorth(terms))}.");
    }

    /// <summary>The summed price of the loot present in the mission's scene: the drawn loot it enabled and the fixed loot.</summary>
    public static float LootPresentWorth(MissionController terms)
    {
        var loot = new List<ItemsController>();
        terms.Object.Scene.FindAll(loot);
        float sum = 0f;
        foreach (var item in loot)
            sum += item.itemPrice;
        return sum;
    }

    /// <summary>Fetch more loot while the target is not reached and some is left; otherwise take the cart to the machine.</summary>
    void ChooseNext()
    {
        var terms = mission!.missionController;
        bool enough = terms != null && terms.CurrentAmount >= terms.TotalAmountToCollect;
        loot = enough ? null : NearestLoot(mission.firstPersonController!.Transform.Position);
        if (loot != null)
            GoTo(AutoPlayStep.ToLoot);
        else if (mission.cartController != null && mission.machineChecker != null && (terms == null || terms.CurrentAmount > 0f || enough))
            GoTo(mission.cartController.isCartGrabbed ? AutoPlayStep.ToMachine : AutoPlayStep.ToCartHandle);
        else
            GoTo(AutoPlayStep.Idle);
    }

    /// <summary>The nearest loot object present (drawn or fixed) that is not yet in the cart.</summary>
    SceneObject? NearestLoot(Vector3 from)
    {
        allLoot.Clear();
        mission!.Object.Scene.FindAll(allLoot);
        SceneObject? best = null;
        float bestDistance = float.PositiveInfinity;
        for (int i = 0; i < allLoot.Count; i++)
        {
            var item = allLoot[i].Object;
            if (item == null || item.IsDestroyed || !item.ActiveInHierarchy || item.Tag == QuarnPlayerHandler.CollectedItemTag || givenUp.Contains(item))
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

    void WalkToLoot(Transform body, TouchpadFPSLook look)
    {
        if (!StillFetchable())
            return;
        var target = loot!.Transform.Position;
        bool there = pilot!.WalkTo(Engine, body, target, LootApproach);
        // Look where he walks; the last stretch, at the loot itself.
        var eye = look.Transform.Position;
        if (there || Vector3.Distance(eye, target) < 3f)
            pilot.LookAt(look, eye, target, AimTolerance);
        else
            LookAlongRoute(look, body, 0f);
        if (there)
            GoTo(AutoPlayStep.PickingUp);
        else
            GiveUpAfterTimeout();
    }

    void PickUp(Transform body, TouchpadFPSLook look)
    {
        if (!StillFetchable())
            return;
        if (IsHeld(loot!))
        {
            GoTo(AutoPlayStep.ToCart);
            return;
        }
        var target = loot!.Transform.Position;
        var eye = look.Transform.Position;
        // Loot at the feet lies below the lowest the view can look: step back from it first.
        if (AutoPilot.PitchOf(target - eye) > look.maxVerticalAngle - 5f)
        {
            pilot!.Steer(body, Flat(eye - target));
            pilot.LookAt(look, eye, target, AimTolerance);
            return;
        }
        pilot!.Stop();
        bool aimed = pilot.LookAt(look, eye, target, AimTolerance);
        // Click once the camera rests on it; click again now and then if nothing was picked up.
        if (aimed && stepTime > 0.3f)
            PressNowAndThen(Key.None);
        if (stepTime > 4f && Vector3.Distance(look.Transform.Position, target) > LootApproach + 1.5f)
            GoTo(AutoPlayStep.ToLoot);
        GiveUpAfterTimeout();
    }

    void CarryToCart(Transform body, TouchpadFPSLook look)
    {
        var cart = mission!.cartController;
        var hands = mission.quarnPlayerHandler;
        if (loot == null || cart == null || hands == null)
        {
            GoTo(AutoPlayStep.Waiting);
            return;
        }
        if (!IsHeld(loot) && clickFrames == 0)
        {
            // Dropped, into the cart or not: choose again.
            if (loot.Tag != QuarnPlayerHandler.CollectedItemTag)
                givenUp.Add(loot);
            loot = null;
            Progress();
            GoTo(AutoPlayStep.Waiting);
            return;
        }
        var cartPosition = cart.Transform.Position;
        var eye = look.Transform.Position;
        bool near = Vector3.Distance(Flat(eye), Flat(cartPosition)) < 3.5f;
        // The loading-zone flag is shared by all loot, so it also counts the held object's own distance.
        bool overCart = Vector3.Distance(Flat(loot.Transform.Position), Flat(cartPosition)) < CartDropReach;
        if (hands.isTriggeringWithCart && overCart)
        {
            pilot!.Stop();
            PressNowAndThen(Key.None);
            return;
        }
        pilot!.WalkTo(Engine, body, cartPosition, 1.2f);
        if (near)
            pilot.LookAt(look, eye, cartPosition + new Vector3(0f, 0.3f, 0f), AimTolerance);
        else
            LookAlongRoute(look, body, 0f);
        GiveUpAfterTimeout();
    }

    /// <summary>Walks up to the cart until its grab button shows, then presses C to take hold of it.</summary>
    void TakeCart(Transform body, TouchpadFPSLook look)
    {
        var cart = mission!.cartController!;
        if (cart.isCartGrabbed && clickFrames == 0)
        {
            Progress();
            GoTo(AutoPlayStep.ToMachine);
            return;
        }
        var cartPosition = cart.Transform.Position;
        var eye = look.Transform.Position;
        pilot!.LookAt(look, eye, new Vector3(cartPosition.X, eye.Y, cartPosition.Z), 5f);
        var button = mission.UiManager?.CartLeaveButton;
        if (button != null && button.Object.ActiveInHierarchy)
        {
            pilot.Stop();
            PressNowAndThen(Key.C);
        }
        else
        {
            // The button shows once the player stands in the cart's loading zone, right at its side.
            pilot.WalkTo(Engine, body, cartPosition, 0.5f);
        }
        GiveUpAfterTimeout();
    }

    /// <summary>Lines up in front of the machine's intake with the cart ahead, then walks straight in.</summary>
    void PushToMachine(FirstPersonController body, TouchpadFPSLook look)
    {
        var machine = mission!.machineChecker!.Transform;
        var cart = mission.cartController!;
        if (!cart.isCartGrabbed && clickFrames == 0)
        {
            // The machine took the cart (or it was let go): a stopped player means counting.
            GoTo(body.MoveSpeed == 0f ? AutoPlayStep.Counting : AutoPlayStep.ToCartHandle);
            return;
        }
        // A cart caught on a door frame stays behind: let it go, walk back and take hold of it afresh.
        float lag = Vector3.Distance(Flat(cart.Transform.Position), Flat(body.Transform.Position));
        cartLagTime = lag > CartLagDistance ? cartLagTime + Clock.DeltaTime : 0f;
        if (cartLagTime > 1f && clickFrames == 0 && machineTries < MachineTries)
        {
            machineTries++;
            cartLagTime = 0f;
            Log.Warning("The scripted player left the cart behind; he lets go of it and takes hold of it again.");
            pilot!.Stop();
            Click(Key.C);
            return;
        }
        var front = machine.Forward;
        front = Vector3.Normalize(new Vector3(front.X, 0f, front.Z));
        var runUp = machine.Position + front * MachineRunUp;
        var eye = look.Transform.Position;
        if (!linedUp)
        {
            if (BacksOutOfAWedge(body.Transform))
                return;
            // The cart rides ahead of him, so he turns well before each corner to swing it round.
            linedUp = pilot!.WalkTo(Engine, body.Transform, runUp, 0.5f, CartCornerReach);
            LookAlongRoute(look, body.Transform, 10f);
            pushTime = 0f;
        }
        else
        {
            // Face the machine, then push straight on; line up again if the cart does not go in.
            var intake = machine.Position + front * 1.3f;
            bool facing = pilot!.LookAt(look, eye, new Vector3(intake.X, eye.Y, intake.Z), 4f);
            if (facing)
                pilot.Steer(body.Transform, intake - body.Transform.Position);
            else
                pilot.Stop();
            pushTime += Clock.DeltaTime;
            if (pushTime > 8f)
                linedUp = false;
        }
        GiveUpAfterTimeout(MachineTimeout);
    }

    void WaitForCount(FirstPersonController body)
    {
        pilot!.Stop();
        var cart = mission!.cartController!;
        var label = mission.machineChecker!.CurrentAmountText;
        if (cart.isCartGrabbed && body.MoveSpeed > 0f && label != null && label.Text == CheckerMachine.NotEnoughText)
        {
            Progress();
            GoTo(AutoPlayStep.BackingOff);
        }
    }

    /// <summary>Walks backwards, the cart following in front, out of the machine; then lets the cart go and fetches more loot.</summary>
    void BackOff(Transform body)
    {
        var cart = mission!.cartController!;
        if (stepTime < BackOffSeconds)
        {
            pilot!.Stop();
            Input!.Hold(Key.S, true);
            return;
        }
        pilot!.Stop();
        // Loot given up on earlier gets one more try before the mission is left to run out.
        if (NearestLoot(body.Position) == null)
            givenUp.Clear();
        if (NearestLoot(body.Position) == null)
        {
            // Nothing more to bring: the count cannot grow, so the mission runs out.
            GoTo(AutoPlayStep.Idle);
            return;
        }
        if (cart.isCartGrabbed)
        {
            PressNowAndThen(Key.C);
            GiveUpAfterTimeout();
            return;
        }
        GoTo(AutoPlayStep.Waiting);
    }

    /// <summary>Turns the view toward where the walk heads, at eye level (pitch in degrees, down positive).</summary>
    /// <summary>
    /// A cart wedged in a doorway while he turns holds him back as well: after a few seconds without
    /// headway he walks back a little, which draws the cart straight out of the frame, and tries again.
    /// </summary>
    bool BacksOutOfAWedge(Transform body)
    {
        var position = Flat(body.Position);
        if (backUpTime > 0f)
        {
            backUpTime -= Clock.DeltaTime;
            pilot!.Steer(body, -Flat(body.Forward));
            if (backUpTime <= 0f)
            {
                pilot.ClearRoute();
                stallAnchor = position;
            }
            return true;
        }
        stallTime += Clock.DeltaTime;
        if (Vector3.Distance(position, stallAnchor) > CartStallDistance)
        {
            stallAnchor = position;
            stallTime = 0f;
        }
        else if (stallTime > CartStallSeconds)
        {
            stallTime = 0f;
            backUpTime = CartBackUpSeconds;
            Log.Info("The scripted player is wedged with the cart; he backs out and tries again.");
            return true;
        }
        return false;
    }

    void LookAlongRoute(TouchpadFPSLook look, Transform body, float pitch)
    {
        var direction = Flat(pilot!.Heading - body.Position);
        if (direction.LengthSquared() < 1e-4f)
            return;
        pilot.TurnTo(look, AutoPilot.YawOf(direction), pitch);
    }

    bool StillFetchable()
    {
        if (loot != null && !loot.IsDestroyed && loot.ActiveInHierarchy && loot.Tag != QuarnPlayerHandler.CollectedItemTag)
            return true;
        loot = null;
        GoTo(AutoPlayStep.Waiting);
        return false;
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
