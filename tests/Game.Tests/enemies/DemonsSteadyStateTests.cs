using System.Numerics;
using Dreadhaul.Engine;
using Vexmoor;

namespace Dreadhaul.Game.Tests.Enemies;

/// <summary>Demons, spawners and the blue light allocate nothing per frame in steady play.</summary>
public sealed class DemonsSteadyStateTests : IDisposable
{
    readonly DemonArena arena = new(keepSpawners: true);

    public void Dispose() => arena.Dispose();

    [Fact]
    public void ThreeDemons_Thinking_Walking_AndBurning_AllocateNothingPerFrame()
    {
        arena.Player.Health = 100_000;
        arena.Pool.minSpawnTime = arena.Pool.maxSpawnTime = 1000f;
        arena.Spawner.MaxDemonCountAlive = 0;
        // The countdown writes its label once a second; that text is not the demons' doing.
        GameManager.Instance!.missionController!.StopAllRoutines();

        // One chases from down the hall, one patrols far away, one burns in a beam fixed beside the player.
        var chaser = arena.Wake(0, DemonArena.Cell(DemonArena.PlayerColumn + 7, DemonArena.HallRow));
        var patroller = arena.Wake(1, DemonArena.Cell(11, 2));
        var aim = arena.Run.Scene.CreateObject("TestAim").Transform;
        aim.Position = DemonArena.Cell(DemonArena.PlayerColumn, 18) + new Vector3(0f, 1f, 0f);
        aim.Rotation = GameMath.LookRotation(-Vector3.UnitX, Vector3.UnitY);
        var burnt = arena.Wake(2, aim.Position + new Vector3(-2.35f, -1f, 0f));
        burnt.agent!.Enabled = false;
        burnt.health = 100_000f;
        var flashlight = FlashLightScript.Instance!;
        flashlight.aimPoint = aim;
        arena.Run.Hud.FlashLight_BlueEffect_Down();
        patroller.LastIdleTime = -100f;
        arena.RunSeconds(1.0);

        // Five windows, as the shared measure takes: a busy machine's late recompile lands in one or two.
        var windows = new long[SteadyState.DefaultWindows];
        var chaserStatus = BehoviourType.Idle;
        float chaserSpeed = 0f;
        for (int w = 0; w < windows.Length; w++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            arena.RunSeconds(0.5);
            windows[w] = GC.GetAllocatedBytesForCurrentThread() - before;
            // Later windows may find it at the player's side, striking.
            if (w == 0)
                (chaserStatus, chaserSpeed) = (chaser.currentStatus, chaser.agent!.Velocity.Length());
        }

        Assert.Equal(BehoviourType.Chasing, chaserStatus);
        Assert.True(chaserSpeed > 1f, "the chaser does not walk");
        Assert.True(burnt.health < 100_000f, "the beam does not burn");
        Assert.True(windows.Min() == 0, $"bytes allocated in each half second: {string.Join(", ", windows)}");
    }
}
