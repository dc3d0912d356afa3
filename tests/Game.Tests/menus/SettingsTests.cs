/*
 * Follows settings from their stored form to the controls and the engine, and back again.
 * Difficulty, sensitivity and music live in the progress store, which a test fills through a
 * callback before the scene boots; window mode, resolution and render scale live in the settings
 * file in the data directory. Tests reach the settings components through the static SoundsManager
 * instance, so a scene must have booted before they are looked up. Tests of the kept file boot a
 * host on a chosen directory, because the file has to be in place before the start that reads it.
 */
using Dreadhaul.Engine;
using Dreadhaul.Engine.Audio;
using Dreadhaul.Engine.Input;
using Dreadhaul.Engine.Platform;
using Dreadhaul.Engine.Rendering;
using Dreadhaul.Engine.UI;
using Vexmoor;

namespace Dreadhaul.Game.Tests.Menus;

/// <summary>The run's settings screen: what each control shows from the store, what it stores, and the window settings.</summary>
public sealed class SettingsTests
{
    /// <summary>
    /// The settings script sits on the same object as the SoundsManager singleton, so it is found
    /// in the loading scene as well as in the menu.
    /// </summary>
    static SettingsScript Script(MenuScene menu) => SoundsManager.instance!.Object.GetComponent<SettingsScript>()!;

    [Fact]
    public void AnEmptyStore_ShowsNormalSensitivityOneAndMusicOn_AndWritesNone()
    {
        using var menu = new MenuScene();
        var script = Script(menu);
        Assert.Equal(1, script.DropDown_Difficulty!.Value);
        Assert.Equal("Normal", script.DropDown_Difficulty.Options[1]);
        Assert.Equal(1f, script.Slider_Mouse!.Value);
        Assert.True(script.Toggle_SoundFX!.IsOn);
        Assert.Equal(1f, menu.Engine.Audio().ListenerVolume);
        // The defaults shown above must come from the code alone: opening the screen may not turn
        // them into stored choices.
        Assert.False(menu.Store.HasKey(ProgressKeys.Difficulty));
        Assert.False(menu.Store.HasKey(ProgressKeys.MouseSensivity));
        Assert.False(menu.Store.HasKey(ProgressKeys.Music));
        Assert.Equal(SettingsScreenBuilder.DifficultyDescriptions[1], script.Text_DifficultyDescription!.Text);
    }

    /// <summary>
    /// Out-of-range values go to the nearest end and are written back: -1 becomes 0, and 7 becomes
    /// 2, the last option. A valid 0 stays as it is.
    /// </summary>
    [Theory]
    [InlineData(-1, 0, 0)]
    [InlineData(7, 2, 2)]
    [InlineData(0, 0, 0)]
    public void AStoredDifficulty_ShowsItsOption_AndOneOutsideTheOptionsIsStoredAsTheOptionShown(int stored, int shown, int kept)
    {
        using var menu = new MenuScene(store => store.SetInt(ProgressKeys.Difficulty, stored));
        Assert.Equal(shown, Script(menu).DropDown_Difficulty!.Value);
        Assert.Equal(kept, menu.Store.GetInt(ProgressKeys.Difficulty));
    }

    /// <summary>
    /// NaN and infinity fall back to 1, while finite values are clamped: 10 reads as the maximum
    /// and 0 as the minimum. The plain 2 must come through unchanged, so the range has to include
    /// it.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, 1f)]
    [InlineData(float.PositiveInfinity, 1f)]
    [InlineData(10f, LookSensitivity.Max)]
    [InlineData(0f, LookSensitivity.Min)]
    [InlineData(2f, 2f)]
    public void AStoredSensitivity_IsReadWithinTheLooksOneRange(float stored, float read)
    {
        using var menu = new MenuScene(store => store.SetFloat(ProgressKeys.MouseSensivity, stored));
        Assert.Equal(read, LookSensitivity.Read(menu.Store));
        Assert.Equal(read, Script(menu).Slider_Mouse!.Value);
        // The slider shares its ends with the reader, so it can show any value that the reader
        // lets through.
        Assert.Equal(LookSensitivity.Min, Script(menu).Slider_Mouse!.MinValue);
        Assert.Equal(LookSensitivity.Max, Script(menu).Slider_Mouse!.MaxValue);
    }

    [Fact]
    public void AStoredMusicOff_MutesTheRunFromItsStart_AndTheSwitchTurnsItBackOn()
    {
        // Booting into the loading scene shows that the mute is applied before the menu is
        // reached.
        using var menu = new MenuScene(store => store.SetInt(ProgressKeys.Music, 0), bootScene: GameScenes.LoadingSceneIndex);
        var script = Script(menu);
        Assert.False(script.Toggle_SoundFX!.IsOn);
        Assert.Equal(0f, menu.Engine.Audio().ListenerVolume);
        script.Toggle_SoundFX.IsOn = true;
        Assert.Equal(1, menu.Store.GetInt(ProgressKeys.Music));
        Assert.Equal(1f, menu.Engine.Audio().ListenerVolume);
    }

    [Fact]
    public void Pages_SwitchByTheirTabs_AndTheKeyboardMovesASlider()
    {
        using var menu = new MenuScene();
        menu.Click("Button_Settings");
        var pages = menu.Settings.GetComponent<SettingsPages>()!;
        Assert.True(pages.Pages[0].ActiveSelf);
        menu.Click("Tab_CONTROLS", menu.Settings);
        // Collecting the indexes of all active pages proves that page 1 opened and that every
        // other page closed.
        Assert.Equal(new[] { 1 }, Enumerable.Range(0, pages.Pages.Length).Where(i => pages.Pages[i].ActiveSelf).ToArray());

        // Down from the tab row reaches the sensitivity slider; Right moves it a twentieth of its range.
        menu.Tap(Key.DownArrow);
        var slider = Script(menu).Slider_Mouse!;
        Assert.Same(slider, menu.Focused);
        menu.Tap(Key.RightArrow);
        // The store starts empty, so the slider starts from 1. Comparing to four decimals leaves
        // room for float rounding.
        Assert.Equal(1f + (LookSensitivity.Max - LookSensitivity.Min) / 20f, menu.Store.GetFloat(ProgressKeys.MouseSensivity), 4);
    }

    [Fact]
    public void WindowSettings_AreKeptInSettingsIni_AndPutOnTheWindowAtTheNextStart()
    {
        string? iniPath;
        using (var menu = new MenuScene())
        {
            var display = SoundsManager.instance!.Object.GetComponent<DisplaySettings>()!;
            // Option 1 is the mode the file calls borderless and the window reports as Fullscreen.
            display.DropDown_WindowMode!.Value = 1;
            int index = display.Resolutions.IndexOf(new ScreenSize(1600, 900));
            display.DropDown_Resolution!.Value = index;
            var window = menu.Engine.Platform().Window;
            Assert.Equal(WindowMode.Fullscreen, window.Mode);
            // The chosen resolution is kept as the windowed size even while the window is in
            // fullscreen mode.
            Assert.Equal(new ScreenSize(1600, 900), window.WindowedSize);
            iniPath = DesktopSettings.FilePath;
            string text = File.ReadAllText(iniPath!);
            Assert.Contains("window_mode=borderless", text);
            Assert.Contains("resolution=1600x900", text);
            // The window mode belongs to the settings file only; the progress store must not get a
            // copy.
            Assert.False(menu.Store.HasKey(DesktopSettings.WindowModeKey));

            // A fresh engine on the same file, as the next start.
            var next = new Dreadhaul.Engine.Headless.HeadlessHost(new EngineOptions
            {
                BuildList = GameScenes.BuildList,
                Seed = 7,
                RethrowComponentFaults = true,
                Services = new object[] { new GameServices { DataDirectory = Path.GetDirectoryName(iniPath), RemoteConfig = InstantRemoteConfigService.Ready() } },
            });
            using (next)
            {
                // The unknown row is added before the boot, so it is there when the settings are
                // read. It must still be there after InvertLook is changed below.
                File.AppendAllText(iniPath!, "some_later_row=5\n");
                next.Engine.Boot(GameScenes.LoadingSceneIndex);
                next.RunFrames(2);
                var shown = next.Engine.Platform().Window;
                Assert.Equal(WindowMode.Fullscreen, shown.Mode);
                Assert.Equal(new ScreenSize(1600, 900), shown.WindowedSize);
                DesktopSettings.InvertLook = true;
                Assert.Contains("some_later_row=5", File.ReadAllText(iniPath!));
            }
        }
    }

    /// <summary>Boots the loading scene on a data directory whose settings file holds <paramref name="ini"/>, and runs two frames.</summary>
    static Dreadhaul.Engine.Headless.HeadlessHost StartWith(string directory, string ini, bool fixedByLaunch = false)
    {
        // The file is written before the host exists, replacing any earlier one, so the boot reads
        // exactly this text. The directory must already exist, and the caller disposes the
        // returned host.
        File.WriteAllText(Path.Combine(directory, DesktopSettings.FileName), ini);
        var host = new Dreadhaul.Engine.Headless.HeadlessHost(new EngineOptions
        {
            BuildList = GameScenes.BuildList,
            Seed = 7,
            RethrowComponentFaults = true,
            Services = new object[] { new GameServices { DataDirectory = directory, RemoteConfig = InstantRemoteConfigService.Ready(), RenderScaleFixedByLaunch = fixedByLaunch } },
        });
        host.Engine.Boot(GameScenes.LoadingSceneIndex);
        host.RunFrames(2);
        return host;
    }

    /// <summary>
    /// Option 0 is automatic, 4 is 0.7 and 6 is 0.5. A missing row, "auto", an unreadable word and
    /// the out-of-range 0.2 all end as automatic at scale 1; 0.2 is dropped, not raised to the
    /// lowest choice.
    /// </summary>
    [Theory]
    [InlineData("", true, 1f, 0)]
    [InlineData("render_scale=0.7\n", false, 0.7f, 4)]
    [InlineData("render_scale=0.5\n", false, 0.5f, 6)]
    [InlineData("render_scale=auto\n", true, 1f, 0)]
    [InlineData("render_scale=0.2\n", true, 1f, 0)]
    [InlineData("render_scale=lots\n", true, 1f, 0)]
    public void AKeptRenderScale_IsPutOnTheViewAtStart_AndShownOnTheDisplayPage(string ini, bool automatic, float current, int shown)
    {
        var directory = Directory.CreateTempSubdirectory("dreadhaul-scale-").FullName;
        try
        {
            using var host = StartWith(directory, ini);
            var scale = host.Engine.Rendering().Scale;
            Assert.Equal(automatic, scale.Automatic);
            Assert.Equal(current, scale.Current, 3);
            var display = SoundsManager.instance!.Object.GetComponent<DisplaySettings>()!;
            display.Refresh();
            Assert.Equal(shown, display.DropDown_RenderScale!.Value);
        }
        finally
        {
            // The host is disposed on leaving the try block, before this runs, so the directory is
            // deleted only after the engine has shut down.
            Directory.Delete(directory, recursive: true);
        }
    }

    [Fact]
    public void ChoosingARenderScale_PutsItOnTheView_AndKeepsItInSettingsIni_UnlessTheLaunchFixedIt()
    {
        var directory = Directory.CreateTempSubdirectory("dreadhaul-scale-").FullName;
        string ini = Path.Combine(directory, DesktopSettings.FileName);
        try
        {
            // The block closes this host before the second start below rewrites the same file.
            using (var host = StartWith(directory, "render_scale=0.8\n"))
            {
                var display = SoundsManager.instance!.Object.GetComponent<DisplaySettings>()!;
                var scale = host.Engine.Rendering().Scale;
                display.DropDown_RenderScale!.Value = 5;
                Assert.False(scale.Automatic);
                Assert.Equal(0.6f, scale.Current, 3);
                // The line break in the expected text pins the whole value: a longer one such as
                // 0.65 would not match.
                Assert.Contains("render_scale=0.6\n", File.ReadAllText(ini));
                display.DropDown_RenderScale.Value = 0;
                Assert.True(scale.Automatic);
                Assert.Contains("render_scale=auto\n", File.ReadAllText(ini));
            }
            // A launch that set the scale (a benchmark, a picture) keeps its own.
            using (var host = StartWith(directory, "render_scale=0.5\n", fixedByLaunch: true))
            {
                Assert.False(host.Engine.Rendering().Scale.Automatic);
                // The file asks for 0.5, so a scale of 1 with automatic off shows that neither the
                // kept value nor the automatic default was applied.
                Assert.Equal(1f, host.Engine.Rendering().Scale.Current, 3);
            }
        }
        finally
        {
            Directory.Delete(directory, recursive: true);
        }
    }
}
