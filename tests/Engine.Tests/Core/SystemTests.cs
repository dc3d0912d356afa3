/*
 * Covers the systems an engine is composed of: the order in which they begin a frame, their
 * disposal with the engine, and the rule of one system per type. Probe and Late write their calls
 * to a list the test passes in, and the tests compare that list or look systems up by type.
 */
using Dreadhaul.Engine.Audio;
using Dreadhaul.Engine.Input;
using Dreadhaul.Engine.Navigation;
using Dreadhaul.Engine.Physics;
using Dreadhaul.Engine.Platform;
using Dreadhaul.Engine.Rendering;
using Dreadhaul.Engine.UI;
using Xunit;

namespace Dreadhaul.Engine.Tests.Core;

public class SystemTests
{
    /// <summary>
    /// Disposable, unlike Late, so that the list also shows when the engine lets go of its systems.
    /// </summary>
    sealed class Probe(string name, int order, List<string> calls) : IEngineSystem, IDisposable
    {
        public int Order => order;

        public void BeginFrame(GameEngine engine) => calls.Add(name + ":begin");

        public void Dispose() => calls.Add(name + ":dispose");
    }

    /// <summary>
    /// A type of its own, because the engine would refuse a second Probe.
    /// </summary>
    sealed class Late(List<string> calls) : IEngineSystem
    {
        public int Order => SystemOrder.Audio;

        public void BeginFrame(GameEngine engine) => calls.Add("late:begin");
    }

    [Fact]
    public void Systems_RunByOrder_AndAreDisposedWithTheEngine()
    {
        var calls = new List<string>();
        var host = TestEngine.Booted();
        // Added in the reverse of the expected order, so the result can come only from Order and
        // not from the sequence of adding.
        host.Engine.AddSystem(new Late(calls));
        host.Engine.AddSystem(new Probe("input", SystemOrder.Input, calls));
        host.RunFrame();
        host.Dispose();

        // There is no "late:dispose" entry because Late does not implement IDisposable.
        Assert.Equal(new[] { "input:begin", "late:begin", "input:dispose" }, calls);
    }

    [Fact]
    public void Engine_ComposesItsSystemsOnce_AndRefusesASecondOfAType()
    {
        using var host = TestEngine.Booted();
        var engine = host.Engine;

        // The accessor and the lookup by type must lead to the same instance; two instances would
        // split the state of a system between callers.
        Assert.Same(engine.Input(), engine.FindSystem<InputSystem>());
        Assert.Same(engine.Platform(), engine.FindSystem<PlatformSystem>());
        Assert.Same(engine.UI(), engine.FindSystem<UiSystem>());
        Assert.Same(engine.Navigation(), engine.FindSystem<NavigationSystem>());
        Assert.Same(engine.Rendering(), engine.FindSystem<RenderWorld>());
        Assert.Same(engine.Physics(), engine.FindSystem<PhysicsWorld>());
        Assert.Same(engine.Audio(), engine.FindSystem<AudioSystem>());
        Assert.Throws<InvalidOperationException>(() => engine.AddSystem(new InputSystem(engine)));

        var calls = new List<string>();
        engine.AddSystem(new Late(calls));
        Assert.NotNull(engine.FindSystem<Late>());
        // The rule goes by type, not by instance: this is a new object and is refused all the
        // same.
        Assert.Throws<InvalidOperationException>(() => engine.AddSystem(new Late(calls)));
    }
}
