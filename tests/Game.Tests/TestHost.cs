using Dreadhaul.Engine;
using Dreadhaul.Engine.Hosting;

namespace Dreadhaul.Game.Tests;

/// <summary>Headless engines on a fixed frame time and seed, with faults surfacing as exceptions.</summary>
static class TestHost
{
    /// <summary>An engine over <paramref name="scenes"/> (build indices in order), booted into the first.</summary>
    public static HeadlessHost Start(params SceneDefinition[] scenes)
    {
        var host = new HeadlessHost(new EngineOptions { BuildList = scenes, Seed = 7, RethrowComponentFaults = true });
        host.Engine.Boot(0);
        return host;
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

    /// <summary>Creates an object carrying one <typeparamref name="T"/>.</summary>
    public static T Add<T>(this Scene scene, string name) where T : Component, new() =>
        scene.CreateObject(name).AddComponent<T>();
}

/// <summary>
/// The shipped remote configuration, answered at once: the chain's one-off work then lands in the
/// first frame, never inside a steady-state measurement that a slow thread pool would reach.
/// </summary>
sealed class InstantRemoteConfigService : IRemoteConfigService
{
    readonly SourceRemoteConfigService inner = new(SourceRemoteConfigService.BundledPath, null, SourceRemoteConfigService.BundledPath);

    /// <summary>Installs it, and waits for the music loop too, which is made on a worker thread once per process.</summary>
    public static void Install()
    {
        GameServices.RemoteConfig = new InstantRemoteConfigService();
        _ = InterfaceSounds.Music;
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
