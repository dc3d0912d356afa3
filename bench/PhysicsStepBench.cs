using System.Diagnostics;
using System.Numerics;
using Dreadhaul.Engine;
using Dreadhaul.Engine.Headless;
using Dreadhaul.Engine.Physics;

namespace Dreadhaul.Bench;

/// <summary>One physics step in a level-sized scene: 300 static boxes and 40 bodies kept moving.</summary>
public static class PhysicsStepBench
{
    const int StaticBoxes = 300;
    const int MovingBodies = 40;

    public static HeadlessHost CreateHost(List<RigidBody> movers)
    {
        var host = new HeadlessHost(new EngineOptions
        {
            BuildList = new[] { new SceneDefinition("Bench", scene => Populate(scene, movers)) },
            RethrowComponentFaults = true,
        });
        host.Engine.Boot(0);
        return host;
    }

    static void Populate(Scene scene, List<RigidBody> movers)
    {
        var floor = scene.CreateObject("Floor");
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(80f, 1f, 80f);

        // Pillars and wall pieces on a grid, like a level's rooms.
        for (int i = 0; i < StaticBoxes - 1; i++)
        {
            var piece = scene.CreateObject("Wall" + i);
            piece.Transform.Position = new Vector3(-36f + (i % 20) * 3.8f, 1f, -36f + (i / 20) * 4.8f);
            piece.AddComponent<BoxCollider>().Size = i % 3 == 0 ? new Vector3(2f, 2f, 0.3f) : new Vector3(0.5f, 2f, 0.5f);
        }

        for (int i = 0; i < MovingBodies; i++)
        {
            var item = scene.CreateObject("Body" + i);
            item.Transform.Position = new Vector3(-30f + (i % 8) * 7.6f, 0.6f + (i / 8) * 0.1f, -30f + (i / 8) * 14.4f + 2.4f);
            if (i % 2 == 0)
                item.AddComponent<BoxCollider>().Size = new Vector3(0.8f);
            else
                item.AddComponent<SphereCollider>().Radius = 0.4f;
            movers.Add(item.AddComponent<RigidBody>());
        }
    }

    /// <summary>Steps the world directly; returns (microseconds per step, bytes allocated per step).</summary>
    public static (double microsecondsPerStep, double bytesPerStep) Measure(HeadlessHost host, List<RigidBody> movers, int warmupSteps, int steps)
    {
        var engine = host.Engine;
        var physics = engine.Physics();
        float dt = engine.Clock.FixedDeltaTime;
        for (int i = 0; i < warmupSteps; i++)
            Step(physics, engine, movers, i, dt);

        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < steps; i++)
            Step(physics, engine, movers, warmupSteps + i, dt);
        watch.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        return (watch.Elapsed.TotalMilliseconds * 1000.0 / steps, (double)bytes / steps);
    }

    static void Step(PhysicsWorld physics, GameEngine engine, List<RigidBody> movers, int step, float dt)
    {
        // Each body is pushed round its own circle, so all of them keep moving and touching things.
        for (int i = 0; i < movers.Count; i++)
        {
            float angle = step * 0.02f + i;
            movers[i].AddForce(new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle)) * 12f);
        }
        physics.FixedStep(engine, dt);
    }

    public static int Run()
    {
        var movers = new List<RigidBody>();
        using var host = CreateHost(movers);
        var (micros, bytes) = Measure(host, movers, warmupSteps: 3_000, steps: 5_000);
        int awake = 0;
        foreach (var body in movers)
        {
            if (!body.IsSleeping)
                awake++;
        }
        Console.WriteLine($"physics step, {StaticBoxes} static boxes and {MovingBodies} moving bodies ({awake} awake): {micros:F2} µs per step, {bytes:F2} bytes allocated per step");
        // Jitter2 makes a new contact object when more pairs touch at once than ever before, so a wandering
        // crowd allocates a few bytes now and then; a cost on every step would show as a whole number.
        return bytes < 1 ? 0 : 1;
    }
}
