/*
 * Checks the warnings the engine writes when a frame or a navigation build takes longer than its
 * limit. Boot starts a host whose scene holds a Staller, and the tests switch its flags between
 * frames to make a chosen phase sleep past the limit. The log is captured around the part under
 * test and the warnings are counted and read.
 */
using Dreadhaul.Engine.Navigation;
using Dreadhaul.Engine.Tests.Navigation;

namespace Dreadhaul.Engine.Tests.Diagnostics;

/// <summary>Slow frames and slow navigation builds get one warning per cause, and only when watched.</summary>
public class SlowWorkLogTests
{
    /// <summary>
    /// The stall is twice the limit, which leaves a wide margin between a stalled frame and an
    /// ordinary one.
    /// </summary>
    const double Limit = 60;
    const int Stall = 120;

    sealed class Staller : Behaviour
    {
        public bool StallFrame;
        public bool StallFixedStep;

        protected internal override void OnFrame()
        {
            if (StallFrame)
                Thread.Sleep(Stall);
        }

        protected internal override void OnFixedStep()
        {
            if (StallFixedStep)
                Thread.Sleep(Stall);
        }
    }

    static (HeadlessHost Host, Staller Staller) Boot(double slowFrameMilliseconds)
    {
        // The build list's callback assigns this while the scene is being built, so it is set only
        // once the engine has booted.
        Staller? staller = null;
        var host = new HeadlessHost(new EngineOptions
        {
            BuildList = new[] { new SceneDefinition("Main", scene => staller = scene.CreateObject("Staller").AddComponent<Staller>()) },
            RethrowComponentFaults = true,
            SlowFrameMilliseconds = slowFrameMilliseconds,
        });
        host.Engine.Boot(0);
        // These frames run before the frame tests open their log capture, so a slow start cannot
        // add to the warnings they count.
        host.RunFrames(3);
        return (host, staller!);
    }

    static List<string> Warnings(LogCapture log) =>
        log.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message).ToList();

    [Fact]
    public void SlowFrame_IsLoggedOncePerCause_NamingThePhaseThatTookMostOfIt()
    {
        var (host, staller) = Boot(Limit);
        using var _ = host;
        using var log = Log.Capture();

        staller.StallFrame = true;
        // Two stalled frames with the same cause must give one warning; moving the stall to the
        // fixed step is a new cause and gives the second.
        host.RunFrames(2);
        staller.StallFrame = false;
        staller.StallFixedStep = true;
        host.RunFrames(2);

        var warnings = Warnings(log);
        Assert.Equal(2, warnings.Count);
        Assert.Contains("over 60 ms", warnings[0]);
        Assert.Contains("in the components' frame steps", warnings[0]);
        Assert.Contains("in the components' fixed steps", warnings[1]);
    }

    [Fact]
    public void SlowFrame_IsNotWatched_ByDefault()
    {
        // A limit of 0 turns the watch off, so even a 120 ms frame leaves the log empty.
        var (host, staller) = Boot(0);
        using var _ = host;
        using var log = Log.Capture();

        staller.StallFrame = true;
        host.RunFrame();

        Assert.Empty(Warnings(log));
    }

    [Fact]
    public void SlowNavigationBuild_IsLoggedOnce_WithTheGridThatMadeItBig()
    {
        // Capture opens before the host exists, so a warning given during boot would count as well
        // towards the single one expected.
        using var log = Log.Capture();
        using var host = new HeadlessHost(new EngineOptions
        {
            BuildList = new[] { new SceneDefinition("Hall", scene => NavTestLevel.Hall.AddTo(scene)) },
            RethrowComponentFaults = true,
            // Any build is slower than this.
            SlowNavigationBuildMilliseconds = 1e-6,
        });
        host.Engine.Boot(0);
        host.Engine.Navigation().Rebuild();

        var warning = Assert.Single(Warnings(log));
        Assert.StartsWith("Navigation: building the mesh took", warning);
        Assert.Contains("spanning 22 by 5 m at 0.10 m cells", warning);
    }
}
