using System.Numerics;
using Dreadhaul.Engine;
using Dreadhaul.Engine.Physics;
using Dreadhaul.Engine.Rendering;
using Dreadhaul.Engine.UI;
using Vexmoor;

/// <summary>
/// The newcomer's eyes, the only way it learns about the level: a thing is seen when it lies in the
/// camera's view, within the flashlight's reach, with nothing solid between the eye and it. Walls are
/// seen as a depth view across the screen at eye and knee height, as far as the light reaches. The
/// heads-up display is read as it is drawn: its texts, the centre dot's colour, the shown buttons,
/// the dial. Nothing else of the scene reaches the newcomer.
/// </summary>
public sealed class NewcomerEyes
{
    /// <summary>How far the eyes make things out in the dark, in metres: the flashlight's reach.</summary>
    public const float Reach = 16f;

    /// <summary>A thing whose line of sight is cut this close to it still counts as seen (its own edge, what it stands in).</summary>
    const float OcclusionSlack = 0.15f;

    /// <summary>Rays across the view per depth row.</summary>
    public const int DepthRays = 41;

    /// <summary>Heights of the depth rows above the feet, in metres: the eye's and the knee's.</summary>
    static readonly float[] DepthHeights = { 1.6f, 0.45f };

    /// <summary>How often the level's things are counted afresh (the hunters come later), in seconds.</summary>
    const double CensusSeconds = 1.0;

    readonly GameEngine engine;
    readonly List<ItemsController> loot = new();
    readonly List<DemonScript> demons = new();
    readonly List<WorldLabel> labels = new();
    readonly List<Sighting> inView = new();
    CartController? cart;
    CheckerMachine? machine;
    Scene? censusScene;
    double lastCensus = double.NegativeInfinity;
    int blockers;
    int seeThrough;

    public NewcomerEyes(GameEngine engine) => this.engine = engine;

    /// <summary>What the last <see cref="Look"/> saw.</summary>
    public IReadOnlyList<Sighting> InView => inView;

    /// <summary>The newcomer's own eye: where the camera is and where it points.</summary>
    public Vector3 Eye => Camera.Main?.Transform.Position ?? default;

    /// <summary>True when <paramref name="point"/> is on the screen, within reach and not hidden; a hit on <paramref name="owner"/> itself does not hide it.</summary>
    public bool CanSee(Vector3 point, SceneObject? owner = null)
    {
        var camera = Camera.Main;
        if (camera == null)
            return false;
        var viewport = camera.WorldToViewportPoint(point);
        if (viewport.Z <= camera.NearClip || viewport.X < 0f || viewport.X > 1f || viewport.Y < 0f || viewport.Y > 1f)
            return false;
        var eye = camera.Transform.Position;
        var toPoint = point - eye;
        float distance = toPoint.Length();
        if (distance > Reach)
            return false;
        if (distance < 1e-3f)
            return true;
        if (!engine.Physics().Raycast(new Ray(eye, toPoint / distance), out var hit, distance, blockers))
            return true;
        return hit.Distance >= distance - OcclusionSlack || (owner != null && IsPartOf(hit.Collider.Object, owner));
    }

    /// <summary>Looks at the screen: fills <see cref="InView"/> with the loot, cart, machine, demons and floor signs in sight.</summary>
    public void Look()
    {
        inView.Clear();
        var camera = Camera.Main;
        if (camera == null)
            return;
        TakeCensus();
        var eye = camera.Transform.Position;
        for (int i = 0; i < loot.Count; i++)
        {
            var item = loot[i];
            if (item.IsDestroyed || !item.Object.ActiveInHierarchy)
                continue;
            var at = item.Transform.Position;
            if (CanSee(at, item.Object))
                inView.Add(new Sighting(SightKind.Loot, item.Object, at, default, Vector3.Distance(eye, at), "", LiesInCart(at)));
        }
        if (cart != null && !cart.IsDestroyed)
        {
            var at = cart.Transform.Position;
            if (CanSee(at + new Vector3(0f, 0.6f, 0f), cart.Object))
                inView.Add(new Sighting(SightKind.Cart, cart.Object, at, cart.Transform.Forward, Vector3.Distance(eye, at), cart.CurrentAmountText?.Text ?? "", false));
        }
        if (machine != null && !machine.IsDestroyed)
        {
            var at = machine.Transform.Position;
            if (CanSee(at + new Vector3(0f, 1f, 0f), machine.Object))
                inView.Add(new Sighting(SightKind.Machine, machine.Object, at, machine.Transform.Forward, Vector3.Distance(eye, at), MachineWords(), false));
        }
        for (int i = 0; i < demons.Count; i++)
        {
            var demon = demons[i];
            if (demon.IsDestroyed || !demon.Object.ActiveInHierarchy || demon.health <= 0f)
                continue;
            var at = demon.Transform.Position;
            // Its body from the chest up is what shows over furniture.
            if (CanSee(at + new Vector3(0f, 1.3f, 0f), demon.Object) || CanSee(at + new Vector3(0f, 0.6f, 0f), demon.Object))
                inView.Add(new Sighting(SightKind.Demon, demon.Object, at, demon.Transform.Forward, Vector3.Distance(eye, at), "", false));
        }
        for (int i = 0; i < labels.Count; i++)
        {
            var label = labels[i];
            if (label.IsDestroyed || !label.Object.ActiveInHierarchy || label.Transform.Parent is not { } sign)
                continue;
            var at = sign.Position;
            if (CanSee(at + new Vector3(0f, 0.05f, 0f), sign.Object))
                inView.Add(new Sighting(SightKind.Arrow, label.Object, at, sign.Forward, Vector3.Distance(eye, at), label.Text, false));
        }
    }

    /// <summary>
    /// The depth view: for each ray across the screen's width at each height, how far the eye sees
    /// along it before something solid (up to <see cref="Reach"/>). Rays stay level, whatever the pitch.
    /// </summary>
    public void SeeDepth(DepthView view)
    {
        var camera = Camera.Main;
        view.Count = 0;
        if (camera == null)
            return;
        TakeCensus();
        var eye = camera.Transform.Position;
        var feet = eye - new Vector3(0f, BodySizes.EyeHeight, 0f);
        var forward = camera.Transform.Forward;
        float yaw = MathF.Atan2(forward.X, forward.Z);
        float tanHalf = MathF.Tan(camera.FieldOfView * 0.5f * GameMath.DegToRad);
        float halfWidth = MathF.Atan(tanHalf * camera.Aspect);
        var physics = engine.Physics();
        for (int row = 0; row < DepthHeights.Length; row++)
        {
            var origin = feet + new Vector3(0f, DepthHeights[row], 0f);
            for (int i = 0; i < DepthRays; i++)
            {
                float angle = yaw + halfWidth * (2f * i / (DepthRays - 1) - 1f);
                var direction = new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle));
                bool solid = physics.Raycast(new Ray(origin, direction), out var hit, Reach, seeThrough);
                view.Add(origin, direction, solid ? hit.Distance : Reach, solid);
            }
        }
    }

    // The heads-up display, as drawn.

    /// <summary>The centre dot has turned yellow: loot within reach is under it.</summary>
    public bool DotOnLoot => GameCanvas.Instance?.Image_Crosshair is { } dot && dot.Object.ActiveInHierarchy && dot.Color == GameCanvas.CrosshairOnLoot;

    /// <summary>A price ("$ 150") floats on the screen: over the loot under the dot, or over the piece he carries.</summary>
    public bool PriceShown => GameManager.Instance?.UiManager?.ItemPriceText is { } price && price.Object.ActiveInHierarchy && price.Text.Length > 0;

    /// <summary>The cart's grab button shows: the player stands at the free cart.</summary>
    public bool CartButtonShown => GameManager.Instance?.UiManager?.CartLeaveButton is { } button && button.Object.ActiveInHierarchy;

    /// <summary>
    /// The turn, in degrees (right positive), toward the edge of the screen reddened by a hit: 0 for
    /// the top (ahead), 180 for the bottom (behind), ±135 for the bottom with a side, ±90 for a side; null while no edge is marked.
    /// </summary>
    public float? HitMarkTurn
    {
        get
        {
            var marker = GameCanvas.Instance?.Object.Scene.FindFirst<HitMarker>();
            if (marker == null)
                return null;
            bool left = marker.Left is { Object.ActiveInHierarchy: true };
            bool right = marker.Right is { Object.ActiveInHierarchy: true };
            // From behind the side band says which way round is shorter.
            if (marker.Behind is { Object.ActiveInHierarchy: true })
                return left ? -135f : right ? 135f : 180f;
            if (marker.Left is { Object.ActiveInHierarchy: true })
                return -90f;
            if (marker.Right is { Object.ActiveInHierarchy: true })
                return 90f;
            if (marker.Ahead is { Object.ActiveInHierarchy: true })
                return 0f;
            return null;
        }
    }

    /// <summary>The cart button's caption ("GRAB CART (C)" or "LEAVE CART (C)"), empty while it does not show.</summary>
    public string CartCaption => CartButtonShown && GameManager.Instance?.UiManager?.CartLeaveButton?.Object.GetComponentInChildren<UiText>() is { } caption ? caption.Text : "";

    /// <summary>How full the BLUE LIGHT dial is, 0 to 1.</summary>
    public float BlueDial => GameCanvas.Instance?.Image_BlueLight?.FillAmount ?? 0f;

    /// <summary>The health shown, or 100 when it cannot be read.</summary>
    public float Health => float.TryParse(GameCanvas.Instance?.Text_Health?.Text, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out float health) ? health : 100f;

    /// <summary>The target as the display shows it ("/ $ 250").</summary>
    public string TargetText => GameManager.Instance?.UiManager?.TotalAmoutText?.Text ?? "";

    /// <summary>The display's play layer (timer, amounts, dot) shows; the machine hides it while it counts.</summary>
    public bool PlayLayerShown => GameManager.Instance?.UiManager?.GameplayCanvas is { ActiveInHierarchy: true };

    /// <summary>The flashlight's beam lights the view.</summary>
    public bool LightOn => FlashLightScript.Instance?.Light is { Enabled: true };

    public bool WinShown => GameManager.Instance?.UiManager?.MissionWinPanel is { ActiveInHierarchy: true };

    public bool FailedShown => GameManager.Instance?.UiManager?.MissionFailedPanel is { ActiveInHierarchy: true };

    /// <summary>The pause panel of the display is open.</summary>
    public bool PauseShown => GameCanvas.Instance?.Panel_Pause is { ActiveInHierarchy: true };

    /// <summary>Any panel over play (an ending, a pause, a note), during which the newcomer keeps still.</summary>
    public bool PanelShown => GameManager.Instance?.UiManager is { IsAnyPanelOpen: true };

    /// <summary>A new mission (a new attempt) is on the screen: the scene's mission differs from the last one seen.</summary>
    public object? Mission => GameManager.Instance;

    /// <summary>Where the newcomer's own feet are and which way his body faces: what he knows of himself.</summary>
    public Transform? Body => GameManager.Instance?.firstPersonController is { } body && body.Object.ActiveInHierarchy ? body.Transform : null;

    /// <summary>The look he turns with the mouse.</summary>
    public TouchpadFPSLook? Neck => TouchpadFPSLook.Instance;

    /// <summary>Where START sits on the main menu's home screen, in screen pixels, when that screen is up and takes clicks.</summary>
    public bool StartButton(out Vector2 centre)
    {
        centre = default;
        if (engine.Scenes.ActiveScene.FindFirst<Main_Menu>()?.LiveStartButton() is not { } start)
            return false;
        centre = UiRect.Of(start.Object).ScreenRect.Center;
        return true;
    }

    /// <summary>The words on the machine's screen, when it is in view.</summary>
    string MachineWords() => machine?.CurrentAmountText?.Text ?? "";

    /// <summary>Loot seen lying in the cart's basin.</summary>
    bool LiesInCart(Vector3 at)
    {
        if (cart == null || cart.IsDestroyed)
            return false;
        var local = cart.Transform.InverseTransformPoint(at);
        var basin = BodySizes.CartBasin;
        return MathF.Abs(local.X) < basin.X / 2f + 0.05f && MathF.Abs(local.Z) < basin.Z / 2f + 0.05f && local.Y > 0f && local.Y < basin.Y + 0.6f;
    }

    /// <summary>Counts the level's things afresh now and then: they are what the eyes test, not what they report.</summary>
    void TakeCensus()
    {
        var scene = engine.Scenes.ActiveScene;
        double now = engine.Clock.RealTime;
        if (scene == censusScene && now - lastCensus < CensusSeconds)
            return;
        censusScene = scene;
        lastCensus = now;
        loot.Clear();
        scene.FindAll(loot);
        demons.Clear();
        scene.FindAll(demons);
        labels.Clear();
        scene.FindAll(labels);
        // Only the signs painted on the floor (their label lies flat, at the floor).
        for (int i = labels.Count - 1; i >= 0; i--)
        {
            if (!IsFloorSign(labels[i]))
                labels.RemoveAt(i);
        }
        cart = scene.FindFirst<CartController>();
        machine = scene.FindFirst<CheckerMachine>();
        int player = Layers.MaskOf(Layers.Define(GameLayers.Player));
        int lootLayer = Layers.MaskOf(Layers.Define(GameLayers.Loot));
        // The player's own body does not hide anything, nor does loot (small, and what he carries).
        blockers = PhysicsWorld.DefaultRaycastLayers & ~player & ~lootLayer;
        // The depth view sees the level and what stands in it, not the demons that walk about.
        seeThrough = blockers & ~Layers.MaskOf(Layers.Define(GameLayers.Enemy));
    }

    static bool IsFloorSign(WorldLabel label) =>
        !label.FaceCamera && label.Transform.Parent is { } sign && label.Transform.Position.Y - sign.Position.Y < 0.1f && sign.Position.Y < 0.2f;

    static bool IsPartOf(SceneObject hit, SceneObject owner)
    {
        for (var at = hit.Transform; at != null; at = at.Parent)
        {
            if (at.Object == owner)
                return true;
        }
        return false;
    }
}
