/*
 * Supplies a constant frame duration, checked once at construction and returned on each call
 * without reading a real clock.
 */
using Dreadhaul.Engine.Backends;

namespace Dreadhaul.Engine.Headless;

/// <summary>Every frame takes the same time, so runs repeat exactly.</summary>
public sealed class FixedFrameClock : IFrameClock
{
    public FixedFrameClock(double secondsPerFrame)
    {
        // Negating the comparison also rejects NaN, which a plain "<= 0" test would let through.
        if (!(secondsPerFrame > 0) || double.IsInfinity(secondsPerFrame))
            throw new ArgumentOutOfRangeException(nameof(secondsPerFrame), secondsPerFrame, "A frame must take a positive number of seconds.");
        SecondsPerFrame = secondsPerFrame;
    }

    public double SecondsPerFrame { get; }

    public double NextFrame() => SecondsPerFrame;
}
