/*
 * Checks how a remote configuration source replaces the bundled record, and what stays in force
 * when it cannot. A shared fixture runs one loopback server; Run points a
 * SourceRemoteConfigService at one of its paths, boots a Menu scene and pumps frames until
 * RemoteConfigManager settles. The tests then compare the manager's record, the captured log and
 * the cache file in a temporary directory. Whoever calls Run owns the host it hands out and must
 * dispose it.
 */
using Dreadhaul.Engine;
using Dreadhaul.Engine.Hosting;

namespace Dreadhaul.Game.Tests.Services;

/// <summary>
/// One server for the whole class: starting Kestrel is the slow part. One request over each scheme
/// warms the server and the client, so no test's first request pays for it against its timeout.
/// </summary>
public sealed class LoopbackServerFixture : IAsyncLifetime
{
    /// <summary>
    /// Null until InitializeAsync has run; xUnit awaits that before it builds the test class. It is
    /// internal because LoopbackConfigServer is, and a public property could not expose that type.
    /// </summary>
    internal LoopbackConfigServer Server { get; private set; } = null!;

    public async Task InitializeAsync()
    {
        Server = await LoopbackConfigServer.StartAsync();
        // The server's certificate is self-signed, so default validation would refuse the https
        // warm-up. This handler serves these two requests only; Run goes through the server's
        // Limits.
        using var handler = new HttpClientHandler { ServerCertificateCustomValidationCallback = static (_, _, _, _) => true };
        using var client = new HttpClient(handler);
        await client.GetStringAsync(Server.Http + "/config/good");
        await client.GetStringAsync(Server.Https + "/config/good");
    }

    public async Task DisposeAsync() => await Server.DisposeAsync();
}

public sealed class RemoteConfigTests : IClassFixture<LoopbackServerFixture>, IDisposable
{
    readonly LoopbackConfigServer server;
    /// <summary>
    /// xUnit builds a new instance per test case, so the GUID keeps one case's kept values out of
    /// another's start. Two starts within one case share the directory.
    /// </summary>
    readonly string dataDirectory = Path.Combine(Path.GetTempPath(), "dreadhaul-remote-" + Guid.NewGuid().ToString("N"));
    readonly LogCapture log = Log.Capture();

    public RemoteConfigTests(LoopbackServerFixture fixture)
    {
        server = fixture.Server;
    }

    public void Dispose()
    {
        log.Dispose();
        // A case that keeps no value may never create the directory, and Directory.Delete throws
        // on a missing one.
        if (Directory.Exists(dataDirectory))
            Directory.Delete(dataDirectory, recursive: true);
    }

    /// <summary>Boots a scene whose run services read <paramref name="source"/>, and runs frames until the chain has settled.</summary>
    RemoteConfigManager Run(string source, out HeadlessHost host)
    {
        var services = new GameServices
        {
            DataDirectory = dataDirectory,
            RemoteConfig = new SourceRemoteConfigService(source, dataDirectory, SourceRemoteConfigService.BundledPath, server.Limits),
        };
        host = TestHost.Start(services, new SceneDefinition("Menu", RunServices.Place));
        var manager = RemoteConfigManager.Instance!;
        var deadline = DateTime.UtcNow.AddSeconds(10);
        // The fetch runs in real time beside the frames, hence the short sleep each turn. Ten
        // seconds leaves room for the 4 s timeout in Limits, so /slow ends in its own warning and
        // not at this deadline.
        while (!manager.IsSettled && DateTime.UtcNow < deadline)
        {
            host.RunFrame();
            Thread.Sleep(2);
        }
        Assert.True(manager.IsSettled, "the remote configuration chain did not settle within 10 s");
        return manager;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AGoodValue_ReplacesTheRecord_AndIsKeptForTheNextStart(bool https)
    {
        string root = https ? server.Https : server.Http;
        var manager = Run(root + "/config/good", out var host);
        using (host)
        {
            var record = manager.remoteConfigData;
            // These four values all differ from the bundled ones (false, true, 3, 3), so a failed
            // fetch cannot pass.
            Assert.True(record.isTestingAds);
            Assert.False(record.showAppOpenAd);
            Assert.Equal(4, record.PlayerLifeCounter);
            Assert.Equal(5, record.PlayerMaxLife);
            foreach (var text in new[] { "Firebase initialized successfully.", "Remote Config fetched successfully.", "Remote Config activated successfully.", "Remote Config parsed successfully." })
                Assert.True(log.Contains(LogLevel.Info, text), text);
            Assert.DoesNotContain(log.Entries, e => e.Level != LogLevel.Info && e.Message.Contains("Remote", StringComparison.Ordinal));
        }
        Assert.True(File.Exists(Path.Combine(dataDirectory, SourceRemoteConfigService.CacheFileName)));
        Assert.False(File.Exists(Path.Combine(dataDirectory, SourceRemoteConfigService.CacheFileName + ".tmp")));
    }

    /// <summary>
    /// /slow waits 30 s against a 4 s timeout. /big pads with 70 * 1024 = 71680 characters, over
    /// the 65536 limit. /redirect/4 leads to 3, 2, 1 and then /config/good: four redirects where
    /// three are allowed. /missing has no route and gets a 404.
    /// </summary>
    [Theory]
    [InlineData("/slow", "no answer within")]
    [InlineData("/big", "larger than 65536 bytes")]
    [InlineData("/to-http", "from https down to")]
    [InlineData("/redirect/4", "more than 3 redirects")]
    [InlineData("/config/not-json", "not valid JSON")]
    [InlineData("/config/no-member", "no \"configData\" member")]
    [InlineData("/missing", "404")]
    public void ASourceThatCannotBeRead_LeavesTheBundledRecord_WithAWarningAndNoSuccessText(string path, string reason)
    {
        // The https root matters for /to-http, whose redirect is a step down only from an https
        // request.
        var manager = Run(server.Https + path, out var host);
        using (host)
        {
            AssertBundled(manager.remoteConfigData);
            Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains(reason, StringComparison.Ordinal));
            Assert.False(log.Contains(LogLevel.Info, "Remote Config fetched successfully."));
            Assert.False(log.Contains(LogLevel.Info, "Remote Config activated successfully."));
            Assert.False(log.Contains(LogLevel.Info, "Remote Config parsed successfully."));
        }
        Assert.False(File.Exists(Path.Combine(dataDirectory, SourceRemoteConfigService.CacheFileName)));
    }

    /// <summary>
    /// The document itself reads well here and its "configData" text is refused, so the fetched
    /// message is not asserted either way. Lives of -2 and 100000 are each set with the other life
    /// member left out: one bad member drops the whole record.
    /// </summary>
    [Theory]
    [InlineData("null", "JSON null")]
    [InlineData("array", "an array")]
    [InlineData("invalid", "not a valid record")]
    [InlineData("wrong-type", "not a valid record")]
    [InlineData("zero-lives", "outside 1 to 99")]
    [InlineData("negative-lives", "outside 1 to 99")]
    [InlineData("huge-lives", "outside 1 to 99")]
    [InlineData("empty", "not a valid record")]
    public void ABadValue_LeavesTheRecordWhole_AndIsNeverKept(string name, string reason)
    {
        var manager = Run(server.Http + "/config/" + name, out var host);
        using (host)
        {
            AssertBundled(manager.remoteConfigData);
            Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains(reason, StringComparison.Ordinal));
            Assert.False(log.Contains(LogLevel.Info, "Remote Config activated successfully."));
            Assert.False(log.Contains(LogLevel.Info, "Remote Config parsed successfully."));
        }
        Assert.False(File.Exists(Path.Combine(dataDirectory, SourceRemoteConfigService.CacheFileName)));
    }

    /// <summary>
    /// A fetched record replaces the bundled one whole: empty-object yields showAppOpenAd false
    /// although the bundled value is true. /object holds "configData" as a JSON object instead of a
    /// string and is still read. /redirect/3 makes exactly three redirects, the most allowed, and
    /// ends at the good record with its 4 lives.
    /// </summary>
    [Theory]
    [InlineData("/config/empty-object", false, RemoteConfigData.DefaultLives)]
    [InlineData("/config/only-app-open", true, RemoteConfigData.DefaultLives)]
    [InlineData("/object", false, 9)]
    [InlineData("/redirect/3", false, 4)]
    public void MissingMembers_KeepTheirDefaults(string path, bool appOpen, int lives)
    {
        var manager = Run(server.Http + path, out var host);
        using (host)
        {
            var record = manager.remoteConfigData;
            Assert.Equal(appOpen, record.showAppOpenAd);
            Assert.Equal(lives, record.PlayerLifeCounter);
            Assert.False(record.showMRectAd);
            Assert.Equal(0, record.GameplayAdTimer);
            Assert.True(log.Contains(LogLevel.Info, "Remote Config parsed successfully."));
        }
    }

    [Fact]
    public void ALaterStartWithoutTheSource_UsesTheKeptValues_FromItsFirstFrame()
    {
        Run(server.Https + "/config/good", out var first);
        first.Dispose();

        // Nothing listens on port 9 of the loopback address: the fetch fails at once.
        var services = new GameServices
        {
            RemoteConfig = new SourceRemoteConfigService("http://127.0.0.1:9/config", dataDirectory, SourceRemoteConfigService.BundledPath, server.Limits),
        };
        using var host = TestHost.Start(services, new SceneDefinition("Menu", RunServices.Place));
        // Read before this test runs a frame: the 4 comes from the kept file, as the bundled
        // record has 3.
        Assert.Equal(4, RemoteConfigManager.Instance!.remoteConfigData.PlayerLifeCounter);
        Assert.True(host.RunUntil(() => { Thread.Sleep(2); return RemoteConfigManager.Instance!.IsSettled; }, 2000));
        Assert.Equal(4, RemoteConfigManager.Instance!.remoteConfigData.PlayerLifeCounter);
        // The log spans both starts, and the single entry belongs to the first: using kept values
        // reports no parse.
        Assert.Equal(1, log.Entries.Count(e => e.Message == "Remote Config parsed successfully."));
    }

    [Fact]
    public void TheFirstLaunch_StoresTheBundledLives_BeforeAnyAnswerHasCome()
    {
        // The default source is the shipped document; the menu's first frame comes before its answer.
        using var host = TestHost.Start(new SceneDefinition("Menu", RunServices.Place));
        AssertBundled(RemoteConfigManager.Instance!.remoteConfigData);
    }

    /// <summary>The values of the document shipped with the game.</summary>
    static void AssertBundled(RemoteConfigData record)
    {
        Assert.Equal(3, record.PlayerLifeCounter);
        Assert.Equal(3, record.PlayerMaxLife);
        Assert.True(record.showAppOpenAd);
        Assert.False(record.isTestingAds);
    }
}
