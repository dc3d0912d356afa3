/*
 * Times the scene changes that a loading overlay and the main menu canvas bring about. Boot builds
 * a start scene around an overlay and starts the host, and SecondsUntil then runs frames and
 * measures game time until a named scene is active. The menu test wires its canvas by hand and
 * starts the host itself. The host field must be set in one of these ways before the helpers can
 * be used.
 */
using Dreadhaul.Engine;
using Dreadhaul.Engine.Hosting;
using Dreadhaul.Engine.UI;
using Vexmoor;

namespace Dreadhaul.Game.Tests.Scenes;

/// <summary>The loading overlay and the menu canvas's simulated progress, through real frames at 60 per second.</summary>
public sealed class LoadingScreenTests : IDisposable
{
    /// <summary>
    /// Stays null until a test starts a host, so Dispose has to allow for that.
    /// </summary>
    HeadlessHost? host;

    public void Dispose()
    {
        host?.Dispose();
    }

    /// <summary>Boots a scene holding a shown overlay of <paramref name="loadTime"/> whose target is "Target" (index 1).</summary>
    LoadingScreen Boot(float loadTime, Action<LoadingScreen>? configure = null, bool shown = true, AdNetworkMode ads = AdNetworkMode.Off)
    {
        LoadingScreen? made = null;
        var start = new SceneDefinition("Start", scene =>
        {
            RunServices.Place(scene);
            var canvas = scene.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            made = LoadingOverlay.Build(scene, canvas, 1, loadTime, shown);
            // The overlay already exists here but no frame has run, so a test can still change how
            // it will load.
            configure?.Invoke(made);
        });
        // The order of the scenes fixes their indices: Start is 0, Target 1 and Other 2.
        host = TestHost.Start(new GameServices { RemoteConfig = InstantRemoteConfigService.Ready(), AdsMode = ads }, start, TestHost.Bare("Target"), TestHost.Bare("Other"));
        return made!;
    }

    string Active => host!.Engine.Scenes.ActiveScene.Name;

    /// <summary>Seconds of game time until the active scene is <paramref name="name"/>.</summary>
    double SecondsUntil(string name, int maxFrames = 2000)
    {
        double begin = host!.Engine.Clock.Time;
        Assert.True(host.RunUntil(() => Active == name, maxFrames), $"still in {Active}");
        return host.Engine.Clock.Time - begin;
    }

    /// <summary>
    /// The expected start is the load time less one second, but never below zero: 3 gives 2, while
    /// 1 and 0.5 both give 0.
    /// </summary>
    [Theory]
    [InlineData(3f, 2.0)]
    [InlineData(2f, 1.0)]
    [InlineData(1f, 0.0)]
    [InlineData(0.5f, 0.0)]
    public void TheLoadStarts_ASecondBeforeTheBarIsFull_OrOnTheNextFrame(float loadTime, double startsAfter)
    {
        Boot(loadTime);
        double seconds = SecondsUntil("Target");
        // The background load takes over two frames after it is asked for.
        Assert.InRange(seconds, startsAfter, startsAfter + 4 / 60.0);
    }

    [Fact]
    public void HalfWay_TheBarAndItsTextShowHalf()
    {
        var overlay = Boot(4f);
        host!.RunSeconds(1.5);

        // After 1.5 of 4 seconds the bar stands near 0.375, and the range leaves room for a few
        // frames more.
        Assert.InRange(overlay.LoadingSlider!.Value, 0.37f, 0.39f);
        Assert.Equal(PercentText.OfProgress(overlay.LoadingSlider.Value), overlay.ProgressText!.Text);
        Assert.StartsWith("%3", overlay.ProgressText.Text);
    }

    [Fact]
    public void ACallerSettingTheTarget_GetsThatScene_AndShowingItAgainDoesNotRestartIt()
    {
        var overlay = Boot(1f, shown: false);
        // A hidden overlay must not count down. Its load time of 1 would otherwise start the load
        // on the next frame.
        host!.RunFrames(5);
        Assert.Equal("Start", Active);

        // The target is set before the overlay is shown, because showing it starts the load.
        overlay.NextSceneIndex = 2;
        overlay.Object.SetActive(true);
        host.RunFrames(2);
        Assert.True(overlay.IsLoading);
        // Hiding and showing the overlay while it loads must neither cancel the load nor delay it
        // beyond the ten frames allowed below.
        overlay.Object.SetActive(false);
        overlay.Object.SetActive(true);
        Assert.True(host.RunUntil(() => Active == "Other", 10));
    }

    [Fact]
    public void TheAppOpenPath_ChangesSceneAfterFifteenSeconds_WhenNoAdvertisementIsReady()
    {
        // With the app-open flag set, the overlay's own 3 seconds no longer decide the time; the
        // change comes at 15.
        Boot(3f, overlay => overlay.isAppOpenAd = true);
        double seconds = SecondsUntil("Target");
        Assert.InRange(seconds, 15.0, 15.0 + 4 / 60.0);
    }

    [Fact]
    public void TheAppOpenPath_ShowsAReadyAdvertisementAtTenSeconds_AndLoadsFiveSecondsAfterItCloses()
    {
        Boot(3f, overlay => overlay.isAppOpenAd = true, ads: AdNetworkMode.House);
        host!.RunSeconds(9.9);
        var card = adsManager.instance!.HouseCard!;
        Assert.False(card.IsOpen);
        // This takes the clock from 9.9 to 10.05 seconds, just past the moment the card opens.
        host.RunSeconds(0.15);
        Assert.True(card.IsOpen);
        // The card stays open for 2 seconds before closing, so the 5 seconds measured below must
        // run from the close and not from the opening.
        host.RunSeconds(2);
        card.Close();
        double seconds = SecondsUntil("Target");
        Assert.InRange(seconds, 5.0, 5.0 + 4 / 60.0);
    }

    [Fact]
    public void TheMenuCanvas_Shows101PercentTexts_ThenTheStartButton_AndLoadsOnlyWhenPressed()
    {
        MainMenuCanvas? menu = null;
        var start = new SceneDefinition("Menu", scene =>
        {
            menu = scene.Add<MainMenuCanvas>("Canvas");
            menu.SceneName_GamePlay = "Target";
            menu.Panel_MainMenu = scene.CreateObject("Panel_MainMenu");
            menu.Panel_Loading = scene.CreateObject("Panel_Loading", active: false);
            // The text gets its own parent because the canvas hides that parent once the count is
            // done.
            var box = scene.CreateObject("PercentBox");
            menu.text_Progress = scene.CreateObject("text_Progress", box.Transform).AddComponent<UiText>();
            menu.image_Progress = scene.CreateObject("image_Progress").AddComponent<UiImage>();
            menu.ButtonStart = scene.CreateObject("ButtonStart", active: false);
        });
        host = TestHost.Start(start, TestHost.Bare("Target"));
        host.RunFrame();
        // A press before the progress has run must do nothing, so the menu scene is still active
        // afterwards.
        menu!.Click_Start();
        host.RunFrames(3);
        Assert.Equal("Menu", Active);

        menu.Click_PlayGame();
        Assert.False(menu.Panel_MainMenu!.ActiveSelf);
        Assert.True(menu.Panel_Loading!.ActiveSelf);
        var shown = new List<string>();
        // The frame limit ends the loop even if the start button never appears.
        for (int frame = 0; frame < 400 && !menu.ButtonStart!.ActiveSelf; frame++)
        {
            host.RunFrame();
            // A text that stays for several frames is noted once, so the list holds only changes,
            // and a skipped percentage would show up as a gap.
            if (shown.Count == 0 || shown[^1] != menu.text_Progress!.Text)
                shown.Add(menu.text_Progress!.Text);
        }

        var expected = Enumerable.Range(0, 101).Select(i => "%" + i).ToList();
        // The text may be empty before the count starts, so leading blanks are dropped before
        // comparing with "%0" to "%100".
        Assert.Equal(expected, shown.SkipWhile(t => t == "").ToList());
        Assert.True(menu.ButtonStart!.ActiveSelf);
        Assert.False(menu.text_Progress!.Object.Transform.Parent!.Object.ActiveSelf);
        // Ten more frames show that a finished count does not load the scene by itself.
        host.RunFrames(10);
        Assert.Equal("Menu", Active);

        menu.Click_Start();
        Assert.True(host.RunUntil(() => Active == "Target", 3));
    }
}
