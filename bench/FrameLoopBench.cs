using System.Diagnostics;
using System.Numerics;
using Dreadhaul.Engine;
using Dreadhaul.Engine.Headless;

namespace Dreadhaul.Bench;

/// <summary>The frame loop with many live components: cost and allocation per frame in steady play.</summary>
public static class FrameLoopBench
{
    /// <summary>Turns a little every frame, like a fan or a patrolling prop.</summary>
    sealed class Spinner : Behaviour
    {
        protected override void OnFrame() =>
            Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, Clock.DeltaTime);
    }

    /// <summary>Follows another object after the frame, like a camera rig.</summary>
    sealed class Follower : Behaviour
    {
        public Transform? Target;

        protected override void OnAfterFrame()
        {
            if (Target != null)
                Transform.Position = Vector3.Lerp(Transform.Position, Target.Position, 0.1f);
        }
    }

    /// <summary>Waits in a loop, like a flickering light or a thinking enemy.</summary>
    sealed class Ticker : Behaviour
    {
        public int Ticks;

        protected override void OnFirstFrame()
        {
            StartRoutine(Loop());
            CallEvery(0.25f, 0.25f, Tick);
        }

        void Tick() => Ticks++;

        IEnumerator<Wait> Loop()
        {
            while (true)
            {
                yield return Wait.Seconds(0.5f);
                Ticks++;
                yield return Wait.NextFrame;
                yield return Wait.RealSeconds(0.1f);
            }
        }
    }

    /// <summary>Builds a scene of <paramref name="components"/> live components: spinners, followers and tickers.</summary>
    public static HeadlessHost CreateHost(int components)
    {
        var host = new HeadlessHost(new EngineOptions
        {
            BuildList = new[] { new SceneDefinition("Bench", scene => Populate(scene, components)) },
            RethrowComponentFaults = true,
        });
        host.Engine.Boot(0);
        return host;
    }

    static void Populate(Scene scene, int components)
    {
        Transform? previous = null;
        for (int i = 0; i < components; i++)
        {
            var item = scene.CreateObject("Item" + i);
            switch (i % 3)
            {
                case 0:
                    item.AddComponent<Spinner>();
                    break;
                case 1:
                    item.AddComponent<Follower>().Target = previous;
                    break;
                default:
                    item.AddComponent<Ticker>();
                    break;
            }
            previous = item.Transform;
        }
    }

    /// <summary>Runs warm-up frames, then measures; returns (microseconds per frame, bytes allocated per frame).</summary>
    public static (double microsecondsPerFrame, double bytesPerFrame) Measure(HeadlessHost host, int warmupFrames, int frames)
    {
        host.RunFrames(warmupFrames);
        var watch = new Stopwatch();
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        watch.Start();
        host.RunFrames(frames);
        watch.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        return (watch.Elapsed.TotalMilliseconds * 1000.0 / frames, (double)bytes / frames);
    }

    public static int Run()
    {
        using var host = CreateHost(1000);
        var (micros, bytes) = Measure(host, warmupFrames: 600, frames: 20_000);
        Console.WriteLine($"frame loop, 1000 live components: {micros:F2} µs per frame, {bytes:F2} bytes allocated per frame");
        return bytes == 0 ? 0 : 1;
    }
}
