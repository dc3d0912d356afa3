/*
 * Follows analytics events from the game's logger to the file they end up in. The first tests put
 * a scripted service behind FbAnalytics, so they decide when and how its dependency check answers
 * and can see which events get through. The next run the service that writes one JSON object per
 * line, each in a temporary directory of its own. The last boots the real build list to show that
 * the logger and the ads manager outlive a change of scene. For both logger and service the order
 * is the same: check first, then enable collection, then log.
 */
using System.Text.Json;
using Dreadhaul.Engine;
using Dreadhaul.Engine.Hosting;

namespace Dreadhaul.Game.Tests.Services;

/// <summary>A service whose dependency check answers when the test says so, and that records what it is sent.</summary>
sealed class ScriptedAnalyticsService : IAnalyticsService
{
    /// <summary>
    /// The task stays open until a test calls SetResult, which lets a test act while the check is
    /// still pending.
    /// </summary>
    public readonly TaskCompletionSource<DependencyStatus> Check = new();
    public readonly List<string> Sent = new();
    public bool Collecting;

    public Task<DependencyStatus> CheckAndFixDependenciesAsync() => Check.Task;
    public void SetAnalyticsCollectionEnabled(bool enabled) => Collecting = enabled;
    /// <summary>
    /// Records the name alone, so the tests built on this service say nothing about parameters.
    /// </summary>
    public void LogEvent(string name, params AnalyticsParameter[] parameters) => Sent.Add(name);
    public void ResetAnalyticsData() => Sent.Clear();
}

public sealed class FbAnalyticsTests : IDisposable
{
    readonly ScriptedAnalyticsService service = new();
    readonly HeadlessHost host;
    readonly FbAnalytics logger;

    public FbAnalyticsTests()
    {
        // The service is handed over before the logger is added, and the frame after that gives
        // the logger its start. The tests therefore begin with a check that is pending.
        host = TestHost.Start(new GameServices { Analytics = service }, TestHost.Bare("Main"));
        logger = host.Engine.Scenes.ActiveScene.Add<FbAnalytics>("FbAnalytics");
        host.RunFrame();
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void EventsBeforeTheCheckAnswers_AreDropped_EvenWhenItAnswersAvailableRightAfter()
    {
        logger.LogEvent("MainMenuOpen");
        service.Check.SetResult(DependencyStatus.Available);
        // The answer is in by now, but the logger takes it up only when a frame runs, so this
        // event is lost too. Dropped events are not kept and sent later: only the one logged after
        // the frame arrives.
        logger.LogEvent("Lost_Too");
        host.RunFrame();
        logger.LogEvent("Gameplay_Started2");

        Assert.True(service.Collecting);
        Assert.Equal(DependencyStatus.Available, logger.dependencyStatus);
        Assert.Equal(new[] { "Gameplay_Started2" }, service.Sent);
    }

    [Theory]
    [InlineData(DependencyStatus.UnavailablePermission)]
    [InlineData(DependencyStatus.UnavailableOther)]
    public void AFailedCheck_SilencesTheLoggerForTheWholeRun(DependencyStatus answer)
    {
        service.Check.SetResult(answer);
        host.RunFrames(3);
        logger.LogEvent("Mission_Failed");

        Assert.False(service.Collecting);
        Assert.Equal(answer, logger.dependencyStatus);
        Assert.Empty(service.Sent);
    }

    [Fact]
    public void UntilTheCheckAnswers_TheStatusReadsUnavailable()
    {
        host.RunFrames(3);

        // This value is also one of the failed answers above, so the status alone does not tell a
        // pending check from a failed one.
        Assert.Equal(DependencyStatus.UnavailableOther, logger.dependencyStatus);
        Assert.False(logger.IsReady);
    }

    [Fact]
    public void TheFirstLoggerToReachItsFirstFrame_IsTheOneGameCodeCalls()
    {
        // The first logger had its frame in the constructor, so this one comes second and must not
        // take over Instance.
        var second = host.Engine.Scenes.ActiveScene.Add<FbAnalytics>("SecondLogger");
        host.RunFrame();

        Assert.Same(logger, FbAnalytics.Instance);
        Assert.NotSame(second, FbAnalytics.Instance);
    }
}

public sealed class JsonLinesAnalyticsServiceTests : IDisposable
{
    /// <summary>
    /// A new GUID for each test keeps tests that run side by side out of each other's files.
    /// </summary>
    readonly string directory = Path.Join(Path.GetTempPath(), "dreadhaul-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A test may end without the directory ever having been made, and Directory.Delete throws
        // on a missing one.
        if (Directory.Exists(directory))
            Directory.Delete(directory, recursive: true);
    }

    /// <summary>
    /// A fixed UTC time passed in as the clock, so the time written to the file can be compared as
    /// an exact string.
    /// </summary>
    static readonly DateTime Noon = new(2026, 12, 23, 12, 0, 0, DateTimeKind.Utc);

    JsonLinesAnalyticsService Ready()
    {
        var service = new JsonLinesAnalyticsService(directory, () => Noon);
        // Goes through the steps the service needs before it writes: the check, then enabling
        // collection.
        var check = service.CheckAndFixDependenciesAsync();
        // The built-in check is a local probe and has answered by the time it returns.
        Assert.True(check.IsCompletedSuccessfully);
        Assert.Equal(DependencyStatus.Available, check.GetAwaiter().GetResult());
        service.SetAnalyticsCollectionEnabled(true);
        return service;
    }

    List<JsonElement> Lines()
    {
        var lines = new List<JsonElement>();
        // Clone detaches the element from its JsonDocument, so it can outlive it. Reading by line
        // is part of the test: a raw line break inside an event would cut it into two pieces that
        // do not parse.
        foreach (var line in File.ReadAllLines(Path.Join(directory, JsonLinesAnalyticsService.FileName)))
            lines.Add(JsonDocument.Parse(line).RootElement.Clone());
        return lines;
    }

    [Theory]
    [InlineData("Gameplay_Started3")]
    [InlineData("quote \" and back\\slash")]
    [InlineData("line\nbreak\ttab")]
    [InlineData("<script>&'ü")]
    public void EachEvent_IsOneJsonLine_WithItsTimeAndItsNameIntact(string name)
    {
        var service = Ready();

        service.LogEvent(name);
        service.LogEvent("Mission_Failed");

        var lines = Lines();
        Assert.Equal(2, lines.Count);
        // Checked on the raw bytes because ReadAllLines would silently skip a byte order mark at
        // the start of the file.
        Assert.Equal((byte)'{', File.ReadAllBytes(Path.Join(directory, JsonLinesAnalyticsService.FileName))[0]);
        Assert.Equal(name, lines[0].GetProperty("event").GetString());
        Assert.Equal("2026-12-23T12:00:00.000Z", lines[0].GetProperty("time").GetString());
        Assert.Equal("Mission_Failed", lines[1].GetProperty("event").GetString());
    }

    [Fact]
    public void Parameters_KeepTheirKinds()
    {
        var service = Ready();

        service.LogEvent("level_up", AnalyticsParameter.Of("level", 5), AnalyticsParameter.Of("character", "mrspoon"), AnalyticsParameter.Of("hit_accuracy", 3.14));

        var parameters = Lines()[0].GetProperty("parameters");
        // GetInt32 and GetDouble throw on a JSON string, so numbers written in quotes would fail
        // here.
        Assert.Equal(5, parameters.GetProperty("level").GetInt32());
        Assert.Equal("mrspoon", parameters.GetProperty("character").GetString());
        Assert.Equal(3.14, parameters.GetProperty("hit_accuracy").GetDouble());
    }

    [Fact]
    public async Task NothingIsWritten_UntilCollectionIsEnabled()
    {
        var service = new JsonLinesAnalyticsService(directory);
        await service.CheckAndFixDependenciesAsync();

        // The check has passed but collection was not enabled, and the event must not even create
        // the file.
        service.LogEvent("Early");

        Assert.False(File.Exists(Path.Join(directory, JsonLinesAnalyticsService.FileName)));
    }

    [Fact]
    public async Task ADirectoryThatCannotBeWritten_FailsTheCheck_WithAWarning()
    {
        Directory.CreateDirectory(directory);
        // A directory cannot be made beneath a plain file, whatever rights the test runs with, so
        // the check is certain to meet an error.
        string blocker = Path.Join(directory, "a-file");
        File.WriteAllText(blocker, "");
        var service = new JsonLinesAnalyticsService(Path.Join(blocker, "dreadhaul"));
        using var log = Log.Capture();

        var answer = await service.CheckAndFixDependenciesAsync();

        Assert.NotEqual(DependencyStatus.Available, answer);
        Assert.Equal(1, log.Count(LogLevel.Warning));
    }

    [Fact]
    public async Task WithoutADataDirectory_TheCheckFails()
    {
        using var log = Log.Capture();

        Assert.Equal(DependencyStatus.UnavailableMissing, await new JsonLinesAnalyticsService(null).CheckAndFixDependenciesAsync());
    }
}

public sealed class RunServicesTests : IDisposable
{
    readonly HeadlessHost host;

    public RunServicesTests()
    {
        // Starts from the loading scene of the real build list, and rethrows component faults so
        // that one fails the test instead of being passed over.
        host = new HeadlessHost(new EngineOptions { BuildList = GameScenes.BuildList, Seed = 7, RethrowComponentFaults = true });
        host.Engine.Boot(GameScenes.LoadingSceneIndex);
        host.RunFrame();
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void TheLoggerAndTheAdsManager_ArePlacedOnce_AndServeEveryLaterScene()
    {
        var logger = FbAnalytics.Instance;
        var ads = adsManager.instance;
        Assert.NotNull(logger);
        Assert.NotNull(ads);

        // The loading screen takes the run on to the menu by itself.
        for (int i = 0; i < 300 && host.Engine.Scenes.ActiveScene.Name != GameScenes.MainMenuSceneName; i++)
            host.RunFrame();
        Assert.Equal(GameScenes.MainMenuSceneName, host.Engine.Scenes.ActiveScene.Name);
        host.RunFrame();
        // Loads the loading scene a second time, which is where a second logger and ads manager
        // would appear if they were placed on every load.
        host.LoadNow(GameScenes.LoadingSceneIndex);
        host.RunFrame();

        Assert.Same(logger, FbAnalytics.Instance);
        Assert.Same(ads, adsManager.instance);
        var loggers = new List<FbAnalytics>();
        // Surviving objects and the active scene are both searched, inactive ones included, so a
        // spare logger that merely failed to become Instance is found as well.
        host.Engine.Scenes.Survivors.FindAll(loggers, includeInactive: true);
        host.Engine.Scenes.ActiveScene.FindAll(loggers, includeInactive: true);
        Assert.Single(loggers);
        Assert.False(ads!.AdNotAvailable!.ActiveSelf);
    }
}
