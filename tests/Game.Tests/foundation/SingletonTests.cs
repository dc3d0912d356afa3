/*
 * Runs singleton base classes inside a started test host and checks which component the class-wide
 * reference ends up on, and what becomes of further copies when scenes change. The small component
 * types at the top are there to be placed in scenes; the ones with a Registered property expose
 * the inherited instance field, so a test can look at the reference without the search or creation
 * that Instance may perform. Facts that share a rule pass their type's accessor as a delegate to
 * one generic helper. The reference is static per closed generic type, so two classes deriving
 * from the same closed base see the same value.
 */
using Dreadhaul.Engine;

namespace Dreadhaul.Game.Tests.Foundation;

public sealed class Lantern : Singleton<Lantern> { }

public sealed class ProLantern : SingletonPro<ProLantern> { }

public sealed class Beacon : Singleton<Beacon> { }

/// <summary>Asks for the beacon while its scene is still starting.</summary>
public sealed class BeaconReader : Behaviour
{
    /// <summary>
    /// Holds what Instance returned during this component's creation step, so a test can examine it
    /// after the host has started.
    /// </summary>
    public Beacon? Seen;
    protected override void OnCreated() => Seen = Beacon.Instance;
}

/// <summary>A plain component that something else keeps the class-wide reference for.</summary>
public sealed class Lamp : Behaviour { }

/// <summary>Derives from the lamp's singleton base without being a lamp.</summary>
public sealed class LampKeeper : Singleton<Lamp>
{
    /// <summary>
    /// Reads the field of Singleton&lt;Lamp&gt;, the same one that Singleton&lt;Lamp&gt;.Instance
    /// fills, because the base is closed over Lamp and not over LampKeeper.
    /// </summary>
    public static Lamp? Registered => instance;
}

public sealed class Wick : Behaviour { }

public sealed class WickSingleton : Singleton<Wick>
{
    /// <summary>
    /// The setter lets a test plant a reference directly, without any scene search deciding it.
    /// </summary>
    public static Wick? Registered { get => instance; set => instance = value; }
}

public sealed class WickPro : SingletonPro<Wick>
{
    public static Wick? Registered { get => instance; set => instance = value; }
}

public sealed class Candle : SingletonScene<Candle>
{
    public static Candle? Registered => instance;
}

public sealed class ProCandle : SingletonScenePro<ProCandle>
{
    public static ProCandle? Registered => instance;
}

public sealed class Ember : SingletonInternal<Ember>
{
    public static Ember? Registered => instance;
}

public class SingletonTests
{
    /// <summary>
    /// Inactive objects are included, so a leftover copy that was merely switched off still spoils
    /// a count.
    /// </summary>
    static List<T> AllIn<T>(Scene scene) where T : class
    {
        var found = new List<T>();
        scene.FindAll(found, includeInactive: true);
        return found;
    }

    /// <summary>
    /// Looks at one object only, which shows whether the component was added to it twice.
    /// </summary>
    static List<T> On<T>(SceneObject item) where T : class
    {
        var found = new List<T>();
        item.GetComponents(found);
        return found;
    }

    #region Run-wide bases

    [Fact]
    public void Singleton_InstanceWithNoneLoaded_CreatesOneThatSurvivesLoads() =>
        InstanceCreatesSurvivor(() => Lantern.Instance);

    [Fact]
    public void SingletonPro_InstanceWithNoneLoaded_CreatesOneThatSurvivesLoads() =>
        InstanceCreatesSurvivor(() => ProLantern.Instance);

    /// <summary>
    /// The accessor comes in as a delegate because the static Instance cannot be reached through
    /// the type parameter.
    /// </summary>
    static void InstanceCreatesSurvivor<T>(Func<T> instance) where T : Component, new()
    {
        // Neither scene contains a T, so the first read of Instance has nothing to find and must
        // create one.
        using var host = TestHost.Start(TestHost.Bare("Start"), TestHost.Bare("Next"));
        var survivors = host.Engine.Scenes.Survivors;

        var made = instance();
        Assert.Equal(typeof(T).Name, made.Object.Name);
        Assert.Single(On<T>(made.Object));
        Assert.Single(AllIn<T>(survivors));
        Assert.Empty(AllIn<T>(host.Engine.Scenes.ActiveScene));
        Assert.Same(made, instance());

        // Going to the second scene and back replaces the active scene twice; only something kept
        // among the survivors lasts through both.
        host.LoadNow(1);
        host.LoadNow(0);
        Assert.Same(made, instance());
        Assert.False(made.Object.IsDestroyed);
        Assert.Same(survivors, made.Object.Scene);
        Assert.Single(AllIn<T>(survivors));
        Assert.Equal(1, survivors.ObjectCount);
    }

    [Fact]
    public void Singleton_CopyInALaterScene_IsDestroyedAndTheFirstKeepsServing() =>
        LaterCopyIsDestroyed(() => Lantern.Instance);

    [Fact]
    public void SingletonPro_CopyInALaterScene_IsDestroyedAndTheFirstKeepsServing() =>
        LaterCopyIsDestroyed(() => ProLantern.Instance);

    static void LaterCopyIsDestroyed<T>(Func<T> instance) where T : Component, new()
    {
        // Both scene builders write to this variable: it is the first scene's copy after the start
        // and the second scene's copy after the load, hence the separate first below.
        T? latest = null;
        using var host = TestHost.Start(
            new SceneDefinition("First", scene => latest = scene.Add<T>("Copy")),
            new SceneDefinition("Second", scene => latest = scene.Add<T>("Copy")));
        var first = latest!;
        Assert.Same(first, instance());
        host.RunFrame();

        // Sampled from the callback during the load, which pins down the order: the second copy is
        // still alive at that point and is destroyed by the time LoadNow returns.
        bool secondAliveOnActivation = false;
        host.LoadNow(1, _ => secondAliveOnActivation = latest != first && !latest!.Object.IsDestroyed);

        Assert.True(secondAliveOnActivation);
        Assert.True(latest!.Object.IsDestroyed);
        Assert.Same(first, instance());
        Assert.False(first.Object.IsDestroyed);
        Assert.Same(host.Engine.Scenes.Survivors, first.Object.Scene);
        host.RunFrame();
        Assert.Same(first, instance());
    }

    [Fact]
    public void Singleton_InstanceReadWhileItsSceneStarts_RegistersTheSceneCopy()
    {
        Beacon? sceneBeacon = null;
        BeaconReader? reader = null;
        using var host = TestHost.Start(
            new SceneDefinition("Tower", scene =>
            {
                // The order of these two lines is the point of the test. With the beacon added
                // first, it could register itself before the reader asks, and the search would go
                // untested.
                reader = scene.Add<BeaconReader>("Reader");
                sceneBeacon = scene.Add<Beacon>("Beacon");
            }),
            TestHost.Bare("Elsewhere"));
        var survivors = host.Engine.Scenes.Survivors;

        // The reader ran before the beacon's creation step: the search found it, nothing was made.
        Assert.Same(sceneBeacon, reader!.Seen);
        Assert.Same(sceneBeacon, Beacon.Instance);
        Assert.Same(survivors, sceneBeacon!.Object.Scene);
        Assert.Single(AllIn<Beacon>(survivors));
        Assert.Empty(AllIn<Beacon>(host.Engine.Scenes.ActiveScene));

        // A further frame would reveal the beacon being destroyed as a duplicate of itself, since
        // it was registered before its own creation step.
        host.RunFrame();
        Assert.False(sceneBeacon.Object.IsDestroyed);
        host.LoadNow(1);
        Assert.False(sceneBeacon.Object.IsDestroyed);
        Assert.Same(sceneBeacon, Beacon.Instance);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Singleton_BaseOnAClassOfAnotherType_RegistersNothingAndInstanceSearchesAgain(bool sceneHasLamp)
    {
        Lamp? sceneLamp = null;
        using var host = TestHost.Start(new SceneDefinition("Cellar", scene =>
        {
            scene.Add<LampKeeper>("Keeper");
            if (sceneHasLamp)
                sceneLamp = scene.Add<Lamp>("Lamp in the cellar");
        }));
        // The keeper is a Singleton<Lamp> but no Lamp, so its creation step has nothing of the
        // right type to register and the reference stays null.
        Assert.Null(LampKeeper.Registered);

        var lamp = Singleton<Lamp>.Instance;
        if (sceneHasLamp)
        {
            Assert.Same(sceneLamp, lamp);
        }
        else
        {
            Assert.Equal(nameof(Lamp), lamp.Object.Name);
            Assert.Single(On<Lamp>(lamp.Object));
        }
        Assert.Same(lamp, LampKeeper.Registered);
        Assert.Same(lamp, Singleton<Lamp>.Instance);
        // Lamps from the active scene and the survivors are added together, so the count of one
        // holds for a found lamp and a created one alike.
        var lamps = AllIn<Lamp>(host.Engine.Scenes.ActiveScene);
        lamps.AddRange(AllIn<Lamp>(host.Engine.Scenes.Survivors));
        Assert.Single(lamps);
    }

    [Fact]
    public void SingletonPro_KeepsAReferenceApartFromSingleton()
    {
        Wick? near = null, far = null;
        using var host = TestHost.Start(new SceneDefinition("Chapel", scene =>
        {
            near = scene.Add<Wick>("Near");
            far = scene.Add<Wick>("Far");
        }));

        // Plants the second wick on purpose: a search would return the first, so the two bases can
        // only differ if each keeps its own reference.
        WickSingleton.Registered = far;
        Assert.Null(WickPro.Registered);
        Assert.Same(near, SingletonPro<Wick>.Instance); // its own search finds the first wick
        Assert.Same(far, Singleton<Wick>.Instance);
        Assert.Same(far, WickSingleton.Registered);
        Assert.Same(near, WickPro.Registered);
    }

    #endregion

    #region Scene-only bases

    [Fact]
    public void SingletonScene_FirstCopyRegistersAndNothingSurvives() => SceneOnlyRules(() => Candle.Registered);

    [Fact]
    public void SingletonScenePro_FirstCopyRegistersAndNothingSurvives() => SceneOnlyRules(() => ProCandle.Registered);

    [Fact]
    public void SingletonInternal_FirstCopyRegistersAndNothingSurvives() => SceneOnlyRules(() => Ember.Registered);

    /// <summary>
    /// Takes the raw reference, not Instance, so that reading it cannot register or create
    /// anything.
    /// </summary>
    static void SceneOnlyRules<T>(Func<T?> registered) where T : Component, new()
    {
        T? a = null, b = null;
        using var host = TestHost.Start(
            new SceneDefinition("Nave", scene =>
            {
                a = scene.Add<T>("A");
                b = scene.Add<T>("B");
            }),
            TestHost.Bare("Elsewhere"));
        // Two frames give a delayed destruction of the second copy time to show; it is expected to
        // live on, unlike with the run-wide bases.
        host.RunFrames(2);

        Assert.Same(a, registered());
        Assert.False(b!.Object.IsDestroyed);
        Assert.Same(host.Engine.Scenes.ActiveScene, b.Object.Scene);
        Assert.Equal(0, host.Engine.Scenes.Survivors.ObjectCount);

        host.LoadNow(1);
        Assert.True(a!.Object.IsDestroyed);
        Assert.True(b.Object.IsDestroyed);
        // The reference itself must be null here, not just point at a destroyed component.
        Assert.Null(registered());
        Assert.Equal(0, host.Engine.Scenes.Survivors.ObjectCount);
    }

    #endregion
}
