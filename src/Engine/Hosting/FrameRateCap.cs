namespace Dreadhaul.Engine.Hosting;

/// <summary>
/// How many frames a second a window draws when it is not benchmarking: the display's refresh rate,
/// so no frame is drawn that the display cannot show (a vsync request alone is not always honoured,
/// as under a virtual display), or 60 when the display does not say.
/// </summary>
public static class FrameRateCap
{
    /// <summary>The rate used when the display's refresh rate is unknown.</summary>
    public const int Fallback = 60;

    /// <summary>The cap for a display that reports <paramref name="refreshRate"/> hertz (0 or less when it cannot tell).</summary>
    public static int ForRefreshRate(int refreshRate) => refreshRate > 0 ? refreshRate : Fallback;
}
