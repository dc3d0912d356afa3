using System.Numerics;
using Dreadhaul.Engine;
using Dreadhaul.Engine.Animation;
using Dreadhaul.Engine.Audio;
using Dreadhaul.Engine.Physics;

namespace Vexmoor;

/// <summary>
/// A one-shot scare: an invisible box in a doorway. When the player walks in it fires with a chance
/// of 1 in <see cref="Possibility"/> (a miss leaves it armed for the next entry): its objects move by
/// a clip, drop or are blown apart, its sound plays on the effect bank, the camera shakes at full
/// strength and, a frame later, the player may cry out. It fires once, and the trigger goes 10 s
/// (scaled) later; the objects are not its children, so they stay where the scare left them.
/// </summary>
public class EntranceScript : Behaviour, ITriggerHandler
{
    public const float DestroyDelay = 10f;

    /// <summary>A random source of the scare's own, when set, so scares never shift the mission's draws.</summary>
    public RandomSource? random;

    public EffectType type;
    public int Possibility = 1;
    public bool destroyAfterAction = true;
    public bool hasPlayerShock;
    public AudioClip? Audio_SoundEffect;
    public SceneObject[] objectsToAct = Array.Empty<SceneObject>();
    public string AnimationNameForMove = "MoveObject";
    public float Range = 3f;
    public float ExplosionPower = 500f;

    /// <summary>True once the scare has fired.</summary>
    public bool Fired { get; private set; }

    RandomSource Random => random ?? Engine.Random;

    public void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(GameTags.Player))
            return;
        if (Random.Range(0, Math.Max(1, Possibility)) != 0)
            return;
        if (Object.GetComponent<BoxCollider>() is { } box)
            box.Enabled = false;
        Fired = true;
        if (destroyAfterAction)
            Object.Destroy(DestroyDelay);
        StartRoutine(type switch
        {
            EffectType.Explosion => ExplodeObject(),
            EffectType.ObjectFall => FallObject(),
            _ => AnimateObject(),
        });
        if (TouchpadFPSLook.Instance is { } look)
            look.fCamShakeImpulse = 1f;
    }

    public void OnTriggerExit(Collider other)
    {
    }

    IEnumerator<Wait> AnimateObject()
    {
        foreach (var item in objectsToAct)
        {
            if (item != null && !item.IsDestroyed)
                item.GetComponent<ClipPlayer>()?.Play(AnimationNameForMove);
        }
        return Sound();
    }

    IEnumerator<Wait> FallObject()
    {
        var random = Random;
        foreach (var item in objectsToAct)
        {
            if (item == null || item.IsDestroyed)
                continue;
            if (item.GetComponent<RigidBody>() is { } body)
            {
                body.IsKinematic = false;
                // A tumble of up to 900° a second about each axis, whatever the object's size: as a
                // torque impulse it would spin a small prop at thousands of turns a second.
                var spin = new Vector3(10 * random.Range(-90, 90), 10 * random.Range(-90, 90), 10 * random.Range(-90, 90));
                body.AddTorque(spin * GameMath.DegToRad, ForceMode.VelocityChange);
            }
            if (item.GetComponent<Collider>() is { } collider)
                collider.IsTrigger = false;
        }
        return Sound();
    }

    IEnumerator<Wait> ExplodeObject()
    {
        var random = Random;
        var first = objectsToAct.Length > 0 && objectsToAct[0] is { IsDestroyed: false } lead ? lead.Transform.Position : Transform.Position;
        foreach (var item in objectsToAct)
        {
            if (item == null || item.IsDestroyed || item.GetComponent<RigidBody>() is not { } body)
                continue;
            body.IsKinematic = false;
            body.UseGravity = true;
            // Centred at or below the first object, so the group is thrown up and apart.
            var centre = new Vector3(random.Range(first.X - 1f, first.X + 1f), random.Range(first.Y - 1f, first.Y), random.Range(first.Z - 1f, first.Z + 1f));
            LastExplosionCentre = centre;
            body.AddExplosionForce(ExplosionPower, centre, Range, 0f, ForceMode.Force);
        }
        return Sound();
    }

    /// <summary>Where the last explosion force of this scare was centred.</summary>
    public Vector3 LastExplosionCentre { get; private set; }

    /// <summary>The scare's sound now, and the shock cry on the next frame.</summary>
    IEnumerator<Wait> Sound()
    {
        var bank = AudioManager.Instance;
        if (Audio_SoundEffect != null && bank?.audioSource is { IsLive: true } source)
        {
            // Heard from the thing that moves, so the fright comes from somewhere.
            var at = objectsToAct.Length > 0 && objectsToAct[0] is { IsDestroyed: false } lead ? lead.Transform.Position : Transform.Position;
            source.PlayOneShotAt(Audio_SoundEffect, at);
            Captions.Heard(CaptionSound.Fright, at);
        }
        yield return Wait.NextFrame;
        if (hasPlayerShock)
        {
            AudioManager.Instance?.Play_PlayerShock();
            Captions.Heard(CaptionSound.Shock);
        }
    }
}
