using System.Numerics;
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

    /// <summary>How far the mission's first strike throws the player back (metres), and over how many seconds.</summary>
    public const float KnockBackDistance = 1.2f;
    public const float KnockBackSeconds = 0.2f;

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

    /// <summary>True once a demon has struck the player in this mission.</summary>
    public bool WasStruck { get; private set; }

    /// <summary>Where the last hit came from, in world space, and the game time it came; read by the hit marker.</summary>
    public Vector3 LastHitFrom { get; private set; }
    public float LastHitTime { get; private set; } = float.NegativeInfinity;

    /// <summary>The demon that struck or caught him last, the side it came from and how long it had chased him; for the death's account.</summary>
    public string? LastStriker { get; private set; }
    public HitMarker.Side LastStrikeSide { get; private set; }
    public float LastStrikerChaseSeconds { get; private set; }

    /// <summary>Notes who is about to strike, from where, after how long a chase (seconds; below 0 when unknown).</summary>
    public void NoteStriker(string name, Vector3 from, float chaseSeconds)
    {
        LastStriker = name;
        LastStrikerChaseSeconds = chaseSeconds;
        var camera = Dreadhaul.Engine.Rendering.Camera.Main;
        LastStrikeSide = camera == null ? HitMarker.Side.Ahead : HitMarker.SideOf(camera.Transform.Position, camera.Transform.Forward, from);
    }

    Vector3 knockBack;
    float knockBackLeft;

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

    /// <summary>
    /// A demon at <paramref name="from"/> is about to strike. The first strike of the mission throws the
    /// player a step back, away from it, and returns true; later ones return false.
    /// </summary>
    public bool TakeFirstStrike(Vector3 from)
    {
        if (WasStruck || Health <= 0)
            return false;
        WasStruck = true;
        var away = Transform.Position - from;
        away.Y = 0f;
        if (away.LengthSquared() < 1e-6f)
            away = -Transform.Forward;
        knockBack = Vector3.Normalize(away) * (KnockBackDistance / KnockBackSeconds);
        knockBackLeft = KnockBackSeconds;
        return true;
    }

    // The knock-back slides the body through its own mover, so walls stop it.
    protected override void OnFrame()
    {
        if (knockBackLeft <= 0f)
            return;
        float dt = MathF.Min(Clock.DeltaTime, knockBackLeft);
        knockBackLeft -= dt;
        if (characterController is { IsLive: true } mover && Health > 0)
            mover.Move(knockBack * dt);
    }

    /// <summary>A hit from a demon standing at <paramref name="from"/>: the hit marker shows that side.</summary>
    public void GetDamage(int Damage, Vector3 from)
    {
        if (Health <= 0 || GameManager.Instance is { IsOver: true })
            return;
        LastHitFrom = from;
        LastHitTime = (float)Clock.Time;
        GetDamage(Damage);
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
        Transform.LocalEulerAngles = Vector3.Zero;
        SetMovement(true);
        Transform.LocalEulerAngles = Vector3.Zero;
    }

    void SetMovement(bool on)
    {
        if (firstPersonController != null)
            firstPersonController.Enabled = on;
        if (characterController != null)
            characterController.Enabled = on;
    }
}
