using Dreadhaul.Engine.Hosting;

namespace Dreadhaul.Engine.Tests.Core;

/// <summary>Headless engines for tests: 60 frames per second, faults surface as exceptions.</summary>
static class TestEngine
{
    /// <summary>A host booted into a scene named "Main" that <paramref name="build"/> fills (empty when null).</summary>
    public static HeadlessHost Booted(Action<Scene>? build = null)
    {
        var host = Host(new SceneDefinition("Main", build ?? (_ => { })));
        host.Engine.Boot(0);
        return host;
    }

    public static HeadlessHost Host(params SceneDefinition[] scenes) =>
        new(new EngineOptions { BuildList = scenes, RethrowComponentFaults = true });
}

/// <summary>Every lifecycle step of every <see cref="Recorder"/>, as "object:step", in call order.</summary>
static class Journal
{
    // One journal per thread: a test and the engine it drives run on one thread, and tests run side by side.
    [ThreadStatic]
    static List<string>? lines;

    public static List<string> Lines => lines ??= new();

    public static void Clear() => Lines.Clear();

    public static List<string> For(string objectName) =>
        Lines.Where(l => l.StartsWith(objectName + ":", StringComparison.Ordinal)).Select(l => l[(objectName.Length + 1)..]).ToList();
}

/// <summary>Writes each of its lifecycle steps to the <see cref="Journal"/>.</summary>
class Recorder : Behaviour
{
    /// <summary>Runs inside the component's frame step, once per frame.</summary>
    public Action<Recorder>? DuringFrame;

    void Note(string step) => Journal.Lines.Add($"{Object.Name}:{step}");

    protected internal override void OnCreated() => Note("created");

    protected internal override void OnEnabled() => Note("enabled");

    protected internal override void OnFirstFrame() => Note("first");

    protected internal override void OnFrame()
    {
        Note("frame");
        DuringFrame?.Invoke(this);
    }

    protected internal override void OnAfterFrame() => Note("after");

    protected internal override void OnDisabled() => Note("disabled");

    protected internal override void OnDestroyed() => Note("destroyed");
}
