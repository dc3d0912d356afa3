using Dreadhaul.Engine;
using Dreadhaul.Engine.Platform;
using Dreadhaul.Engine.Rendering;
using Dreadhaul.Engine.UI;

/// <summary>
/// The window's mode (a window, or borderless over the whole monitor), its size and the 3D view's
/// render scale (automatic, or a fixed share of the window), chosen on the display page and kept in "settings.ini". The kept choice is put on the window on the run's first
/// frame, unless the launch fixed the window itself. The sizes offered are the usual 16:9 ones that
/// fit the monitor, and the window's own size when it is none of them.
/// </summary>
public class DisplaySettings : Behaviour
{
    public static readonly string[] WindowModes = { "Windowed", "Borderless full screen" };

    static readonly ScreenSize[] CommonSizes =
    {
        new(1280, 720), new(1366, 768), new(1600, 900), new(1920, 1080), new(2560, 1440), new(3200, 1800), new(3840, 2160),
    };

    /// <summary>The render scale's choices, in <see cref="DropDown_RenderScale"/>'s order: automatic first, then fixed shares of the window.</summary>
    public static readonly string[] RenderScales = { "Automatic", "100 %", "90 %", "80 %", "70 %", "60 %", "50 %" };

    public UiDropdown? DropDown_WindowMode;
    public UiDropdown? DropDown_Resolution;
    public UiDropdown? DropDown_RenderScale;

    /// <summary>The sizes <see cref="DropDown_Resolution"/> offers, in its order.</summary>
    public readonly List<ScreenSize> Resolutions = new();

    protected override void OnFirstFrame()
    {
        var window = Engine.Platform().Window;
        if (!GameServices.Of(Engine).WindowFixedByLaunch)
        {
            if (DesktopSettings.Resolution is { } size)
                window.Resize(new ScreenSize(size.Width, size.Height));
            if (DesktopSettings.WindowMode is { } mode)
                window.Mode = mode == DesktopSettings.Borderless ? WindowMode.Fullscreen : WindowMode.Windowed;
        }
        if (DropDown_WindowMode != null)
        {
            DropDown_WindowMode.AddOptions(WindowModes);
            DropDown_WindowMode.ValueChanged += ChangeWindowMode;
        }
        if (DropDown_Resolution != null)
            DropDown_Resolution.ValueChanged += ChangeResolution;
        if (!GameServices.Of(Engine).RenderScaleFixedByLaunch)
            ApplyRenderScale(DesktopSettings.RenderScale);
        if (DropDown_RenderScale != null)
        {
            DropDown_RenderScale.AddOptions(RenderScales);
            DropDown_RenderScale.ValueChanged += ChangeRenderScale;
        }
        Refresh();
    }

    /// <summary>Shows the window as it is now (F11 may have switched it since).</summary>
    public void Refresh()
    {
        var window = Engine.Platform().Window;
        DropDown_WindowMode?.SetValueWithoutNotify(window.Mode == WindowMode.Fullscreen ? 1 : 0);
        FillResolutions(window);
        var scale = Engine.Rendering().Scale;
        DropDown_RenderScale?.SetValueWithoutNotify(scale.Automatic ? 0 : RenderScaleIndex(scale.Fixed));
    }

    /// <summary>The row of a fixed scale: 1 for 100 %, one more for each tenth less.</summary>
    static int RenderScaleIndex(float scale) => Math.Clamp(1 + (int)MathF.Round((1f - scale) * 10f), 1, RenderScales.Length - 1);

    /// <summary>The fixed scale of a row after the first.</summary>
    static float RenderScaleAt(int index) => 1f - (index - 1) * 0.1f;

    /// <summary>Puts a scale on the view: null for automatic.</summary>
    void ApplyRenderScale(float? fixedScale)
    {
        var scale = Engine.Rendering().Scale;
        if (fixedScale is float share)
            scale.Fixed = share;
        scale.Automatic = fixedScale == null;
    }

    void ChangeRenderScale(int index)
    {
        if (index < 0 || index >= RenderScales.Length)
            return;
        float? share = index == 0 ? null : RenderScaleAt(index);
        ApplyRenderScale(share);
        DesktopSettings.RenderScale = share;
    }

    void FillResolutions(IWindowControl window)
    {
        if (DropDown_Resolution == null)
            return;
        var monitor = window.MonitorSize;
        var current = window.WindowedSize;
        Resolutions.Clear();
        foreach (var size in CommonSizes)
        {
            if (size.Width <= monitor.Width && size.Height <= monitor.Height)
                Resolutions.Add(size);
        }
        if (!Resolutions.Contains(current))
        {
            int at = 0;
            while (at < Resolutions.Count && Resolutions[at].Width * Resolutions[at].Height < current.Width * current.Height)
                at++;
            Resolutions.Insert(at, current);
        }
        DropDown_Resolution.ClearOptions();
        foreach (var size in Resolutions)
            DropDown_Resolution.AddOption(size.Width.ToString(System.Globalization.CultureInfo.InvariantCulture) + " × " + size.Height.ToString(System.Globalization.CultureInfo.InvariantCulture));
        DropDown_Resolution.SetValueWithoutNotify(Resolutions.IndexOf(current));
    }

    void ChangeWindowMode(int index)
    {
        bool borderless = index == 1;
        Engine.Platform().Window.Mode = borderless ? WindowMode.Fullscreen : WindowMode.Windowed;
        DesktopSettings.WindowMode = borderless ? DesktopSettings.Borderless : DesktopSettings.Windowed;
    }

    void ChangeResolution(int index)
    {
        if (index < 0 || index >= Resolutions.Count)
            return;
        var size = Resolutions[index];
        Engine.Platform().Window.Resize(size);
        DesktopSettings.Resolution = (size.Width, size.Height);
    }
}
