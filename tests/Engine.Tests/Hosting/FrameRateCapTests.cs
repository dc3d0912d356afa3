/*
 * Checks that a positive refresh rate becomes the cap unchanged, while 0 and -1 fall back to 60.
 */
using Dreadhaul.Engine.Hosting;

namespace Dreadhaul.Engine.Tests.Hosting;

public sealed class FrameRateCapTests
{
    [Theory]
    [InlineData(144, 144)]
    [InlineData(60, 60)]
    [InlineData(0, 60)]
    [InlineData(-1, 60)]
    public void Cap_IsTheDisplaysRefresh_Or60WhenUnknown(int reported, int cap) =>
        Assert.Equal(cap, FrameRateCap.ForRefreshRate(reported));
}
