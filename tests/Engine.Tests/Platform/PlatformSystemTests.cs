/*
 * Exercises how the engine's platform layer hands addresses to an opener and turns window state
 * into events, on a headless host. xUnit builds a new instance for each test case, so the
 * constructor boots a fresh one-scene engine and Dispose releases it. Each test puts its own
 * application services or window into the platform system, then calls OpenUrl or runs frames by
 * hand. The results are read back from that replacement object or from events it caused.
 */
using Dreadhaul.Engine.Hosting;
using Dreadhaul.Engine.Platform;

namespace Dreadhaul.Engine.Tests.Platform;

public sealed class PlatformSystemTests : IDisposable
{
    readonly HeadlessHost host = new(new EngineOptions { BuildList = new[] { new SceneDefinition("A", s => s.CreateObject("a")) } });

    public PlatformSystemTests() => host.Engine.Boot(0);

    public void Dispose() => host.Dispose();

    PlatformSystem Platform => host.Engine.Platform();

    [Theory]
    [InlineData("https://dreadhaul.example/privacy", true)]
    [InlineData("http://dreadhaul.example/", true)]
    [InlineData("file:///usr/share/doc/dreadhaul/privacy.html", true)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("/etc/passwd", false)]
    [InlineData("privacy.html", false)]
    [InlineData("ftp://dreadhaul.example/", false)]
    public void OnlyAbsoluteHttpHttpsAndFileAddresses_AreHandedOn(string address, bool opened)
    {
        var recorder = new RecordingApplicationServices();
        Platform.Application = recorder;
        // The return value and the recorder must agree: a refused address gives false and never
        // reaches the application services.
        Assert.Equal(opened, Platform.OpenUrl(address));
        Assert.Equal(opened ? 1 : 0, recorder.Opened.Count);
    }

    /// <summary>
    /// The path is taken literally. A percent sign becomes %25, so "a%41b" turns into "a%2541b" and
    /// decodes back to "a%41b", not "aAb". Left bare, '#' and '?' would start a fragment or a
    /// query.
    /// </summary>
    [Theory]
    [InlineData("/opt/dreadhaul/privacy.html", "file:///opt/dreadhaul/privacy.html")]
    [InlineData("/opt/100% free/privacy.html", "file:///opt/100%25%20free/privacy.html")]
    [InlineData("/opt/a%41b/privacy.html", "file:///opt/a%2541b/privacy.html")]
    [InlineData("/opt/no#1/what?/privacy.html", "file:///opt/no%231/what%3F/privacy.html")]
    [InlineData("/home/zoë/jeux/privacy.html", "file:///home/zo%C3%AB/jeux/privacy.html")]
    public void AFileAddress_KeepsEveryCharacterOfThePath_AndIsHandedOnUnchanged(string path, string address)
    {
        Assert.Equal(address, FileAddress.Of(path));
        var uri = new Uri(FileAddress.Of(path));
        Assert.Equal(path, uri.LocalPath);
        Assert.Equal(address, uri.AbsoluteUri);

        var recorder = new RecordingApplicationServices();
        Platform.Application = recorder;
        Assert.True(Platform.OpenUrl(address));
        Assert.Equal(address, Assert.Single(recorder.Opened).AbsoluteUri);
    }

    [Fact]
    public void AMissingOpener_IsReportedOnTheMainThread_WithTheAddress()
    {
        // The random name makes sure no such program exists, so starting it has to fail.
        Platform.Application = new XdgOpenApplicationServices("/nonexistent/xdg-open-" + Guid.NewGuid().ToString("N"));
        int mainThread = Environment.CurrentManagedThreadId;
        var reports = new List<(Uri Address, int Thread)>();
        Platform.Application.OpenFailed += (address, _) => reports.Add((address, Environment.CurrentManagedThreadId));

        // Handing the address on counts as success even though the opener is missing; the failure
        // comes later, through OpenFailed.
        Assert.True(Platform.OpenUrl("https://dreadhaul.example/privacy"));
        var deadline = DateTime.UtcNow.AddSeconds(5);
        // Frames have to keep running on this thread while the report is awaited. The deadline
        // turns a report that never comes into a failed Assert.Single instead of a hang.
        while (reports.Count == 0 && DateTime.UtcNow < deadline)
        {
            host.RunFrame();
            Thread.Sleep(5);
        }

        var report = Assert.Single(reports);
        Assert.Equal("https://dreadhaul.example/privacy", report.Address.AbsoluteUri);
        Assert.Equal(mainThread, report.Thread);
    }

    [Fact]
    public void Minimising_RaisesOneEventEachWay_AtTheStartOfAFrame()
    {
        var window = new HeadlessWindowControl();
        Platform.Window = window;
        var seen = new List<string>();
        Platform.Minimised += () => seen.Add("minimised");
        Platform.Restored += () => seen.Add("restored");

        host.RunFrame();
        window.IsMinimised = true;
        // Three minimised frames must give one event, as must the two restored ones below: the
        // events follow a change of state, not the state itself.
        host.RunFrames(3);
        window.IsMinimised = false;
        host.RunFrames(2);

        Assert.Equal(new[] { "minimised", "restored" }, seen);
        Platform.Window.Mode = WindowMode.Fullscreen;
        Assert.Equal(WindowMode.Fullscreen, window.Mode);
    }
}
