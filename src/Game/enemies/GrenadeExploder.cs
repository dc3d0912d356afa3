using System.Numerics;
using Dreadhaul.Engine;
using Dreadhaul.Engine.Physics;
using Dreadhaul.Engine.Rendering;
using Dreadhaul.Engine.UI;
using Vexmoor;

/// <summary>
/// The grenade. It rests, inactive and kinematic, in its holder ahead of the camera. Thrown, it leaves
/// the holder and flies; 3 s later (real time) it bursts: the blast volume comes on where it lies,
/// the explosion shows and sounds and the model goes; every demon entering the blast in the next 2 s
/// is frozen. Then it returns to its holder and its button starts to refill. The waits are in real
/// time, so a grenade thrown just before a pause still bursts while the world stands still.
/// </summary>
public class GrenadeExploder : Behaviour
{
    public const float FuseSeconds = 3f;
    public const float BurstSeconds = 2f;
    public const float EmptySeconds = 0.05f;

    /// <summary>The blast volume; its sphere's radius is the blast's. On only during the burst.</summary>
    public SphereCollider? grenadeCollider;
    public RigidBody? rb;
    public SceneObject? exploisionParticles;
    public MeshRenderer? meshRenderer;
    public float dropForce;
    public SuperPowersController? powersController;
    public Transform? grenadeParent;
    public Vector3 TempPos;

    /// <summary>Where the grenade is in its course.</summary>
    public GrenadeState State { get; private set; }

    protected override void OnEnabled()
    {
        TempPos = Transform.LocalPosition;
        Transform.SetParent(null, keepWorldPose: true);
        State = GrenadeState.Flying;
        StartRoutine(Burst());
    }

    /// <summary>Throws the grenade from the holder along the look camera's forward direction.</summary>
    public void Throw()
    {
        if (State != GrenadeState.Resting)
            return;
        var button = powersController?.Object;
        FbAnalytics.Instance?.LogEvent("Grenade_Throw_Btn_Pressed_" + (button?.Name ?? Object.Name));
        Object.SetActive(true);
        if (meshRenderer != null)
            meshRenderer.Enabled = true;
        if (powersController?.Button is { } pressed)
            pressed.Interactable = false;
        if (powersController?.Filler is { } filler)
            Engine.UI().Tweens.FillAmount(filler, 0f, EmptySeconds);
        if (rb != null)
        {
            rb.IsKinematic = false;
            var forward = GameManager.Instance?.quarnPlayerHandler?.LookCam?.Transform.Forward ?? Transform.Forward;
            rb.AddForce(forward * dropForce, ForceMode.Impulse);
        }
    }

    IEnumerator<Wait> Burst()
    {
        yield return Wait.RealSeconds(FuseSeconds);
        State = GrenadeState.Bursting;
        if (grenadeCollider != null)
        {
            // The blast volume stands apart from the grenade's body, where the grenade lies now.
            grenadeCollider.Transform.Position = Transform.Position;
            grenadeCollider.Enabled = true;
        }
        if (exploisionParticles != null)
        {
            exploisionParticles.Transform.Position = Transform.Position;
            exploisionParticles.SetActive(true);
        }
        if (meshRenderer != null)
            meshRenderer.Enabled = false;
        yield return Wait.RealSeconds(BurstSeconds);

        exploisionParticles?.SetActive(false);
        if (grenadeCollider != null)
            grenadeCollider.Enabled = false;
        Transform.SetParent(grenadeParent, keepWorldPose: false);
        Transform.LocalPosition = TempPos;
        Transform.LocalRotation = Quaternion.Identity;
        if (rb != null)
        {
            rb.Velocity = Vector3.Zero;
            rb.AngularVelocity = Vector3.Zero;
            rb.IsKinematic = true;
        }
        State = GrenadeState.Resting;
        powersController?.RefillFromRest();
        Object.SetActive(false);
    }

    /// <summary>A collider came into the blast: the demon it belongs to (found upward from it) is frozen.</summary>
    public void OnBlastEnter(Collider other)
    {
        if (State != GrenadeState.Bursting)
            return;
        var demon = other.Object.GetComponentInParent<DemonScript>();
        if (demon == null || demon.health <= 0f || !(other.CompareTag(GameTags.Enemy) || demon.Object.CompareTag(GameTags.Enemy)))
            return;
        demon.FreezeEnemy();
    }
}

/// <summary>A grenade's course: in its holder, in flight, bursting.</summary>
public enum GrenadeState
{
    Resting,
    Flying,
    Bursting,
}

/// <summary>The grenade's blast volume: a trigger of its own beside the grenade, handing what enters to it.</summary>
public class GrenadeBlast : Behaviour, ITriggerHandler
{
    public GrenadeExploder? grenade;

    public void OnTriggerEnter(Collider other) => grenade?.OnBlastEnter(other);

    public void OnTriggerExit(Collider other)
    {
    }
}
