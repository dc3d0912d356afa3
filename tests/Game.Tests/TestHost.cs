using Dreadhaul.Engine;
using Dreadhaul.Engine.Hosting;

namespace Dreadhaul.Game.Tests;

/// <summary>Headless engines on a fixed frame time and seed, with faults surfacing as exceptions.</summary>
static class TestHost
{
    /// <summary>An engine over <paramref name="scenes"/> (build indices in order), booted into the first.</summary>
    public static HeadlessHost Start(params SceneDefinition[] scenes) => Start(new GameServices(), scenes);

    /// <summary>An engine handed <paramref name="services"/>, over <paramref name="scenes"/>, booted into the first.</summary>
    public static HeadlessHost Start(GameServices services, params SceneDefinition[] scenes)
    {
        var host = new HeadlessHost(new EngineOptions { BuildList = scenes, Seed = 7, RethrowComponentFaults = true, Services = new object[] { services } });
        host.Engine.Boot(0);
        return host;
    }

    /// <summary>
    /// Runs the launcher as the game's executable would, in a log scope of its own so its console and
    /// log file get only its own lines while other tests run; bounded, so a run that never ends fails
    /// the test instead of hanging it.
    /// </summary>
    public static int Launch(string[] args, TextWriter output, TextWriter errors, int timeoutSeconds = 60, Func<string, string?>? environment = null)
    {
        var run = Task.Run(() =>
        {
            using var scope = Log.OpenScope();
            return environment == null ? Launcher.Run(args, output, errors) : Launcher.Run(args, output, errors, environment);
        });
        Assert.True(run.Wait(TimeSpan.FromSeconds(timeoutSeconds)), $"the launcher did not return for: {string.Join(' ', args)}");
        return run.Result;
    }

    /// <summary>A scene with one plain object, for somewhere to go.</summary>
    public static SceneDefinition Bare(string name) => new(name, scene => scene.CreateObject("Ground"));

    /// <summary>Asks for a load and runs the frame at whose end it takes effect.</summary>
    public static void LoadNow(this HeadlessHost host, int buildIndex, Action<SceneLoad>? onActivated = null)
    {
        var load = host.Engine.Scenes.Load(buildIndex);
        if (onActivated != null)
            load.Completed += onActivated;
        host.RunFrame();
        Assert.True(load.IsDone);
    }

    /// <summary>Presses <paramref name="key"/> for one frame and runs the frame in which it comes up.</summary>
    public static void Tap(this HeadlessHost host, ScriptedInput input, Dreadhaul.Engine.Input.Key key)
    {
        input.Press(key);
        host.RunFrame();
        input.Release(key);
        host.RunFrame();
    }

    /// <summary>Creates an object carrying one <typeparamref name="T"/>.</summary>
    public static T Add<T>(this Scene scene, string name) where T : Component, new() =>
        scene.CreateObject(name).AddComponent<T>();
}

/// <summary>A fresh data directory of the game's own under the temporary folder, removed again on dispose.</summary>
sealed class TestDataDirectory : IDisposable
{
    public readonly string Path = System.IO.Path.Join(System.IO.Path.GetTempPath(), "dreadhaul-tests", Guid.NewGuid().ToString("N"));

    /// <summary>The run-wide services of an engine that keeps its files here.</summary>
    public object[] Services => new object[] { new GameServices { DataDirectory = Path } };

    public void Dispose()
    {
        if (Directory.Exists(Path))
            Directory.Delete(Path, recursive: true);
    }
}

/// <summary>
/// The shipped remote configuration, answered at once: the chain's one-off work then lands in the
/// first frame, never inside a steady-state measurement that a slow thread pool would reach.
/// </summary>
sealed class InstantRemoteConfigService : IRemoteConfigService
{
    readonly SourceRemoteConfigService inner = new(SourceRemoteConfigService.BundledPath, null, SourceRemoteConfigService.BundledPath);

    /// <summary>A new one, once the music loop (made on a worker thread once per process) is ready too.</summary>
    public static InstantRemoteConfigService Ready()
    {
        _ = InterfaceSounds.Music;
        return new InstantRemoteConfigService();
    }

    public Task<DependencyStatus> CheckAndFixDependenciesAsync() => inner.CheckAndFixDependenciesAsync();

    public Task FetchAsync(TimeSpan cacheExpiration)
    {
        inner.FetchAsync(cacheExpiration).Wait();
        return Task.CompletedTask;
    }

    public Task<bool> ActivateAsync() => Task.FromResult(inner.ActivateAsync().Result);

    public string? GetString(string key) => inner.GetString(key);
}
