using System.Numerics;
using Dreadhaul.Engine;
using Dreadhaul.Engine.Audio;
using Dreadhaul.Engine.Headless;
using Vexmoor;

namespace Dreadhaul.Game.Tests.Enemies;

/// <summary>Demons, spawners and the blue light allocate nothing per frame in steady play, heard through the mixer with its room, walls and chase layer.</summary>
public sealed class DemonsSteadyStateTests : IDisposable
{
    readonly DemonArena arena = new(keepSpawners: true);

    public void Dispose() => arena.Dispose();

    [Fact]
    public void ThreeDemons_Thinking_Walking_AndBurning_AllocateNothingPerFrame()
    {
        arena.Player.Health = 100_000;
        // Mixed for real, so the room's reverb, the walls' rays and the chase layer all run.
        arena.Run.Host.Engine.Audio().AttachOutput(new CapturingAudioOutput(0.5f));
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
        Assert.True(arena.Run.Scene.FindFirst<ChaseMusic>()!.Level > 0f, "the chase layer is not playing");
        Assert.True(arena.Run.Host.Engine.Audio().Reverb.Amount > 0f, "the room is dry");
        Assert.True(chaserSpeed > 1f, "the chaser does not walk");
        Assert.True(burnt.health < 100_000f, "the beam does not burn");
        Assert.True(windows.Min() == 0, $"bytes allocated in each half second: {string.Join(", ", windows)}");
    }
}
