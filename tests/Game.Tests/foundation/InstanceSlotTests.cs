/*
 * Checks how InstanceSlot chooses the one registered copy of a component, and how that choice
 * lasts through scene loads, duplicates and several engines. Each probe registers with its own
 * slot in a different way, and the generic helpers run the same story for probes that share a
 * rule. Scene definitions run again on every load, so a captured variable holds the newest copy.
 * Slots are static fields, but their value belongs to the current engine, which is the one last
 * started, run or made current on the calling thread.
 */
using Dreadhaul.Engine;

namespace Dreadhaul.Game.Tests.Foundation;

/// <summary>Counts its frame steps and remembers the newest copy, so tests can find duplicates.</summary>
public abstract class CountingProbe : Behaviour
{
    /// <summary>
    /// Shows that a copy is really being run, which being undestroyed does not prove.
    /// </summary>
    public int Frames;

    protected override void OnFrame() => Frames++;
}

/// <summary>
/// Claims the slot on creation if it is empty. A later copy stays alive but unregistered.
/// </summary>
public sealed class FirstWinsProbe : CountingProbe
{
    static readonly InstanceSlot<FirstWinsProbe> slot = new();
    public static FirstWinsProbe? Instance => slot.Value;
    protected override void OnCreated() => slot.RegisterIfEmpty(this);
}

/// <summary>
/// Claims the slot one step later, in its first frame, so after a load the slot stays empty until a
/// frame has run.
/// </summary>
public sealed class FirstFrameWinsProbe : CountingProbe
{
    static readonly InstanceSlot<FirstFrameWinsProbe> slot = new();
    public static FirstFrameWinsProbe? Instance => slot.Value;
    protected override void OnFirstFrame() => slot.RegisterIfEmpty(this);
}

/// <summary>
/// Register replaces whatever the slot holds, so the newest copy wins.
/// </summary>
public sealed class LastWinsProbe : CountingProbe
{
    static readonly InstanceSlot<LastWinsProbe> slot = new();
    public static LastWinsProbe? Instance => slot.Value;
    protected override void OnCreated() => slot.Register(this);
}

/// <summary>
/// The first copy moves to the survivors and outlives its scene. A later copy stays in its own
/// scene until it is destroyed.
/// </summary>
public sealed class RunProbe : CountingProbe
{
    static readonly InstanceSlot<RunProbe> slot = new();
    public static RunProbe? Instance => slot.Value;
    /// <summary>
    /// A rejected newcomer never shows up in Instance, so tests reach it here. Unlike the slot,
    /// this plain static is shared by all engines.
    /// </summary>
    public static RunProbe? LastCreated;
    protected override void OnCreated()
    {
        LastCreated = this;
        slot.RegisterForRun(this);
    }
}

/// <summary>
/// Differs from RunProbe in where a newcomer waits for its end: it too is moved to the survivors
/// before it is destroyed.
/// </summary>
public sealed class KeptRunProbe : CountingProbe
{
    static readonly InstanceSlot<KeptRunProbe> slot = new();
    public static KeptRunProbe? Instance => slot.Value;
    public static KeptRunProbe? LastCreated;
    protected override void OnCreated()
    {
        LastCreated = this;
        slot.RegisterForRunAlwaysKept(this);
    }
}

public class InstanceSlotTests
{
    #region First copy wins

    [Fact]
    public void FirstWins_ReloadingTheSameScene_RegistersTheNewCopy() =>
        ReloadRegistersNewCopy(() => FirstWinsProbe.Instance, registersOnFirstFrame: false);

    [Fact]
    public void FirstFrameWins_ReloadingTheSameScene_RegistersTheNewCopy() =>
        ReloadRegistersNewCopy(() => FirstFrameWinsProbe.Instance, registersOnFirstFrame: true);

    static void ReloadRegistersNewCopy<T>(Func<T?> instance, bool registersOnFirstFrame) where T : CountingProbe, new()
    {
        T? copy = null;
        using var host = TestHost.Start(new SceneDefinition("Depot", scene => copy = scene.Add<T>("Probe")));
        host.RunFrame();
        var first = copy!;
        Assert.Same(first, instance());

        // Loads the same scene again, which destroys the first copy and makes the builder assign a
        // new one to copy.
        host.LoadNow(0);
        var second = copy!;
        Assert.NotSame(first, second);
        Assert.True(first.IsDestroyed);
        if (registersOnFirstFrame)
        {
            // The old copy went with its scene; the new one claims the slot in its first frame.
            Assert.Null(instance());
            host.RunFrame();
        }
        Assert.Same(second, instance());
    }

    [Fact]
    public void FirstWins_TwoCopiesInOneScene_FirstRegistersAndSecondStaysAlive() =>
        TwoCopiesInOneScene(() => FirstWinsProbe.Instance, expectFirst: true);

    [Fact]
    public void FirstFrameWins_TwoCopiesInOneScene_FirstRegistersAndSecondStaysAlive() =>
        TwoCopiesInOneScene(() => FirstFrameWinsProbe.Instance, expectFirst: true);

    [Fact]
    public void LastWins_TwoCopiesInOneScene_LastCreatedRegisters() =>
        TwoCopiesInOneScene(() => LastWinsProbe.Instance, expectFirst: false);

    /// <summary>
    /// A is created before B, so expectFirst picks the winner by creation order. The loser must
    /// keep running, and neither copy may leave the active scene.
    /// </summary>
    static void TwoCopiesInOneScene<T>(Func<T?> instance, bool expectFirst) where T : CountingProbe, new()
    {
        T? a = null, b = null;
        using var host = TestHost.Start(new SceneDefinition("Depot", scene =>
        {
            a = scene.Add<T>("A");
            b = scene.Add<T>("B");
        }));
        host.RunFrames(3);

        Assert.Same(expectFirst ? a : b, instance());
        foreach (var copy in new[] { a!, b! })
        {
            Assert.False(copy.Object.IsDestroyed, copy.Object.Name);
            Assert.Equal(3, copy.Frames);
            Assert.Same(host.Engine.Scenes.ActiveScene, copy.Object.Scene);
        }
        // These ways of registering must not make anything outlive its scene.
        Assert.Equal(0, host.Engine.Scenes.Survivors.ObjectCount);
    }

    #endregion

    #region One copy for the run

    [Fact]
    public void RunWide_ReturningToTheScene_DestroysTheNewcomerAndKeepsTheFirst() =>
        ReturningKeepsFirstCopy(() => RunProbe.Instance, () => RunProbe.LastCreated, newcomerMarkedToSurvive: false);

    [Fact]
    public void RunWideAlwaysKept_ReturningToTheScene_DestroysTheNewcomerAndKeepsTheFirst() =>
        ReturningKeepsFirstCopy(() => KeptRunProbe.Instance, () => KeptRunProbe.LastCreated, newcomerMarkedToSurvive: true);

    static void ReturningKeepsFirstCopy<T>(Func<T?> instance, Func<T?> lastCreated, bool newcomerMarkedToSurvive)
        where T : CountingProbe, new()
    {
        using var host = TestHost.Start(
            new SceneDefinition("Yard", scene => scene.Add<T>("Probe")),
            TestHost.Bare("Elsewhere"));
        var scenes = host.Engine.Scenes;
        // No frame has run yet: these probes register on creation, while the scene is being built.
        var first = instance()!;
        Assert.NotNull(first);
        Assert.Same(scenes.Survivors, first.Object.Scene);
        host.RunFrames(2);

        host.LoadNow(1);
        bool newcomerAliveOnActivation = false;
        Scene? newcomerScene = null;
        // The newcomer lives only briefly, so its state and scene are read in the callback, as the
        // scene becomes active. By the time LoadNow returns it is already destroyed.
        host.LoadNow(0, _ =>
        {
            var newcomer = lastCreated()!;
            newcomerAliveOnActivation = newcomer != first && !newcomer.Object.IsDestroyed;
            newcomerScene = newcomer.Object.Scene;
        });
        var destroyed = lastCreated()!;

        Assert.True(newcomerAliveOnActivation);
        Assert.Same(newcomerMarkedToSurvive ? scenes.Survivors : scenes.ActiveScene, newcomerScene);
        Assert.True(destroyed.Object.IsDestroyed);
        Assert.True(destroyed.IsDestroyed);
        Assert.Same(first, instance());
        Assert.False(first.IsDestroyed);
        Assert.Same(scenes.Survivors, first.Object.Scene);
        // A count of 1 shows that a newcomer moved to the survivors has left them again.
        Assert.Equal(1, scenes.Survivors.ObjectCount);

        // A copy made between frames lives through one frame, then goes.
        var extra = host.Engine.CreateObject("Extra").AddComponent<T>();
        Assert.False(extra.Object.IsDestroyed);
        host.RunFrame();
        Assert.Equal(1, extra.Frames);
        Assert.True(extra.Object.IsDestroyed);

        host.RunFrames(3);
        Assert.Same(first, instance());
        // Two frames before the loads, one inside each LoadNow, one with the extra copy and three
        // at the end make 8.
        Assert.Equal(2 + 2 + 1 + 3, first.Frames); // every frame since boot, across both loads
    }

    #endregion

    [Fact]
    public void HeldReference_ToAComponentOfAnUnloadedScene_ReadsEmpty()
    {
        FirstWinsProbe? copy = null;
        using var host = TestHost.Start(
            new SceneDefinition("Depot", scene => copy = scene.Add<FirstWinsProbe>("Probe")),
            TestHost.Bare("Elsewhere"));
        var held = copy;
        Assert.Same(held, held.OrNull());
        Assert.True(held.IsAlive());

        host.LoadNow(1);
        // The C# reference itself is not null, since the object is still in memory. OrNull and
        // IsAlive look at whether it was destroyed, and a plain null check would not notice.
        Assert.Null(held.OrNull());
        Assert.False(held.IsAlive());
        Assert.False(held!.Object.IsAlive());
        Assert.Null(FirstWinsProbe.Instance);

        // Loading the scene again makes a new component and does not revive the held one.
        host.LoadNow(0);
        Assert.Null(held.OrNull());
        Assert.NotNull(FirstWinsProbe.Instance);
        Assert.NotSame(held, FirstWinsProbe.Instance);
    }

    [Fact]
    public void TwoEngines_EachResolveTheirOwnInstance_AndAnotherThreadSeesNeither()
    {
        static SceneDefinition WithProbe(string name) => new(name, scene => scene.Add<FirstWinsProbe>("Probe"));
        using var first = TestHost.Start(WithProbe("A"));
        var a = FirstWinsProbe.Instance;
        using var second = TestHost.Start(WithProbe("B"));
        var b = FirstWinsProbe.Instance;

        Assert.NotNull(a);
        Assert.NotNull(b);
        Assert.NotSame(a, b);
        // Running a frame makes that host's engine current, so the same static property switches
        // between a and b.
        first.RunFrame();
        Assert.Same(a, FirstWinsProbe.Instance);
        second.RunFrame();
        Assert.Same(b, FirstWinsProbe.Instance);
        // Starts as a, so the null at the end can only come from the other thread, which has no
        // current engine.
        FirstWinsProbe? elsewhere = a;
        var thread = new Thread(() => elsewhere = FirstWinsProbe.Instance);
        thread.Start();
        thread.Join();
        Assert.Null(elsewhere);
    }

    /// <summary>
    /// Asking IsCreated must not create the value. The second engine starts without one and makes
    /// its own list, and going back to the first finds the old list unchanged.
    /// </summary>
    [Fact]
    public void LazyInstance_CreatesOnFirstUseOnly_OncePerEngine()
    {
        var lazy = new LazyInstance<List<string>>();
        using var first = TestHost.Start(TestHost.Bare("Main"));
        Assert.False(lazy.IsCreated);
        var value = lazy.Value;
        Assert.True(lazy.IsCreated);
        Assert.Same(value, lazy.Value);

        using var second = TestHost.Start(TestHost.Bare("Main"));
        Assert.False(lazy.IsCreated);
        Assert.NotSame(value, lazy.Value);
        first.Engine.MakeCurrent();
        Assert.Same(value, lazy.Value);
    }
}
