using System.Globalization;
using System.Numerics;
using Dreadhaul.Engine;
using Dreadhaul.Engine.Headless;
using Dreadhaul.Engine.Rendering;
using Vexmoor;

namespace Dreadhaul.Bench;

/// <summary>
/// How soon the demons find a player who stands still where the mission put him: for seeds 1 to 8,
/// two minutes of the mission at 1/60 s a frame on the stored difficulty (Normal unless given), and
/// for each the time of the first strike, the strikes taken, the first time a demon was in his view
/// (within 20 m, not behind a wall) and the first time one stood within 3 m.
/// dotnet run -c Release --project bench -- stand-still [DIFFICULTY]
/// </summary>
public static class StandStillBench
{
    public const string Name = "stand-still";
    const double Seconds = 120;
    const float SightRange = 20f;
    const float ReachRange = 3f;

    public static int Run() => Run(null);

    public static int Run(int? difficulty)
    {
        Console.WriteLine($"{Name}: difficulty {(difficulty?.ToString(CultureInfo.InvariantCulture) ?? "default")}, {Seconds} s standing at the spawn");
        Console.WriteLine($"{"seed",4} {"first strike",13} {"strikes",8} {"first seen",11} {"first near",11}");
        for (ulong seed = 1; seed <= 8; seed++)
        {
            using var host = new HeadlessHost(new EngineOptions { BuildList = GameScenes.BuildList, Seed = seed });
            if (difficulty is int index)
                host.Engine.Preferences.SetInt(ProgressKeys.Difficulty, index);
            using var log = Log.Capture();
            host.Engine.Boot(GameScenes.MissionSceneIndex);
            double firstStrike = -1, firstSeen = -1, firstNear = -1;
            int strikes = 0, seen = 0;
            int frames = (int)(Seconds / host.FrameTime);
            var demons = new List<DemonScript>();
            for (int frame = 1; frame <= frames; frame++)
            {
                host.RunFrame();
                double now = frame * host.FrameTime;
                var entries = log.Entries;
                for (int i = seen; i < entries.Count; i++)
                {
                    if (!entries[i].Message.Contains("struck the player", StringComparison.Ordinal))
                        continue;
                    strikes++;
                    if (firstStrike < 0)
                        firstStrike = now;
                }
                seen = entries.Count;
                if (HeroPlayerScript.Instance is not { } player || Camera.Main is not { } camera)
                    continue;
                demons.Clear();
                host.Engine.Scenes.ActiveScene.FindAll(demons);
                foreach (var demon in demons)
                {
                    if (!demon.IsLive || demon.currentStatus == BehoviourType.Dead)
                        continue;
                    var body = demon.Transform.Position;
                    if (firstNear < 0 && Vector3.Distance(body, player.Transform.Position) <= ReachRange)
                        firstNear = now;
                    var chest = body + new Vector3(0f, PlayerSight.DemonEyeHeight, 0f);
                    if (firstSeen < 0 && Vector3.Distance(chest, camera.Transform.Position) <= SightRange
                        && PlayerSight.InView(host.Engine, chest, SightRange))
                        firstSeen = now;
                }
            }
            Console.WriteLine($"{seed,4} {Show(firstStrike),13} {strikes,8} {Show(firstSeen),11} {Show(firstNear),11}");
        }
        return 0;
    }

    static string Show(double seconds) => seconds < 0 ? "none" : seconds.ToString("F1", CultureInfo.InvariantCulture) + " s";
}
