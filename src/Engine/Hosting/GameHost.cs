using Dreadhaul.Engine.Backends;

namespace Dreadhaul.Engine.Hosting;

/// <summary>Runs an engine's frame loop until the window closes, the game quits or a frame limit is reached.</summary>
public static class GameHost
{
    /// <summary>Runs frames; returns how many ran. <paramref name="maxFrames"/> of 0 or less means no limit.</summary>
    public static long Run(GameEngine engine, IFrameClock clock, IPresenter presenter, long maxFrames = 0)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(clock);
        ArgumentNullException.ThrowIfNull(presenter);
        long frames = 0;
        clock.NextFrame();
        while (!engine.QuitRequested && !presenter.CloseRequested && (maxFrames <= 0 || frames < maxFrames))
        {
            engine.RunFrame(clock.NextFrame());
            frames++;
        }
        return frames;
    }
}
