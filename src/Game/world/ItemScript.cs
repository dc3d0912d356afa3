using System.Numerics;
using Dreadhaul.Engine;
using Dreadhaul.Engine.Input;
using Dreadhaul.Engine.Physics;

namespace Vexmoor;

/// <summary>
/// An object the player can act on, of one <see cref="ItemType"/>. With keyboard and mouse the
/// player acts on it by releasing E while inside its trigger volume and looking at it (see
/// <see cref="InteractionFocus"/>: of several in range, only the one looked at answers); in touch
/// control the heads-up display calls <see cref="Interact"/> for the item tapped. E does nothing
/// behind the pause or a mission panel, or after death.
/// </summary>
public partial class ItemScript : Behaviour, ITriggerHandler
{
    /// <summary>The interact key until the player binds another.</summary>
    public const Key InteractKey = Key.E;
    public const string InteractPrompt = "Press E to Interact";
    public const string InteractPromptFormat = "Press {0} to Interact";
    public const float PlankBreakForce = 100f;
    public const float PlankBreakRadius = 1f;
    public const float PlankLifetime = 2f;

    public ItemType itemType;
    public SceneObject? Lock;
    public bool playerInRange;

    readonly List<BlinkEffect> glows = new();
    // How many of the item's range triggers hold the player now.
    int playerInside;
    readonly List<SphereCollider> spheres = new();
    bool broken;

    /// <summary>How many interactions ran, whatever they did.</summary>
    public int InteractCount { get; private set; }

    public void OnTriggerEnter(Collider other)
    {
        if (!IsDesktop || !other.CompareTag(GameTags.Player))
            return;
        // The prompt shows while the player looks at the item, not merely on coming near it.
        playerInside++;
        playerInRange = true;
    }

    public void OnTriggerExit(Collider other)
    {
        if (!other.CompareTag(GameTags.Player))
            return;
        // The player switched off (reading a note, dead, at the machine) has not walked away.
        if (!other.IsLive)
            return;
        // An item with several range triggers (a ladder along its length) holds him until he leaves the last.
        playerInside = Math.Max(0, playerInside - 1);
        if (playerInside > 0)
            return;
        if (Lock != null && Lock.ActiveSelf)
            Lock.SetActive(false);
        if (!IsDesktop)
            return;
        playerInRange = false;
        GameCanvas.Instance?.Hide_Warning();
    }

    protected override void OnFrame()
    {
        if (!ControlBindings.Released(GameAction.Interact))
            return;
        bool carriedBox = itemType == ItemType.Box && Object.GetComponent<BoxScript>() is { isHolding: true };
        bool reached = IsDesktop ? InteractionFocus.Current == this : playerInRange || carriedBox;
        if (reached && !InteractionBlocked())
            Interact();
    }

    /// <summary>The pause, a mission panel or death holds the world still; a note being read does not.</summary>
    internal static bool InteractionBlocked()
    {
        var hud = GameCanvas.Instance;
        if (hud != null && (hud.isGameOver || hud.isPaused || Open(hud.Panel_Pause) || Open(hud.Panel_Settings)))
            return true;
        if (GameManager.Instance?.UiManager is { IsMissionPanelOpen: true })
            return true;
        return HeroPlayerScript.Instance is { Health: <= 0 };
    }

    static bool Open(SceneObject? panel) => panel != null && !panel.IsDestroyed && panel.ActiveInHierarchy;

    static bool IsDesktop => VexmoorGameManager.Instance is { controllerType: ControllerType.PcAndConsole };

    public void Interact()
    {
        InteractCount++;
        var sounds = AudioManager.Instance;
        var player = HeroPlayerScript.Instance;
        switch (itemType)
        {
            case ItemType.Door:
                Object.GetComponent<DoorScript>()?.TryToOpen();
                break;
            case ItemType.Flashlight:
                sounds?.Play_Item_Grab(Transform.Position);
                if (player?.FlashLight is { } flashlight)
                {
                    flashlight.Enabled = true;
                    flashlight.Grabbed();
                }
                Object.Destroy();
                break;
            case ItemType.Key:
                if (Object.GetComponent<KeyScript>() is not { } key)
                    break;
                sounds?.Play_Item_Grab(Transform.Position);
                player?.Grab_Key(key.KeyID);
                Object.Destroy();
                break;
            case ItemType.Note:
                if (Object.GetComponent<NoteScript>() is not { } note)
                    break;
                if (!note.isReading)
                    note.Read();
                else
                    GameCanvas.Instance?.Hide_Note();
                break;
            case ItemType.Cabinet:
                Object.GetComponent<CabinetScript>()?.Open();
                break;
            case ItemType.Ladder:
                if (Object.GetComponent<LadderScript>() is { isPut: false })
                    PickUpLadder(player);
                break;
            case ItemType.WoodToBreak:
                BreakPlank();
                break;
            case ItemType.LadderPuttingArea:
                if (player?.Carrying_Ladder is { } carried && carried.GetComponent<LadderScript>() is { isPut: false })
                    GameCanvas.Instance?.Drop_GrabbedLadder(Transform);
                break;
            case ItemType.Chest:
                if (Object.GetComponent<ChestScript>() is not { isOpened: false })
                    break;
                if (Object.GetComponent<SphereCollider>() is { } sphere)
                    sphere.Enabled = false;
                DisableGlows();
                Lock?.SetActive(true);
                // The padlock's own hint takes the prompt's place; both at once overlap.
                GameCanvas.Instance?.Hide_Warning();
                break;
            case ItemType.Drawer:
                Object.GetComponent<DrawerScript>()?.Interact();
                break;
            case ItemType.Box:
                if (Object.GetComponent<BoxScript>() is not { } box)
                    break;
                box.Interact();
                // A box once picked up has been found; it glows no more.
                if (box.isHolding)
                    DisableGlows();
                break;
            case ItemType.MedKit:
                if (player == null || player.Health >= HeroPlayerScript.MaxHealth)
                    break;
                player.Get_Health();
                sounds?.Play_Item_Grab(Transform.Position);
                Object.Destroy();
                break;
        }
    }

    void DisableGlows()
    {
        glows.Clear();
        Object.GetComponentsInChildren(glows);
        for (int i = 0; i < glows.Count; i++)
            glows[i].Disable();
    }

    /// <summary>The ladder goes into the player's hands: its colliders off, held at the camera's ladder point.</summary>
    void PickUpLadder(HeroPlayerScript? player)
    {
        if (player == null)
            return;
        player.Carrying_Ladder = Object;
        spheres.Clear();
        Object.GetComponents(spheres);
        for (int i = 0; i < spheres.Count; i++)
            spheres[i].Enabled = false;
        if (Object.GetComponent<BoxCollider>() is { } box)
            box.Enabled = false;
        DisableGlows();
        AudioManager.Instance?.Play_Item_Grab();
        var point = player.LadderPointInCamera;
        if (point == null)
            return;
        Transform.SetParent(point.Transform.Parent, keepWorldPose: true);
        Transform.Position = point.Transform.Position;
        Transform.EulerAngles = point.Transform.EulerAngles;
        Transform.LocalScale = point.Transform.LocalScale;
    }

    /// <summary>The plank is knocked loose: it falls, spins, and is gone two seconds later.</summary>
    void BreakPlank()
    {
        if (broken)
            return;
        broken = true;
        if (Object.GetComponent<RigidBody>() is { } body)
        {
            body.IsKinematic = false;
            body.UseGravity = true;
            body.AddExplosionForce(PlankBreakForce, Transform.Position, PlankBreakRadius, 0f, ForceMode.Force);
            var random = Engine.Random;
            body.AddTorque(new Vector3(random.Range(-90, 90), random.Range(-90, 90), random.Range(-90, 90)), ForceMode.Force);
        }
        AudioManager.Instance?.Play_WoodBreakable(Transform.Position);
        Object.GetComponent<BlinkEffect>()?.Disable();
        if (Object.GetComponent<BoxCollider>() is { } box)
            box.Enabled = false;
        Object.Destroy(PlankLifetime);
    }
}
