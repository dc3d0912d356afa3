using Dreadhaul.Engine;
using Vexmoor;

namespace Dreadhaul.Game.Tests.Mission;

/// <summary>
/// Half-minute stretches of the real mission on Hard with many demons hunting a player who
/// outlasts them allocate nothing: the strikes every few seconds (with their log lines, health
/// label, blood and vibration), the level's demons being born, the hunters coming and going and
/// the lightning all run on what the mission made when it was built.
/// </summary>
public sealed class HuntedPlayAllocationTests : IDisposable
{
    const int WindowFrames = 1800;

    readonly MissionScene rig = MissionScene.Boot(store: store => store.SetInt(ProgressKeys.Difficulty, 2));

    public void Dispose() => rig.Dispose();

    [Fact]
    public void HalfMinutesOfDemonsHuntingAndStriking_AllocateNothing()
    {
        // Written through as the game's log file is, so its lines count too.
        using var scope = Log.OpenScope();
        using var file = new StreamWriter(Stream.Null);
        using var sink = Log.AddSink(entry => Log.WriteLine(file, entry));
        BenchDemons.Wake(8);
        GameManager.Instance!.missionController!.StopAllRoutines();
        var player = HeroPlayerScript.Instance!;
        var demons = new List<DemonScript>();
        int strikes = 0;
        float lastHit = player.LastHitTime;
        void Window()
        {
            for (int i = 0; i < WindowFrames; i++)
            {
                rig.Host.RunFrame();
                if (player.LastHitTime != lastHit)
                {
                    lastHit = player.LastHitTime;
                    strikes++;
                }
            }
        }
        // Two stretches first: the first wake and first strike of each demon fill its pools and bindings.
        Window();
        Window();
        strikes = 0;

        long least = SteadyState.LeastAllocated(Window, windows: 2);

        rig.Scene.FindAll(demons);
        Assert.True(demons.Count(d => d.Object.ActiveInHierarchy) >= 5, "fewer than five demons about");
        Assert.True(strikes >= 2 * 10, $"only {strikes} strikes in two half minutes");
        Assert.Equal(0, least);
    }
}
