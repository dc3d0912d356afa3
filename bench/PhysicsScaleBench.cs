using System.Diagnostics;
using System.Numerics;
using Dreadhaul.Engine;
using Dreadhaul.Engine.Headless;
using Dreadhaul.Engine.Physics;
using Vexmoor;

namespace Dreadhaul.Bench;

/// <summary>
/// How physics scales: 50, 200, 800 and 2000 awake bodies kept moving over a level-sized set of
/// static boxes with a standing character mover, each count laid out over the floor; then the
/// headless mission frame, fresh and steady, in a mission without demons.
/// </summary>
public static class PhysicsScaleBench
{
    /// <summary>
    /// Asks for a tiny downward move every frame, so the character mover's work is part of the
    /// measured cost although the player walks nowhere.
    /// </summary>
    sealed class Stander : Behaviour
    {
        public CharacterMover? Mover;

        protected override void OnFrame() => Mover?.Move(new Vector3(0f, -0.01f, 0f));
    }

    static HeadlessHost CreateHost(int bodies, List<RigidBody> movers) =>
        Booted(new SceneDefinition("Bench", scene =>
        {
            var floor = scene.CreateObject("Floor");
            floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
            floor.AddComponent<BoxCollider>().Size = new Vector3(80f, 1f, 80f);
            // A fence round the floor, so the pushed bodies stay on it however long they are pushed.
            for (int side = 0; side < 4; side++)
            {
                var fence = scene.CreateObject("Fence" + side);
                bool alongX = side < 2;
                fence.Transform.Position = alongX ? new Vector3(0f, 1f, side == 0 ? -40.5f : 40.5f) : new Vector3(side == 2 ? -40.5f : 40.5f, 1f, 0f);
                fence.AddComponent<BoxCollider>().Size = alongX ? new Vector3(82f, 2f, 1f) : new Vector3(1f, 2f, 82f);
            }
            for (int i = 0; i < 300; i++)
            {
                var piece = scene.CreateObject("Wall" + i);
                piece.Transform.Position = new Vector3(-36f + (i % 20) * 3.8f, 1f, -36f + (i / 20) * 4.8f);
                piece.AddComponent<BoxCollider>().Size = i % 3 == 0 ? new Vector3(2f, 2f, 0.3f) : new Vector3(0.5f, 2f, 0.5f);
            }
            var player = scene.CreateObject("Player");
            player.Transform.Position = new Vector3(1.9f, 1.1f, 1.4f);
            var mover = player.AddComponent<CharacterMover>();
            player.AddComponent<Stander>().Mover = mover;
            for (int i = 0; i < bodies; i++)
            {
                var item = scene.CreateObject("Body" + i);
                item.Transform.Position = BodyStart(i, bodies);
                if (i % 2 == 0)
                    item.AddComponent<BoxCollider>().Size = new Vector3(0.6f);
                else
                    item.AddComponent<SphereCollider>().Radius = 0.3f;
                movers.Add(item.AddComponent<RigidBody>());
            }
        }));

    /// <summary>Half the floor's side, less a margin, in metres: every body starts over the floor.</summary>
    const float FloorReach = 36f;

    /// <summary>
    /// Where body <paramref name="index"/> of <paramref name="count"/> starts: a square grid over the
    /// floor, in layers a metre apart, as many layers as keep the bodies at least 0.8 m apart.
    /// </summary>
    internal static Vector3 BodyStart(int index, int count)
    {
        const float Closest = 0.8f;
        int widest = (int)(2f * FloorReach / Closest);
        int layers = Math.Max(3, (count + widest * widest - 1) / (widest * widest));
        int side = Math.Max(1, (int)MathF.Ceiling(MathF.Sqrt(count / (float)layers)));
        float spacing = 2f * FloorReach / side;
        int layer = index / (side * side), cell = index % (side * side);
        return new Vector3(-FloorReach + (cell % side + 0.5f) * spacing, 0.6f + layer * 1.0f, -FloorReach + (cell / side + 0.5f) * spacing);
    }

    static HeadlessHost Booted(SceneDefinition scene)
    {
        var host = new HeadlessHost(new EngineOptions { BuildList = new[] { scene }, RethrowComponentFaults = true });
        host.Engine.Boot(0);
        return host;
    }

    static double StepMicros(int bodies, out int awake, out int offFloor)
    {
        var movers = new List<RigidBody>();
        using var host = CreateHost(bodies, movers);
        const int Warmup = 300, Frames = 1200;
        var watch = new Stopwatch();
        for (int frame = 0; frame < Warmup + Frames; frame++)
        {
            if (frame == Warmup)
                watch.Start();
            for (int i = 0; i < movers.Count; i++)
            {
                float angle = frame * 0.02f + i;
                movers[i].AddForce(new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle)) * 6f);
            }
            host.RunFrame();
        }
        watch.Stop();
        awake = offFloor = 0;
        foreach (var body in movers)
        {
            if (!body.IsSleeping)
                awake++;
            var at = body.Transform.Position;
            if (at.Y < 0f || MathF.Abs(at.X) > 40f || MathF.Abs(at.Z) > 40f)
            {
                offFloor++;
            }
        }
        return watch.Elapsed.TotalMilliseconds * 1000.0 / Frames;
    }

    /// <summary>
    /// The real mission scene headless at 60 steps a second, without demons so the idle player lives
    /// and the mission is never built again: frames per second over the first frames and after warm-up.
    /// </summary>
    public static (double fresh, double steady, int demons) MissionFramesPerSecond()
    {
        string data = Path.Join(Path.GetTempPath(), "dreadhaul-bench", Guid.NewGuid().ToString("N"));
        try
        {
            using var host = new HeadlessHost(new EngineOptions
            {
                BuildList = GameScenes.BuildList,
                ExtraScenes = GameScenes.ExtraScenes,
                Seed = 7,
                Services = new object[] { new GameServices { DataDirectory = data, NoDemons = true } },
            });
            host.Engine.Boot(GameScenes.MissionSceneIndex);
            var watch = Stopwatch.StartNew();
            host.RunFrames(600);
            double fresh = 600 / watch.Elapsed.TotalSeconds;
            host.RunFrames(3000);
            watch.Restart();
            host.RunFrames(6000);
            double steady = 6000 / watch.Elapsed.TotalSeconds;
            var demons = new List<DemonScript>();
            host.Engine.Scenes.ActiveScene.FindAll(demons);
            return (fresh, steady, demons.Count);
        }
        finally
        {
            if (Directory.Exists(data))
                Directory.Delete(data, recursive: true);
        }
    }

    public static int Run()
    {
        Console.WriteLine("physics scale, 300 static boxes, a standing character mover, one fixed step a frame:");
        foreach (int bodies in new[] { 50, 200, 800, 2000 })
        {
            double micros = StepMicros(bodies, out int awake, out int offFloor);
            Console.WriteLine($"  {bodies} bodies ({awake} awake, {offFloor} off the floor): {micros:F1} µs per frame");
        }
        var (fresh, steady, demons) = MissionFramesPerSecond();
        Console.WriteLine($"  headless mission without demons ({demons} demons): {fresh:F0} frames/s over the first 600 frames of this process, {steady:F0} frames/s after warm-up");
        return 0;
    }
}
