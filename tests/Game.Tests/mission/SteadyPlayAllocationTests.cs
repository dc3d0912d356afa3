using System.Numerics;
using Dreadhaul.Engine;
using Vexmoor;

namespace Dreadhaul.Game.Tests.Mission;

/// <summary>
/// Steady play allocates nothing per frame: the countdown ticking, loot carried about, the cart
/// grabbed and the machine counting it, in the real mission scene with movement and the desktop
/// controls running.
/// </summary>
public sealed class SteadyPlayAllocationTests : IDisposable
{
    const int WindowFrames = 90;

    readonly MissionScene rig = MissionScene.Boot().PosedByHand();

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// The least of five windows of <see cref="WindowFrames"/> frames (each over a second of play,
    /// so the countdown changes in every one): work that allocates every frame or every second shows
    /// in all of them, while a one-off (a list growing once, a busy machine's late recompile) cannot
    /// fail the test.
    /// </summary>
    long LeastBytesPerWindow(Action? beforeEachFrame = null)
    {
        long least = long.MaxValue;
        for (int w = 0; w < SteadyState.DefaultWindows; w++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < WindowFrames; i++)
            {
                beforeEachFrame?.Invoke();
                rig.RunFrame();
            }
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }

    [Fact]
    public void CountdownCarryingCartAndCounting_AllocateNothingPerFrame()
    {
        rig.Manager.firstPersonController!.Enabled = true;
        // Demons roam the level meanwhile; the player outlasts them, so the mission stays in play.
        HeroPlayerScript.Instance!.Health = 100_000;
        rig.RunSeconds(1);
        Assert.Equal(0, LeastBytesPerWindow());

        // Loot picked up and carried while the player walks to and fro.
        var item = rig.HoverLoot(2, Vector3.Zero);
        var eye = rig.CartHome + new Vector3(-10f, 1.2f, 0f);
        rig.HoverLoot(2, eye + new Vector3(1.5f, 0f, 0f));
        rig.Aim(eye, Vector3.UnitX);
        rig.RunFrame();
        rig.Hands.TryPickUpLoot();
        Assert.Equal(item, rig.Hands.HeldLoot);
        rig.RunSeconds(1);
        int frame = 0;
        Assert.Equal(0, LeastBytesPerWindow(() => rig.Aim(eye + new Vector3(0f, 0f, 0.3f * MathF.Sin(frame++ * 0.05f)), Vector3.UnitX)));
        rig.Hands.DropLootToCart();
        rig.RunSeconds(1);

        // The cart pushed into the machine, which counts a haul for twenty seconds.
        float haul = MachineBuilder.CountingSpeed * 20f;
        rig.Terms.CurrentAmount = haul;
        rig.Terms.TotalAmountToCollect = haul * 2f;
        rig.PlaceCart(4f);
        rig.StandFacingMachine(6f);
        rig.RunFrame();
        rig.Cart.isCartGrabbed = true;
        rig.RunSeconds(0.5);
        rig.WalkFacingMachine(3.6f, until: () => rig.Machine.State != CheckerMachine.MachineState.Idle);
        rig.RunUntilMachineLeaves(CheckerMachine.MachineState.Idle, seconds: 3);
        Assert.Equal(CheckerMachine.MachineState.Counting, rig.Machine.State);
        rig.RunFrames(10);
        Assert.Equal(0, LeastBytesPerWindow());
        Assert.Equal(CheckerMachine.MachineState.Counting, rig.Machine.State);
    }
}
