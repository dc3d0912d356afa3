/*
 * Checks when the engine calls a component's steps, from creation to destruction, as objects are
 * spawned, switched on and off, destroyed or made to throw. Recorder components write their steps
 * to the shared Journal, and tests compare its lines after running a chosen number of frames. Some
 * tests clear it midway to look at later frames alone. Two small behaviours, one that throws and
 * one that overrides nothing, cover fault handling and step registration.
 */
namespace Dreadhaul.Engine.Tests.Core;

public class LifecycleTests
{
    /// <summary>
    /// xUnit builds a new instance for each test, so this removes lines left in the shared journal
    /// by an earlier one.
    /// </summary>
    public LifecycleTests() => Journal.Clear();

    [Fact]
    public void SceneComponent_RunsItsStepsInOrder_FromCreationToDestruction()
    {
        using var host = TestEngine.Booted(scene => scene.CreateObject("A").AddComponent<Recorder>());
        Assert.Equal(new[] { "created", "enabled" }, Journal.For("A"));

        host.RunFrames(2);
        // Destroy only marks the object here: it still gets a full third frame, and its last two
        // steps come at the end of that frame.
        host.Engine.Scenes.ActiveScene.FindObject("A")!.Destroy();
        host.RunFrame();

        Assert.Equal(
            new[] { "created", "enabled", "first", "frame", "after", "frame", "after", "frame", "after", "disabled", "destroyed" },
            Journal.For("A"));
    }

    [Fact]
    public void SceneLoad_CreatesEveryObject_BeforeAnyFirstFrameStep()
    {
        using var host = TestEngine.Booted(scene =>
        {
            scene.CreateObject("A").AddComponent<Recorder>();
            scene.CreateObject("B").AddComponent<Recorder>();
        });
        host.RunFrame();

        // Creation and enabling run together for one object before the next, but the later steps
        // run in phases: all first steps, then all frame steps, then all after steps.
        Assert.Equal(
            new[] { "A:created", "A:enabled", "B:created", "B:enabled", "A:first", "B:first", "A:frame", "B:frame", "A:after", "B:after" },
            Journal.Lines);
    }

    [Fact]
    public void ObjectCreatedDuringAFrame_StartsInThatFrame_AndGetsItsFirstFrameStepInTheNext()
    {
        using var host = TestEngine.Booted();
        var spawner = host.Engine.CreateObject("Spawner").AddComponent<Recorder>();
        host.RunFrame();
        spawner.DuringFrame = self =>
        {
            self.Engine.CreateObject("Late").AddComponent<Recorder>();
            // Clearing the hook makes it spawn once; otherwise the second frame would add another
            // Late object and more lines under that name.
            self.DuringFrame = null;
        };
        Journal.Clear();

        host.RunFrame();
        // The new object misses this frame's frame step but joins its first and after steps, so
        // code must not expect a frame step before the first after step.
        Assert.Equal(new[] { "created", "enabled", "first", "after" }, Journal.For("Late"));

        host.RunFrame();
        Assert.Equal(new[] { "created", "enabled", "first", "after", "frame", "after" }, Journal.For("Late"));
    }

    [Fact]
    public void ObjectCreatedInactive_GetsNoStep_UntilActivated()
    {
        using var host = TestEngine.Booted();
        var sleeper = host.Engine.Scenes.ActiveScene.CreateObject("Sleeper", active: false);
        var recorder = sleeper.AddComponent<Recorder>();
        host.RunFrames(3);
        Assert.Empty(Journal.For("Sleeper"));

        // Activation runs the creation and enable steps at once, inside this call, without waiting
        // for a frame.
        sleeper.SetActive(true);
        Assert.Equal(new[] { "created", "enabled" }, Journal.For("Sleeper"));
        host.RunFrame();
        Assert.Equal(new[] { "created", "enabled", "first", "frame", "after" }, Journal.For("Sleeper"));
        Assert.True(recorder.IsLive);
    }

    [Fact]
    public void InactiveObjectThatIsDestroyed_NeverRunsItsCreationOrDestroyStep()
    {
        using var host = TestEngine.Booted();
        var sleeper = host.Engine.Scenes.ActiveScene.CreateObject("Sleeper", active: false);
        var recorder = sleeper.AddComponent<Recorder>();
        sleeper.Destroy();
        host.RunFrame();

        // The destroy step is paired with the creation step: a component that was never created
        // has nothing to undo, yet it is still marked destroyed.
        Assert.Empty(Journal.For("Sleeper"));
        Assert.True(recorder.IsDestroyed);
    }

    [Fact]
    public void DisablingABehaviour_StopsItsFrameSteps_AndReenablingDoesNotRepeatTheFirstFrame()
    {
        using var host = TestEngine.Booted();
        var recorder = host.Engine.CreateObject("A").AddComponent<Recorder>();
        host.RunFrame();

        recorder.Enabled = false;
        host.RunFrames(2);
        recorder.Enabled = true;
        host.RunFrame();

        // The two disabled frames leave no lines, and enabling again adds no second first step.
        Assert.Equal(new[] { "created", "enabled", "first", "frame", "after", "disabled", "enabled", "frame", "after" }, Journal.For("A"));
    }

    /// <summary>
    /// The first step is postponed, not lost: the frame run while disabled does not use it up, so
    /// it arrives in the first enabled frame.
    /// </summary>
    [Fact]
    public void DisabledBeforeItsFirstFrame_GetsTheFirstFrameStepWhenEnabled()
    {
        using var host = TestEngine.Booted();
        var recorder = host.Engine.CreateObject("A").AddComponent<Recorder>();
        recorder.Enabled = false;
        host.RunFrame();
        recorder.Enabled = true;
        host.RunFrame();

        Assert.Equal(new[] { "created", "enabled", "disabled", "enabled", "first", "frame", "after" }, Journal.For("A"));
    }

    [Fact]
    public void DeactivatingAParent_DisablesItsChildren_AndActivatingCreatesThoseNeverCreated()
    {
        using var host = TestEngine.Booted();
        var parent = host.Engine.CreateObject("Parent");
        var child = host.Engine.CreateObject("Child", parent.Transform);
        child.AddComponent<Recorder>();
        // The child was already created and is now disabled through its parent. The grandchild is
        // added below an inactive object, so its creation waits.
        parent.SetActive(false);
        var grandchild = host.Engine.CreateObject("Grandchild", child.Transform);
        grandchild.AddComponent<Recorder>();

        Assert.False(child.ActiveInHierarchy);
        // The child's own flag is untouched by its parent, which is how it knows to come back when
        // the parent does.
        Assert.True(child.ActiveSelf);
        Assert.Empty(Journal.For("Grandchild"));

        parent.SetActive(true);
        // The child is enabled again without a second creation, while the grandchild gets its
        // creation step now.
        Assert.Equal(new[] { "created", "enabled", "disabled", "enabled" }, Journal.For("Child"));
        Assert.Equal(new[] { "created", "enabled" }, Journal.For("Grandchild"));
    }

    [Fact]
    public void Destruction_TakesEffectAtTheEndOfTheFrame()
    {
        using var host = TestEngine.Booted();
        var victim = host.Engine.CreateObject("Victim");
        var recorder = victim.AddComponent<Recorder>();
        var child = host.Engine.CreateObject("Child", victim.Transform).AddComponent<Recorder>();
        host.RunFrame();
        Journal.Clear();

        var killer = host.Engine.CreateObject("Killer").AddComponent<Recorder>();
        bool stillThereDuringFrame = false;
        killer.DuringFrame = _ =>
        {
            victim.Destroy();
            // Right after the call the object is not yet destroyed and its component can still be
            // found, so code later in the same frame can go on using both.
            stillThereDuringFrame = !victim.IsDestroyed && victim.GetComponent<Recorder>() == recorder;
        };
        host.RunFrame();

        Assert.True(stillThereDuringFrame);
        // The victim finishes its frame and after steps before teardown, and the child goes
        // through the same sequence because destruction covers the whole subtree.
        Assert.Equal(new[] { "frame", "after", "disabled", "destroyed" }, Journal.For("Victim"));
        Assert.Equal(new[] { "frame", "after", "disabled", "destroyed" }, Journal.For("Child"));
        Assert.True(victim.IsDestroyed && recorder.IsDestroyed && child.IsDestroyed);
        Assert.Null(host.Engine.Scenes.ActiveScene.FindObject("Victim"));
        Assert.Null(host.Engine.Scenes.ActiveScene.FindObject("Child"));
    }

    [Fact]
    public void DelayedDestruction_WaitsForScaledTime()
    {
        using var host = TestEngine.Booted();
        var victim = host.Engine.CreateObject("Victim");
        victim.AddComponent<Recorder>();
        victim.Destroy(0.5f);

        // The counts match frames of 1/60 s: 29 frames reach about 0.483 s, and the thirtieth
        // reaches the 0.5 s delay and destroys the object in that same frame.
        host.RunFrames(29);
        Assert.False(victim.IsDestroyed);
        host.RunFrame();
        Assert.True(victim.IsDestroyed);
    }

    [Fact]
    public void DestroyingOneComponent_LeavesTheObjectAndItsOtherComponents()
    {
        using var host = TestEngine.Booted();
        var item = host.Engine.CreateObject("A");
        var first = item.AddComponent<Recorder>();
        var second = item.AddComponent<Recorder>();
        host.RunFrame();

        first.Destroy();
        host.RunFrame();

        Assert.True(first.IsDestroyed);
        Assert.False(item.IsDestroyed);
        // Lookup skips the destroyed component and finds the second one of the same type.
        Assert.Same(second, item.GetComponent<Recorder>());
        Assert.True(second.IsLive);
    }

    /// <summary>
    /// Counts the call before throwing, so a test can tell how many times the step was tried.
    /// </summary>
    class Faulty : Behaviour
    {
        public int Frames;

        protected internal override void OnFrame()
        {
            Frames++;
            throw new InvalidOperationException("boom");
        }
    }

    [Fact]
    public void ComponentThatThrowsInPlay_IsLoggedWithItsObjectAndTakenOut_WhileOthersRunOn()
    {
        using var log = Log.Capture();
        // The host is built directly instead of through TestEngine, because that setup lets
        // exceptions reach the test, as the next test shows, and here they must be caught and
        // logged.
        using var host = new Headless.HeadlessHost(new EngineOptions { BuildList = new[] { new SceneDefinition("Main", _ => { }) } });
        host.Engine.Boot(0);
        var faulty = host.Engine.CreateObject("Wobbly").AddComponent<Faulty>();
        host.Engine.CreateObject("Steady").AddComponent<Recorder>();

        host.RunFrames(3);

        // One call in three frames shows that the component was taken out after its first failure,
        // which also keeps the log to a single error.
        Assert.Equal(1, faulty.Frames);
        Assert.Equal(3, Journal.For("Steady").Count(s => s == "frame"));
        var error = Assert.Single(log.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains("Faulty on 'Wobbly' failed in its frame step", error.Message);
        Assert.Contains("boom", error.Message);
    }

    [Fact]
    public void ComponentThatThrowsUnderTest_SurfacesTheException()
    {
        using var host = TestEngine.Booted();
        host.Engine.CreateObject("Wobbly").AddComponent<Faulty>();
        // The original exception must come out of RunFrame with its type and message intact, so a
        // faulty component fails the test that runs it.
        var fault = Assert.Throws<InvalidOperationException>(() => host.RunFrame());
        Assert.Equal("boom", fault.Message);
    }

    [Fact]
    public void SteadyFrames_CallOnlyTheStepsAComponentOverrides()
    {
        using var host = TestEngine.Booted();
        for (int i = 0; i < 10; i++)
            host.Engine.CreateObject("Plain" + i).AddComponent<Plain>();
        host.Engine.CreateObject("A").AddComponent<Recorder>();
        host.RunFrame();
        // The ten Plain components are live but override no step, so only the Recorder is counted
        // for frame calls.
        Assert.Equal(1, host.Engine.LiveFrameComponentCount);
    }

    /// <summary>
    /// Must stay empty: overriding a frame step here would raise the count checked above.
    /// </summary>
    class Plain : Behaviour
    {
    }
}
