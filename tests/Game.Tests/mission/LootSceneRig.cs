using System.Numerics;
using Dreadhaul.Engine;
using Dreadhaul.Engine.Hosting;
using Dreadhaul.Engine.Physics;
using Dreadhaul.Engine.Rendering;
using Vexmoor;

namespace Dreadhaul.Game.Tests.Mission;

/// <summary>
/// The game's real mission scene, booted and run past its first frames, with the look and the
/// walking switched off so a test can point the camera and stand the player exactly where it wants.
/// Everything else (physics, triggers, routines, the frame loop) runs as in play.
/// </summary>
public sealed class LootSceneRig : IDisposable
{
    readonly string dataDirectory = Path.Join(Path.GetTempPath(), "dreadhaul-tests", Guid.NewGuid().ToString("N"));
    public readonly HeadlessHost Host;

    public LootSceneRig(ulong seed = 7)
    {
        GameServices.Reset();
        InstantRemoteConfigService.Install();
        GameServices.DataDirectory = dataDirectory;
        Host = new HeadlessHost(new EngineOptions { BuildList = GameScenes.BuildList, Seed = seed, RethrowComponentFaults = true });
        Host.Engine.Preferences.SetInt(ProgressKeys.Life, 3);
        Host.Engine.Preferences.SetInt(ProgressKeys.MaxLife, 3);
        Host.Engine.Boot(GameScenes.MissionSceneIndex);
        Host.RunFrames(2);
        TouchpadFPSLook.Instance!.Enabled = false;
        Manager.firstPersonController!.Enabled = false;
        // Every piece of loot takes part; each test moves the ones it uses.
        foreach (var item in Terms.ItemsToCollect)
            item.SetActive(false);
    }

    public void Dispose()
    {
        Host.Dispose();
        GameServices.Reset();
        if (Directory.Exists(dataDirectory))
            Directory.Delete(dataDirectory, recursive: true);
    }

    public GameManager Manager => GameManager.Instance!;
    public QuarnPlayerHandler Hands => Manager.quarnPlayerHandler!;
    public CartController Cart => Manager.cartController!;
    public CheckerMachine Machine => Manager.machineChecker!;
    public MissionController Terms => Manager.missionController!;
    public UI_Manager Panels => Manager.UiManager!;
    public Camera Camera => Camera.Main!;
    public Transform PlayerBody => Manager.firstPersonController!.Transform;

    /// <summary>The event names in the analytics log, in order.</summary>
    public List<string> Events() => MissionFixture.EventsIn(dataDirectory);

    public void RunFrame() => Host.RunFrame();

    public void RunFrames(int count) => Host.RunFrames(count);

    public void RunSeconds(double seconds) => Host.RunSeconds(seconds);

    /// <summary>Points the camera from <paramref name="eye"/> along <paramref name="forward"/>.</summary>
    public void Aim(Vector3 eye, Vector3 forward)
    {
        Camera.Transform.Position = eye;
        Camera.Transform.Rotation = GameMath.LookRotation(forward, Vector3.UnitY);
    }

    /// <summary>Loot number <paramref name="index"/>, active and hovering at <paramref name="position"/> (a kinematic body stays put).</summary>
    public SceneObject HoverLoot(int index, Vector3 position)
    {
        var item = Terms.ItemsToCollect[index];
        item.SetActive(true);
        item.GetComponent<RigidBody>()!.IsKinematic = true;
        item.Transform.Position = position;
        item.Transform.Rotation = Quaternion.Identity;
        return item;
    }

    /// <summary>The loot's price as the scene gave it.</summary>
    public static float PriceOf(SceneObject item) => item.GetComponent<ItemsController>()!.itemPrice;

    /// <summary>Half the loot's depth along the world X axis, as it hovers unturned.</summary>
    public static float HalfDepthX(SceneObject item) => item.GetComponent<Collider>()!.Bounds.Extents.X;

    /// <summary>The cart's resting position on the floor, from where it was placed.</summary>
    public Vector3 CartHome => Cart.Transform.Position;

    /// <summary>A point in the machine's own frame (+Z out of its front), in world metres.</summary>
    public Vector3 AtMachine(float localZ) => Machine.Transform.TransformPoint(new Vector3(0f, 0f, localZ));

    /// <summary>Stands the player on the machine's axis, <paramref name="localZ"/> metres out, facing the machine.</summary>
    public void StandFacingMachine(float localZ)
    {
        PlayerBody.Position = AtMachine(localZ);
        PlayerBody.Rotation = Machine.Transform.Rotation * GameMath.FromEuler(0f, 180f, 0f);
    }

    /// <summary>
    /// Walks the player along the machine's axis to <paramref name="localZ"/>, facing the machine, at
    /// walking pace; stops early after the frame in which <paramref name="until"/> comes true.
    /// </summary>
    public void WalkFacingMachine(float localZ, Func<bool>? until = null, float metresPerSecond = 3f)
    {
        var start = Machine.Transform.InverseTransformPoint(PlayerBody.Position).Z;
        float step = metresPerSecond * (float)Host.FrameTime;
        int frames = Math.Max(1, (int)MathF.Ceiling(MathF.Abs(localZ - start) / step));
        for (int i = 1; i <= frames; i++)
        {
            StandFacingMachine(start + (localZ - start) * i / frames);
            Host.RunFrame();
            if (until != null && until())
                return;
        }
    }

    /// <summary>Puts the free cart on the machine's axis, <paramref name="localZ"/> metres out, facing the machine.</summary>
    public void PlaceCart(float localZ)
    {
        Cart.isCartGrabbed = false;
        var body = Cart.Object.GetComponent<RigidBody>()!;
        body.Velocity = Vector3.Zero;
        Cart.Transform.Position = AtMachine(localZ) + new Vector3(0f, 0.02f, 0f);
        Cart.Transform.Rotation = Machine.Transform.Rotation * GameMath.FromEuler(0f, 180f, 0f);
    }

    /// <summary>Runs frames until the machine is no longer in <paramref name="state"/>, for at most <paramref name="seconds"/>.</summary>
    public void RunUntilMachineLeaves(CheckerMachine.MachineState state, double seconds)
    {
        bool left = Host.RunUntil(() => Machine.State != state, (int)(seconds / Host.FrameTime));
        Assert.True(left, $"the machine stayed {state} for {seconds} s");
    }

    public bool MachineTriggerOn => Machine.Object.GetComponent<BoxCollider>()!.Enabled;
}
