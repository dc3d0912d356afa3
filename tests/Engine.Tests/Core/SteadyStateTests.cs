/*
 * Guards against garbage in the running game: once warmed up, frames must allocate nothing. Two
 * hundred objects carry a Spinner, which changes its transform in each kind of update, and a
 * Waiter, which keeps a routine and a repeating call going.
 */
using System.Numerics;

namespace Dreadhaul.Engine.Tests.Core;

public class SteadyStateTests
{
    class Spinner : Behaviour
    {
        protected internal override void OnFrame() =>
            Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, Clock.DeltaTime);

        protected internal override void OnAfterFrame() => Transform.Position += Transform.Forward * Clock.DeltaTime;

        protected internal override void OnFixedStep() => Transform.LocalScale = Vector3.One;
    }

    class Waiter : Behaviour
    {
        protected internal override void OnFirstFrame()
        {
            StartRoutine(Loop());
            CallEvery(0.1f, 0.1f, Tick);
        }

        void Tick() => Transform.Position += Vector3.UnitY;

        /// <summary>
        /// Calling an iterator method allocates its enumerator, so the loop never ends and the
        /// routine is started just once, during warm-up.
        /// </summary>
        IEnumerator<Wait> Loop()
        {
            while (true)
            {
                yield return Wait.Seconds(0.2f);
                yield return Wait.NextFrame;
                yield return Wait.RealSeconds(0.05f);
            }
        }
    }

    [Fact]
    public void SteadyFrames_AllocateNothing()
    {
        using var host = TestEngine.Booted(scene =>
        {
            for (int i = 0; i < 200; i++)
            {
                var item = scene.CreateObject("Item" + i);
                item.AddComponent<Spinner>();
                item.AddComponent<Waiter>();
            }
        });
        // Two seconds of warm-up take the first-frame work, which starts routines and calls, out
        // of the measurement.
        host.RunFrames(120);

        // One round of the waits takes about 12 + 1 + 3 = 16 frames, so 600 frames resume each
        // routine many times.
        long allocated = SteadyState.LeastAllocated(() => host.RunFrames(600));

        Assert.Equal(0, allocated);
    }
}
