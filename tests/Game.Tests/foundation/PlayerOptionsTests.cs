/*
 * Checks the comfort settings from three sides: as numbers read from the settings file, as changes
 * to the camera and crosshair, and as controls on the access page. MissionScene and MenuScene
 * supply a running game with a data directory of its own. A changed option reaches the view when
 * the next frame runs, so frames are run between setting and checking.
 */
using Dreadhaul.Engine.Input;
using Dreadhaul.Engine.Rendering;
using Dreadhaul.Engine.UI;
using Dreadhaul.Game.Tests.Menus;
using Vexmoor;

namespace Dreadhaul.Game.Tests.Foundation;

/// <summary>The comfort and accessibility settings: their defaults, what settings.ini keeps, and what the view makes of them.</summary>
public sealed class PlayerOptionsTests
{
    [Fact]
    public void TheDefaultFieldOfView_ShowsAt16By9WhatTheOldVerticalViewDid_AndTheCameraFollowsTheWindowsShape()
    {
        // The setting is horizontal while the camera takes a vertical angle. By the usual
        // 2·atan(tan(h/2) / aspect), 97.1° across at 16:9 comes to about 65° upright.
        Assert.Equal(PlayerOptions.ClassicVerticalFieldOfView, PlayerOptions.VerticalFromHorizontal(PlayerOptions.DefaultFieldOfView, 16f / 9f), 3);
        Assert.InRange(PlayerOptions.DefaultFieldOfView, 97f, 97.2f);

        using var run = MissionScene.Boot();
        var camera = Camera.Main!;
        Assert.Equal(PlayerOptions.VerticalFromHorizontal(PlayerOptions.DefaultFieldOfView, camera.Aspect), camera.FieldOfView, 3);
        PlayerOptions.FieldOfView = 110f;
        run.RunFrame();
        Assert.Equal(PlayerOptions.VerticalFromHorizontal(110f, camera.Aspect), camera.FieldOfView, 3);
    }

    /// <summary>
    /// The rows cover values out of range, unreadable and in range. The -1 is no angle: it tells
    /// the test to expect the default field of view.
    /// </summary>
    [Theory]
    [InlineData("field_of_view=300\ncamera_shake=-2\ncaption_size=9\n", PlayerOptions.MaxFieldOfView, 0f, 2)]
    [InlineData("field_of_view=banana\ncamera_shake=NaN\ncaption_size=x\n", -1f, 1f, 1)]
    [InlineData("field_of_view=80\ncamera_shake=0.5\ncaption_size=0\n", 80f, 0.5f, 0)]
    public void KeptValues_AreReadWithinTheirRanges_AndUnreadableOnesMeanTheDefault(string file, float fieldOfView, float shake, int captionSize)
    {
        using var run = MissionScene.Boot();
        File.WriteAllText(Path.Join(run.DataDirectory, DesktopSettings.FileName), file);
        // The mission has already booted, so the file written under it counts after a reload.
        DesktopSettings.Reload();
        Assert.Equal(fieldOfView < 0f ? PlayerOptions.DefaultFieldOfView : fieldOfView, PlayerOptions.FieldOfView);
        Assert.Equal(shake, PlayerOptions.CameraShake);
        Assert.Equal(captionSize, PlayerOptions.CaptionSize);
        // These three are absent from the file and so show their defaults.
        Assert.True(PlayerOptions.FlashSafe);
        Assert.False(PlayerOptions.CalmMode);
        Assert.False(PlayerOptions.Captions);
    }

    [Fact]
    public void CrosshairOff_HidesTheDot_AndNoShakeHoldsTheCameraStill()
    {
        using var run = MissionScene.Boot();
        var dot = run.Hud.Image_Crosshair!.Object;
        run.Input.ReleaseAll();
        run.Engine.Input().CursorLocked = true;
        run.RunFrame();
        Assert.True(dot.ActiveSelf);
        PlayerOptions.Crosshair = false;
        run.RunFrame();
        Assert.False(dot.ActiveSelf);

        PlayerOptions.CameraShake = 0f;
        var look = TouchpadFPSLook.Instance!;
        run.RunFrame();
        // Taken after a frame with shake at zero, so the impulse below is the one thing that could
        // move the camera; the comparison is exact.
        var still = Camera.Main!.Transform.Position;
        look.fCamShakeImpulse = 1f;
        run.RunFrame();
        Assert.Equal(still, Camera.Main!.Transform.Position);
    }

    [Fact]
    public void TheAccessPage_KeepsItsChangesInSettingsIni()
    {
        using var menu = new MenuScene();
        menu.Click("Button_Settings");
        menu.Click("Tab_ACCESS", menu.Settings);
        menu.Find<UiToggle>("Toggle_CALM_MODE", menu.Settings).IsOn = true;
        menu.Find<UiToggle>("Toggle_FLASH-SAFE", menu.Settings).IsOn = false;
        menu.Find<UiSlider>("Slider_FIELD_OF_VIEW", menu.Settings).Value = 90f;
        // Drops the values held in memory, so the checks below prove that the controls wrote them
        // to the file.
        DesktopSettings.Reload();
        Assert.True(PlayerOptions.CalmMode);
        Assert.False(PlayerOptions.FlashSafe);
        Assert.Equal(90f, PlayerOptions.FieldOfView);
        Assert.Equal("90°", menu.Find<UiText>("Text_FIELD_OF_VIEW", menu.Settings).Text);
    }
}
