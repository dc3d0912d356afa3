using Dreadhaul.Engine;
using Dreadhaul.Engine.Physics;

namespace Vexmoor;

/// <summary>The player's standing in a mission: health, lives, keys, what he carries, damage, death and the attempt banner.</summary>
public class HeroPlayerScript : Behaviour
{
    static readonly InstanceSlot<HeroPlayerScript> slot = new();

    /// <summary>The player of the mission scene; the copy created last wins.</summary>
    public static HeroPlayerScript? Instance => slot.Value;

    public SceneObject? LadderPointInCamera;
    public FirstPersonController? firstPersonController;
    public CharacterMover? characterController;
    public Transform? DemonComingPoint;
    public int Health = 100;
    public int Life;
    public int MaxLifes;
    public readonly List<int> Keys_Grabbed = new();
    public SceneObject? Carrying_Ladder;
    public SceneObject? FPSHands;
    public FlashLightScript? FlashLight;
    public bool isHoldingBox;

    protected override void OnCreated() => slot.Register(this);

    public void GetDamage(int Damage)
    {
    }

    /// <summary>A medical kit: 50 health, up to 100.</summary>
    public void Get_Health()
    {
    }

    public void Grab_Key(int ID)
    {
    }

    public void DeactivatePlayer()
    {
    }

    public void ActivatePlayerInputs()
    {
    }

    public void ActivatePlayer()
    {
    }
}
