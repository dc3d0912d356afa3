/*
 * Checks which pages the game opens outside itself and what the player sees when opening one
 * fails. Both tests use a host with the run services placed: one reads the recorder that a
 * headless run uses, the other swaps in an opener that does not exist and runs frames until the
 * notice appears.
 */
using Dreadhaul.Engine;
using Dreadhaul.Engine.Hosting;
using Dreadhaul.Engine.Platform;

namespace Dreadhaul.Game.Tests.Services;

public sealed class OutsidePagesTests : IDisposable
{
    readonly HeadlessHost host;

    public OutsidePagesTests()
    {
        host = TestHost.Start(new GameServices { RemoteConfig = InstantRemoteConfigService.Ready() }, new SceneDefinition("Menu", RunServices.Place));
        host.RunFrame();
    }

    public void Dispose()
    {
        host.Dispose();
    }

    [Fact]
    public void OnlyTheGamesOwnPages_AreOpened_AndAHeadlessRunRecordsThem()
    {
        var recorder = (RecordingApplicationServices)host.Engine.Platform().Application;
        Assert.False(OutsidePages.Open(host.Engine, "https://elsewhere.example/"));
        Assert.True(OutsidePages.Open(host.Engine, OutsidePages.PrivacyPolicy));
        Assert.Equal(OutsidePages.PrivacyPolicy, Assert.Single(recorder.Opened).AbsoluteUri);
        // The policy address has to map to a file that exists on disk, not to a web page.
        Assert.True(File.Exists(new Uri(OutsidePages.PrivacyPolicy).LocalPath));
    }

    [Fact]
    public void APageTheDesktopCannotOpen_ShowsItsAddressInANotice()
    {
        var platform = host.Engine.Platform();
        var failing = new XdgOpenApplicationServices("/nonexistent/opener");
        platform.Application = failing;
        // A notice listens to the services it finds on its first frame (a run sets them before the first scene).
        var fresh = host.Engine.Scenes.ActiveScene.Add<OutsidePageNotice>("Notice");
        // Starts inactive, so only the notice can turn it on.
        fresh.Panel = host.Engine.Scenes.ActiveScene.CreateObject("Panel", active: false);
        fresh.AddressText = fresh.Panel.AddComponent<Dreadhaul.Engine.UI.UiText>();
        host.RunFrame();

        OutsidePages.Open(host.Engine, OutsidePages.PrivacyPolicy);
        // The failure may arrive after Open has returned, so frames are polled, with a short sleep
        // to let real time pass between them.
        Assert.True(host.RunUntil(() => { Thread.Sleep(2); return fresh.Panel.ActiveSelf; }, 2000));
        Assert.Contains(OutsidePages.PrivacyPolicy, fresh.AddressText.Text);
    }
}
