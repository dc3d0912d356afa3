using Dreadhaul.Engine.Rendering;

namespace Dreadhaul.Engine.Tests.Rendering;

public class LightLookTests
{
    [Theory]
    [InlineData(0.02f)]
    [InlineData(0.2f)]
    [InlineData(0.59f)]
    public void ToneCurve_LeavesTheDarkAndMiddleAlone(float value)
    {
        Assert.Equal(value, ToneCurve.Apply(value, 1f), 5);
    }

    [Fact]
    public void ToneCurve_RollsHighlightsOffSmoothlyWithoutReachingWhite()
    {
        float last = 0f;
        for (float x = 0f; x <= 12f; x += 0.01f)
        {
            float y = ToneCurve.Apply(x, 1f);
            Assert.True(y >= last, $"the curve falls at {x}");
            Assert.True(y - last <= 0.0101f, $"the curve jumps at {x}");
            last = y;
        }
        // A wall lit three times over white keeps its texture: well short of the top.
        Assert.InRange(ToneCurve.Apply(3f, 1f), 0.9f, 0.95f);
        Assert.True(ToneCurve.Apply(100f, 1f) < 1f);
    }

    [Fact]
    public void ToneCurve_ExposureScalesBeforeTheCurve()
    {
        Assert.Equal(ToneCurve.Apply(0.4f, 1f), ToneCurve.Apply(0.2f, 2f), 5);
        Assert.Equal(0f, ToneCurve.Apply(-1f, 1f));
    }

    [Fact]
    public void FlashlightCookie_IsBrightAtTheAxisAndBlackAtTheRim()
    {
        var cookie = LightCookies.Flashlight(64);
        float centre = cookie.GetPixel(32, 32).R;
        float halfway = cookie.GetPixel(48, 32).R;
        float nearRim = cookie.GetPixel(59, 32).R;
        Assert.True(centre > 0.9f, $"centre {centre}");
        // The spill keeps most of the light half way out, then fades before the rim.
        Assert.True(halfway > 0.7f && halfway <= centre, $"halfway {halfway}");
        Assert.True(nearRim < halfway * 0.5f, $"near the rim {nearRim}");
        // Every pixel on the image's edge lies on or outside the rim.
        for (int i = 0; i < 64; i++)
        {
            Assert.Equal(0f, cookie.GetPixel(i, 0).R);
            Assert.Equal(0f, cookie.GetPixel(0, i).R);
        }
        Assert.Throws<ArgumentOutOfRangeException>(() => LightCookies.Flashlight(4));
    }
}
