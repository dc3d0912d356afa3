using System.Globalization;
using System.Numerics;
using Dreadhaul.Engine;
using Vexmoor;
using Dreadhaul.Engine.Input;

/// <summary>What the newcomer is about.</summary>
public enum NewcomerStep
{
    /// <summary>No mission on the screen yet.</summary>
    Waiting,
    /// <summary>Standing and turning round to take in the room.</summary>
    LookingAround,
    /// <summary>Walking to the edge of what he has seen.</summary>
    Exploring,
    /// <summary>Walking to loot he saw, then aiming and clicking on it.</summary>
    ToLoot,
    /// <summary>Carrying loot to the cart and letting it go over the basin.</summary>
    ToCart,
    /// <summary>Walking up to the cart to take hold of it.</summary>
    ToCartHandle,
    /// <summary>Pushing the cart to the machine and into it.</summary>
    ToMachine,
    /// <summary>The machine counts.</summary>
    Counting,
    /// <summary>Pulling the cart back out after "NOT ENOUGH".</summary>
    BackingOff,
    /// <summary>Facing a demon, burning it once it is close.</summary>
    Facing,
    /// <summary>Turning round to see what hit him.</summary>
    TurningBack,
    /// <summary>In the pause panel for a moment.</summary>
    Pausing,
    /// <summary>Nothing more to do.</summary>
    Idle,
    Done,
}

/// <summary>
/// The second scripted player: a newcomer who knows only what the screen shows him. He sees
/// through <see cref="NewcomerEyes"/> (things in view, within the flashlight's reach, not hidden),
/// remembers what he has seen (the rooms on a <see cref="NewcomerMap"/>, the loot, the cart, the
/// machine, the floor signs), makes one decision every half to one second, and plays through the
/// same keyboard and mouse as the expert, turning through the eased look. He explores room by
/// room, carries the loot he finds to the cart, follows the CART signs when he does not know where
/// it is, pushes the cart to the machine once it holds the target, burns only a demon he sees
/// within five metres, and now and then pauses.
/// </summary>
public sealed partial class Newcomer : Behaviour, IScriptedPlayer
{
    /// <summary>Shortest and longest time between two decisions, in seconds.</summary>
    public const float LeastThought = 0.5f;
    public const float LongestThought = 1f;

    /// <summary>Frames between two depth views taken into the map.</summary>
    const int DepthEveryFrames = 4;

    /// <summary>Half the cart's diagonal across the floor, and a little over, in metres.</summary>
    const float CartFootprint = 0.95f;

    public AutoPlayInput? Input;

    public bool QuitWhenDone;

    NewcomerEyes? eyes;
    readonly NewcomerMap map = new();
    NewcomerRoutes? routes;
    readonly DepthView depth = new();
    AutoPilot? limbs;
    Random chance = new(1);
    object? mission;
    float thinkIn;
    float stepTime;
    int clickFrames;
    bool startPressed;

    public NewcomerStep Step { get; private set; } = NewcomerStep.Waiting;

    public AutoPlayOutcome Outcome { get; private set; }

    public event Action<AutoPlayOutcome>? Ended;

    public long LastProgressFrame { get; private set; }

    public string Where => Step.ToString();

    /// <summary>Hands <paramref name="engine"/>'s input to a new newcomer, kept across scene loads; <paramref name="seed"/> steers his whims.</summary>
    public static Newcomer Attach(GameEngine engine, bool quitWhenDone, ulong seed)
    {
        var input = new AutoPlayInput();
        engine.Input().Source = input;
        var holder = engine.CreateObject("Newcomer");
        var player = holder.AddComponent<Newcomer>();
        player.Input = input;
        player.QuitWhenDone = quitWhenDone;
        player.chance = new Random(unchecked((int)seed ^ (int)(seed >> 32)));
        holder.KeepAcrossSceneLoads();
        return player;
    }

    protected override void OnFrame()
    {
        if (Input == null)
            return;
        eyes ??= new NewcomerEyes(Engine);
        routes ??= new NewcomerRoutes(map);
        limbs ??= new AutoPilot(Input);
        if (eyes.Mission != mission)
            BeginMission();
        if (mission == null)
        {
            PressStart();
            return;
        }
        if (Outcome != AutoPlayOutcome.None)
            return;
        if (CheckEnded())
            return;
        // A pressed button is let go two frames on, as a click.
        if (clickFrames > 0 && --clickFrames == 0)
        {
            Input.HoldMouse(MouseButton.Left, false);
            Input.Hold(Key.C, false);
            Input.Hold(Key.Escape, false);
        }
        if (Step == NewcomerStep.Pausing)
        {
            Pause();
            return;
        }
        var body = eyes.Body;
        var look = eyes.Neck;
        if (body == null || look == null || eyes.PanelShown)
        {
            if (clickFrames == 0)
                Input.ReleaseAll();
            return;
        }

        Glance(body);
        stepTime += Clock.DeltaTime;
        thinkIn -= Clock.DeltaTime;
        if (thinkIn <= 0f)
        {
            thinkIn = LeastThought + (float)chance.NextDouble() * (LongestThought - LeastThought);
            Decide(body);
        }
        Act(body, look);
    }

    /// <summary>On the main menu's home screen he points at START and clicks it; on the loading screen he waits.</summary>
    void PressStart()
    {
        if (clickFrames > 0)
        {
            if (--clickFrames == 0)
                Input!.HoldMouse(MouseButton.Left, false);
            return;
        }
        if (startPressed || !eyes!.StartButton(out var start))
            return;
        if (Engine.Input().MousePosition != start)
        {
            Input!.MoveMouseTo(start);
            return;
        }
        Input!.HoldMouse(MouseButton.Left, true);
        clickFrames = 1;
        startPressed = true;
        Log.Info("The newcomer presses START on the main menu.");
    }

    void BeginMission()
    {
        mission = eyes!.Mission;
        startPressed = false;
        Input!.ReleaseAll();
        limbs!.Reset();
        ForgetThings();
        holding = false;
        cartHeld = false;
        lastHealth = 100f;
        thinkIn = 0f;
        LastProgressFrame = Clock.FrameCount;
        var screen = Engine.Screen;
        Input.MoveMouseTo(new Vector2(screen.Width / 2f, screen.Height / 2f));
        GoTo(NewcomerStep.LookingAround);
    }

    bool CheckEnded()
    {
        if (eyes!.WinShown)
            Outcome = AutoPlayOutcome.Won;
        else if (eyes.FailedShown)
            Outcome = AutoPlayOutcome.Failed;
        else
            return false;
        Input!.ReleaseAll();
        GoTo(NewcomerStep.Done);
        Log.Info($"The newcomer's mission ended: {(Outcome == AutoPlayOutcome.Won ? "won" : "failed")}.");
        Ended?.Invoke(Outcome);
        if (QuitWhenDone)
            Engine.Quit();
        return true;
    }

    /// <summary>What the eyes take in every frame: the things in view, and now and then the walls.</summary>
    void Glance(Transform body)
    {
        if (Clock.FrameCount % DepthEveryFrames == 0)
        {
            eyes!.SeeDepth(depth);
            // The cart where he last saw it is a thing, not a wall.
            if (cart != null)
                map.Take(depth, cart.Position, CartFootprint);
            else
                map.Take(depth);
        }
        eyes!.Look();
        Remember(body);
        // The cart button says whether he pushes the cart: it offers to leave it then.
        if (eyes.CartButtonShown && clickFrames == 0)
            cartHeld = eyes.CartCaption.Contains("LEAVE", StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>The decision of the moment: danger first, then the haul.</summary>
    void Decide(Transform body)
    {
        if (Step is NewcomerStep.Counting or NewcomerStep.Done)
            return;
        if (WatchForDanger(body))
            return;
        if (Step is NewcomerStep.Facing or NewcomerStep.TurningBack)
            GoTo(NewcomerStep.Exploring);
        if (MaybePause())
            return;
        // At the end of a walk with nothing new in sight: a look round shows the way on.
        if (arrived && Step is NewcomerStep.Exploring or NewcomerStep.ToCart && !(Step == NewcomerStep.ToCart && cart != null))
        {
            arrived = false;
            // The edge he walked to counts as tried, so one he cannot see past is not chosen for ever.
            if (exploreCell >= 0)
                edgeTries[exploreCell] = edgeTries.GetValueOrDefault(exploreCell) + 1;
            exploreCell = -1;
            GoTo(NewcomerStep.LookingAround);
            return;
        }
        SearchFromHere(body);
        switch (Step)
        {
            case NewcomerStep.LookingAround:
                if (stepTime < LookAroundSeconds)
                    return;
                break;
            case NewcomerStep.ToMachine:
                DecideMachine(body);
                return;
            case NewcomerStep.BackingOff:
                DecideBackOff(body);
                return;
        }
        if (holding)
        {
            DecideCarry(body);
            return;
        }
        if (EnoughInCart() && (cartHeld || cart != null))
        {
            DecideCart(body);
            return;
        }
        if (DecideLoot(body))
            return;
        if (DecideExplore(body))
            return;
        // Nothing more to find: what the cart holds goes to the machine, enough or not.
        if (cart != null && collected > 0f)
        {
            DecideCart(body);
            return;
        }
        Wander(body);
    }

    /// <summary>The ways from where he stands, around the free cart (walking into it would shove it off).</summary>
    void SearchFromHere(Transform body)
    {
        if (cart != null && !cartHeld)
            routes!.SearchFrom(body.Position, WalkClearance, cart.Position, CartFootprint + 0.4f);
        else
            routes!.SearchFrom(body.Position, WalkClearance);
    }

    /// <summary>The frame's movement for the step decided on.</summary>
    void Act(Transform body, TouchpadFPSLook look)
    {
        switch (Step)
        {
            case NewcomerStep.LookingAround:
                limbs!.Stop();
                // A quarter turn at a time, each held a moment, with the view level.
                int quarter = Math.Min(3, (int)(stepTime / (LookAroundSeconds / 4f)));
                limbs.TurnTo(look, lookAroundFrom + 90f * (quarter + 1), 5f);
                break;
            case NewcomerStep.Exploring:
                if (WalkAndLook(body, look))
                    limbs!.Stop();
                break;
            case NewcomerStep.ToCartHandle:
                ActCartHandle(body, look);
                break;
            case NewcomerStep.ToLoot:
                ActLoot(body, look);
                break;
            case NewcomerStep.ToCart:
                ActCarry(body, look);
                break;
            case NewcomerStep.ToMachine:
                ActMachine(body, look);
                break;
            case NewcomerStep.BackingOff:
                limbs!.Stop();
                if (stepTime < BackOffSeconds)
                    Input!.Hold(Key.S, true);
                break;
            case NewcomerStep.Counting:
                limbs!.Stop();
                // The play layer back means "NOT ENOUGH": the machine hands the cart back.
                if (eyes!.PlayLayerShown && stepTime > 1f)
                {
                    cartHeld = true;
                    GoTo(NewcomerStep.BackingOff);
                }
                break;
            case NewcomerStep.Facing:
                ActFacing(body, look);
                break;
            case NewcomerStep.TurningBack:
                limbs!.Stop();
                limbs.TurnTo(look, turnBackTo, 0f);
                break;
            default:
                limbs!.Stop();
                break;
        }
    }

    void GoTo(NewcomerStep step)
    {
        if (step != Step)
        {
            Log.Info($"The newcomer: {step}.");
            LastProgressFrame = Clock.FrameCount;
        }
        if (step == NewcomerStep.LookingAround && Step != NewcomerStep.LookingAround && eyes?.Neck is { } look)
            lookAroundFrom = look.h;
        Step = step;
        stepTime = 0f;
        path.Clear();
        arrived = false;
        if (Input != null && clickFrames == 0)
        {
            bool burningOn = Input.IsMouseHeld(MouseButton.Right) && step == NewcomerStep.Facing;
            Input.ReleaseAll();
            if (burningOn)
                Input.HoldMouse(MouseButton.Right, true);
        }
        limbs?.Stop();
    }

    /// <summary>Presses the left mouse button (or <paramref name="key"/>) for two frames.</summary>
    void Click(Key key = Key.None)
    {
        if (clickFrames > 0)
            return;
        if (key == Key.None)
            Input!.HoldMouse(MouseButton.Left, true);
        else
            Input!.Hold(key, true);
        clickFrames = 2;
    }

    /// <summary>The number in a text such as "$ 120.5" or "/ $ 250"; NaN when there is none.</summary>
    static float NumberIn(string text)
    {
        int start = 0;
        while (start < text.Length && !(char.IsDigit(text[start]) || text[start] == '-'))
            start++;
        int end = start;
        while (end < text.Length && (char.IsDigit(text[end]) || text[end] == '.' || text[end] == ',' || text[end] == '-'))
            end++;
        return end > start && float.TryParse(text.AsSpan(start, end - start), NumberStyles.Float, CultureInfo.CurrentCulture, out float value) ? value : float.NaN;
    }

    static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
