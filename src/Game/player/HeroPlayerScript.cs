using Dreadhaul.Engine;
using Dreadhaul.Engine.Physics;

namespace Vexmoor;

/// <summary>
/// The player's standing in a mission: health, lives, the keys picked up, what he carries, damage
/// and death, the attempt banner at the start, and switching his movement off and on.
/// </summary>
public class HeroPlayerScript : Behaviour
{
    public const int MaxHealth = 100;
    const int MedKitHealth = 50;
    const int HitVibrationMilliseconds = 70;
    const float HurtShake = 0.5f;
    const float DeathShake = 1f;
    const float AttemptBannerSeconds = 2f;

    static readonly InstanceSlot<HeroPlayerScript> slot = new();

    /// <summary>The player of the mission scene; the copy created last wins.</summary>
    public static HeroPlayerScript? Instance => slot.Value;

    /// <summary>Where a carried ladder is held in view.</summary>
    public SceneObject? LadderPointInCamera;
    public FirstPersonController? firstPersonController;
    public CharacterMover? characterController;

    /// <summary>A point in front of the camera that a catching demon takes.</summary>
    public Transform? DemonComingPoint;

    /// <summary>0 to 100; never below 0 after a hit.</summary>
    public int Health = MaxHealth;

    /// <summary>Lives left, loaded from the store by the heads-up display.</summary>
    public int Life;

    /// <summary>The lives a mission starts with; attempts count from it.</summary>
    public int MaxLifes;

    /// <summary>Key identifiers picked up, in order, duplicates allowed.</summary>
    public readonly List<int> Keys_Grabbed = new();
    public SceneObject? Carrying_Ladder;
    public SceneObject? FPSHands;
    public FlashLightScript? FlashLight;
    public bool isHoldingBox;

    protected override void OnCreated() => slot.Register(this);

    protected override void OnFirstFrame()
    {
        Clock.TimeScale = 1f;
        // The flashlight may have been taken up before the player was placed; its hands come now.
        if (FlashLight is { isGrabbed: true } && VexmoorGameManager.Instance is { showFPSHands: true })
            FPSHands?.SetActive(true);
        var canvas = GameCanvas.Instance;
        if (canvas != null)
        {
            canvas.UpdateHealth();
            canvas.UpdateLife();
        }
        var panels = GameManager.Instance?.UiManager;
        panels?.AttemptPanel?.SetActive(true);
        int attempt = MaxLifes - Life + 1;
        if (GameManager.Instance is { } manager)
            manager.TempAttemptNo = attempt;
        if (panels?.AttemptText is { } text)
            text.Text = "Attempt # " + NumberText.Decimal(attempt);
        StartRoutine(DisableAttemptPanel());
    }

    IEnumerator<Wait> DisableAttemptPanel()
    {
        yield return Wait.Seconds(AttemptBannerSeconds);
        GameManager.Instance?.UiManager?.AttemptPanel?.SetActive(false);
    }

    /// <summary>A hit. The hit that takes health to 0 starts the death; later hits of the same death are ignored.</summary>
    public void GetDamage(int Damage)
    {
        // Dead already: the death is under way and must spend one life only. A mission that is won
        // or has failed is over, and a hit no longer hurts.
        if (Health <= 0 || GameManager.Instance is { IsOver: true })
            return;
        Health -= Damage;
        var canvas = GameCanvas.Instance;
        canvas?.Show_Blood_Effect();
        DeviceVibration.Vibrate(HitVibrationMilliseconds);
        if (Health < 0)
            Health = 0;
        canvas?.UpdateHealth();
        var look = TouchpadFPSLook.Instance;
        if (Health > 0)
        {
            if (look != null)
                look.fCamShakeImpulse = HurtShake;
            return;
        }
        DeactivatePlayer();
        if (look != null)
            look.fCamShakeImpulse = DeathShake;
        canvas?.Show_GameOverPanel();
        if (VexmoorGameManager.Instance is { showFPSHands: true })
            FPSHands?.SetActive(false);
    }

    /// <summary>A medical kit: 50 health, up to 100.</summary>
    public void Get_Health()
    {
        Health = Math.Min(Health + MedKitHealth, MaxHealth);
        GameCanvas.Instance?.UpdateHealth();
    }

    public void Grab_Key(int ID) => Keys_Grabbed.Add(ID);

    /// <summary>The player neither moves, falls nor collides.</summary>
    public void DeactivatePlayer() => SetMovement(false);

    public void ActivatePlayerInputs() => SetMovement(true);

    /// <summary>Straightens the player and switches his movement on.</summary>
    public void ActivatePlayer()
    {
        Transform.LocalEulerAngles = System.Numerics.Vector3.Zero;
        SetMovement(true);
        Transform.LocalEulerAngles = System.Numerics.Vector3.Zero;
    }

    void SetMovement(bool on)
    {
        if (firstPersonController != null)
            firstPersonController.Enabled = on;
        if (characterController != null)
            characterController.Enabled = on;
    }
}
