using Xunit;

namespace Dreadhaul.Engine.Tests.Core;

public class SystemTests
{
    sealed class Probe(string name, int order, List<string> calls) : IEngineSystem, IDisposable
    {
        public int Order => order;

        public void BeginFrame(GameEngine engine) => calls.Add(name + ":begin");

        public void Dispose() => calls.Add(name + ":dispose");
    }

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
        host.Engine.AddSystem(new Late(calls));
        host.Engine.AddSystem(new Probe("input", SystemOrder.Input, calls));
        host.RunFrame();
        host.Dispose();

        Assert.Equal(new[] { "input:begin", "late:begin", "input:dispose" }, calls);
    }

    [Fact]
    public void GetOrAddSystem_MakesOneSystemPerType()
    {
        using var host = TestEngine.Booted();
        var calls = new List<string>();
        var first = host.Engine.GetOrAddSystem(_ => new Late(calls));
        var second = host.Engine.GetOrAddSystem(_ => new Late(calls));

        Assert.Same(first, second);
        Assert.Same(first, host.Engine.FindSystem<Late>());
        Assert.Throws<InvalidOperationException>(() => host.Engine.AddSystem(new Late(calls)));
    }
}
