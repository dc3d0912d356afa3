/*
 * Checks the conversion between decibels and linear gain in both directions, and how it treats the
 * silence floor at -80 dB and input that has no meaningful result.
 */
using Dreadhaul.Engine.Audio;

namespace Dreadhaul.Engine.Tests.Audio;

public class AudioMathTests
{
    /// <summary>
    /// A gain is 10 to the power dB/20, so -20 gives 0.1. The floor is the exception: -80 gives 0,
    /// not 0.0001, and 0 converts back to -80.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-6.0206f, 0.5f)]
    [InlineData(-20f, 0.1f)]
    [InlineData(6.0206f, 2f)]
    [InlineData(-80f, 0f)]
    public void DecibelsAndLinear_ConvertBothWays(float decibels, float linear)
    {
        Assert.Equal(linear, AudioMath.DecibelsToLinear(decibels), 4);
        Assert.Equal(decibels, AudioMath.LinearToDecibels(linear), 3);
    }

    [Theory]
    [InlineData(-80.01f)]
    [InlineData(-200f)]
    [InlineData(float.NegativeInfinity)]
    [InlineData(float.NaN)]
    public void DecibelsToLinear_IsSilence_AtOrBelowTheFloor(float decibels) =>
        Assert.Equal(0f, AudioMath.DecibelsToLinear(decibels));

    [Theory]
    [InlineData(0.00001f)] // quieter than -80 dB
    [InlineData(-0.5f)]
    [InlineData(float.NaN)]
    public void LinearToDecibels_NeverGoesBelowTheFloor(float linear) =>
        Assert.Equal(AudioMath.SilenceDecibels, AudioMath.LinearToDecibels(linear));
}
