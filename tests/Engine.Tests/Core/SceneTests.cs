/*
 * Exercises scene loading on a headless engine: immediate and background loads, cancelling,
 * survivors, unknown scenes and disposal. Most tests boot the first of three scenes, request a
 * load, run frames and compare the lifecycle steps that Recorder components wrote to the Journal.
 * A load request takes effect only while frames run, so the number of frames between request and
 * check is part of what is tested.
 */
namespace Dreadhaul.Engine.Tests.Core;

public class SceneTests
{
    /// <summary>
    /// xUnit builds a new instance for each test, so this runs before each one. The journal belongs
    /// to the thread and would otherwise still hold the steps of an earlier test that ran there.
    /// </summary>
    public SceneTests() => Journal.Clear();

    /// <summary>
    /// Each scene build overwrites the value, so a test that needs the old scene's recorder must
    /// read it before the load.
    /// </summary>
    static readonly EngineSlot<Recorder> lastRecorder = new();

    /// <summary>Three scenes, each with one recorder named after its scene; the recorder goes into <see cref="lastRecorder"/>.</summary>
    static Headless.HeadlessHost ThreeScenes()
    {
        var scenes = new[] { "Zero", "One", "Two" }.Select(name => new SceneDefinition(name, scene =>
            lastRecorder.Value = scene.CreateObject(name + "Object").AddComponent<Recorder>())).ToArray();
        var host = TestEngine.Host(scenes);
        host.Engine.Boot(0);
        return host;
    }

    [Fact]
    public void Load_ReplacesTheSceneAtTheEndOfTheFrame_AndOldReferencesReadAsEmpty()
    {
        using var host = ThreeScenes();
        var scenes = host.Engine.Scenes;
        var first = lastRecorder.Value!;
        host.RunFrame();

        scenes.Load(2);
        // The request alone changes nothing: the old scene stays active and still gets the whole
        // next frame.
        Assert.Equal("Zero", scenes.ActiveScene.Name);
        host.RunFrame();

        Assert.Equal("Two", scenes.ActiveScene.Name);
        Assert.Equal(2, scenes.ActiveScene.BuildIndex);
        Assert.True(first.IsDestroyed);
        Assert.Null(first.OrNull());
        // The first frame adds first, frame and after; the second adds frame and after, and then
        // the swap disables and destroys the object. The new recorder is only created and enabled,
        // because the swap comes after that frame's steps.
        Assert.Equal(new[] { "created", "enabled", "first", "frame", "after", "frame", "after", "disabled", "destroyed" }, Journal.For("ZeroObject"));
        Assert.Equal(new[] { "created", "enabled" }, Journal.For("TwoObject"));
    }

    [Fact]
    public void ReloadingTheSameScene_GivesFreshObjects_AndTheOldSlotReadsEmpty()
    {
        using var host = ThreeScenes();
        // A second slot holds on to the old recorder, since the reload puts the new one into
        // lastRecorder.
        var slot = new ComponentSlot<Recorder> { Value = lastRecorder.Value };

        host.Engine.Scenes.Load("Zero");
        host.RunFrame();

        Assert.Null(slot.Value);
        Assert.False(slot.IsSet);
        Assert.NotNull(lastRecorder.Value);
        Assert.Equal("Zero", host.Engine.Scenes.ActiveScene.Name);
        // Both objects carry the same name, so the boot and the reload together leave two
        // "created" entries.
        Assert.Equal(2, Journal.Lines.Count(l => l == "ZeroObject:created"));
    }

    [Fact]
    public void BackgroundLoad_HeldBack_KeepsTheOldSceneRunning_UntilActivationIsAllowed()
    {
        using var host = ThreeScenes();
        var scenes = host.Engine.Scenes;
        var load = scenes.LoadInBackground(1);
        // Set before any frame runs; with activation allowed, the load would complete in the
        // second frame.
        load.AllowActivation = false;
        bool completed = false;
        load.Completed += _ => completed = true;
        Assert.Equal(0f, load.Progress);

        host.RunFrames(30);
        // A held load waits at 0.9, and the last tenth comes with activation. Meanwhile the old
        // scene misses none of the 30 frames and the new one writes no step.
        Assert.Equal(0.9f, load.Progress);
        Assert.False(load.IsDone);
        Assert.Equal("Zero", scenes.ActiveScene.Name);
        Assert.Equal(30, Journal.For("ZeroObject").Count(s => s == "frame"));
        Assert.Empty(Journal.For("OneObject"));

        load.AllowActivation = true;
        // One frame is enough here because the preparation was finished during the wait.
        host.RunFrame();
        Assert.True(load.IsDone);
        Assert.True(completed);
        Assert.Equal(1f, load.Progress);
        Assert.Equal("One", scenes.ActiveScene.Name);
        Assert.Equal(new[] { "created", "enabled" }, Journal.For("OneObject"));
    }

    [Fact]
    public void BackgroundLoad_WithActivationAllowed_CompletesOverTwoFrames()
    {
        using var host = ThreeScenes();
        var load = host.Engine.Scenes.LoadInBackground("Two");

        // The first frame prepares the scene and the second activates it.
        host.RunFrame();
        Assert.False(load.IsDone);
        host.RunFrame();
        Assert.True(load.IsDone);
        Assert.Equal("Two", host.Engine.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void NewerLoad_CancelsOneStillPending()
    {
        using var host = ThreeScenes();
        var first = host.Engine.Scenes.LoadInBackground(1);
        // Holding the load back keeps it pending, so the later load has something to cancel.
        first.AllowActivation = false;
        host.RunFrame();

        host.Engine.Scenes.Load(2);
        host.RunFrames(2);

        Assert.True(first.IsCancelled);
        // Cancelled and done are separate outcomes: a load that was replaced must not look
        // completed.
        Assert.False(first.IsDone);
        Assert.Equal("Two", host.Engine.Scenes.ActiveScene.Name);
        Assert.Empty(Journal.For("OneObject"));
    }

    [Fact]
    public void ObjectKeptAcrossLoads_SurvivesAndKeepsRunning()
    {
        using var host = ThreeScenes();
        var keeper = host.Engine.CreateObject("Keeper");
        var child = host.Engine.CreateObject("KeeperChild", keeper.Transform).AddComponent<Recorder>();
        // The call is made on the child, yet its parent moves to the survivors too, so the
        // hierarchy stays together.
        child.Object.KeepAcrossSceneLoads();
        Assert.Same(host.Engine.Scenes.Survivors, keeper.Scene);

        host.Engine.Scenes.Load(1);
        host.RunFrames(3);

        Assert.False(child.IsDestroyed);
        Assert.Same(host.Engine.Scenes.Survivors, child.Object.Scene);
        // The frame that swaps the scenes counts as well: three frames run and the survivor gets a
        // step in each.
        Assert.Equal(3, Journal.For("KeeperChild").Count(s => s == "frame"));
        Assert.Same(child, host.Engine.Scenes.Survivors.FindFirst<Recorder>());
    }

    [Fact]
    public void ComponentsAddedWhileBuilding_AreCreatedOnlyWhenTheSceneActivates()
    {
        // The -1 shows whether the build action ran at all; a 0 later means it ran and no
        // component had been created by then.
        int createdBeforeActivation = -1;
        var host = TestEngine.Host(
            new SceneDefinition("Main", _ => { }),
            new SceneDefinition("Next", scene =>
            {
                scene.Engine.CreateObject("Built").AddComponent<Recorder>();
                createdBeforeActivation = Journal.Lines.Count;
            }));
        using var _ = host;
        host.Engine.Boot(0);
        var load = host.Engine.Scenes.LoadInBackground(1);
        load.AllowActivation = false;
        host.RunFrame();

        // After one frame the scene has been built but is held back, so its recorder exists
        // without having had any lifecycle step.
        Assert.Equal(0, createdBeforeActivation);
        Assert.Empty(Journal.Lines);

        load.AllowActivation = true;
        host.RunFrame();
        Assert.Equal(new[] { "created", "enabled" }, Journal.For("Built"));
        // The object was made through the engine rather than the scene, but during a build it
        // still belongs to the scene being built.
        Assert.Equal("Next", host.Engine.Scenes.ActiveScene.FindObject("Built")!.Scene.Name);
    }

    [Theory]
    [InlineData(3, "No scene has build index 3; the build list holds 3 scenes (0 to 2)")]
    [InlineData(-1, "No scene has build index -1")]
    public void LoadingAnUnknownIndex_SaysWhichIndicesExist(int index, string message)
    {
        using var host = ThreeScenes();
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => host.Engine.Scenes.Load(index));
        // Only a part is compared, because this exception type adds the parameter name to its
        // message.
        Assert.Contains(message, error.Message);
    }

    [Fact]
    public void LoadingAnUnknownName_NamesIt()
    {
        using var host = ThreeScenes();
        var error = Assert.Throws<ArgumentException>(() => host.Engine.Scenes.LoadInBackground("Nowhere"));
        Assert.Contains("No scene is named 'Nowhere'", error.Message);
    }

    [Fact]
    public void SceneOutsideTheBuildList_LoadsByNameWithoutABuildIndex()
    {
        var host = new Headless.HeadlessHost(new EngineOptions
        {
            BuildList = new[] { new SceneDefinition("Main", _ => { }) },
            ExtraScenes = new[] { new SceneDefinition("TestBed", s => s.CreateObject("Bench")) },
            RethrowComponentFaults = true,
        });
        using var _ = host;
        host.Engine.Boot("TestBed");
        // A scene from the extra list can be active and found by name, but it has no place in the
        // build list, which -1 expresses.
        Assert.Equal(-1, host.Engine.Scenes.ActiveScene.BuildIndex);
        Assert.Equal(-1, host.Engine.Scenes.BuildIndexOf("TestBed"));
        Assert.NotNull(host.Engine.Scenes.ActiveScene.FindObject("Bench"));
    }

    [Fact]
    public void DisposingTheEngine_DestroysEveryObject_SurvivorsIncluded()
    {
        // Not a using declaration, because the test disposes the host itself halfway through and
        // then inspects what is left.
        var host = ThreeScenes();
        var inScene = lastRecorder.Value!;
        var survivor = host.Engine.CreateObject("Keeper").AddComponent<Recorder>();
        survivor.Object.KeepAcrossSceneLoads();
        host.RunFrame();

        host.Dispose();

        Assert.True(inScene.IsDestroyed);
        Assert.True(survivor.IsDestroyed);
        Assert.Null(GameEngine.Current);
        Assert.Equal("destroyed", Journal.For("Keeper").Last());
    }
}
