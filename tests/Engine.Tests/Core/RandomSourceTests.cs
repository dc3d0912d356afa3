/*
 * Pins down the draws of RandomSource: repeatable per seed, upper end excluded for integers, both
 * ends possible for floats. Every generator gets a fixed seed, so a test that passes once draws
 * the same numbers on the next run.
 */
namespace Dreadhaul.Engine.Tests.Core;

public class RandomSourceTests
{
    [Fact]
    public void SameSeed_GivesTheSameDraws_AndAnotherSeedOthers()
    {
        var a = new RandomSource(42);
        var b = new RandomSource(42);
        var c = new RandomSource(43);
        var drawsA = Enumerable.Range(0, 20).Select(_ => a.Range(0, 1000)).ToArray();
        Assert.Equal(drawsA, Enumerable.Range(0, 20).Select(_ => b.Range(0, 1000)).ToArray());
        Assert.NotEqual(drawsA, Enumerable.Range(0, 20).Select(_ => c.Range(0, 1000)).ToArray());
    }

    [Fact]
    public void IntegerDraw_ExcludesItsUpperEnd_AndReachesEveryOtherValue()
    {
        var random = new RandomSource(7);
        var seen = new HashSet<int>();
        // With five possible values, 2000 draws leave practically no chance of missing one, so the
        // set shows the exact range.
        for (int i = 0; i < 2000; i++)
            seen.Add(random.Range(-2, 3));
        Assert.Equal(new[] { -2, -1, 0, 1, 2 }, seen.Order().ToArray());
    }

    [Theory]
    [InlineData(5, 5)]
    [InlineData(5, 4)]
    public void IntegerDraw_OverAnEmptyRange_GivesItsLowerEnd(int min, int max) =>
        Assert.Equal(min, new RandomSource(1).Range(min, max));

    [Fact]
    public void IntegerDraw_CoversTheWidestRange()
    {
        var random = new RandomSource(3);
        for (int i = 0; i < 100; i++)
        {
            // The width of this range is 2^32 - 1, which an int cannot hold; computed in int it
            // would wrap to -1 and look empty.
            int value = random.Range(int.MinValue, int.MaxValue);
            Assert.NotEqual(int.MaxValue, value);
        }
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-3f, 3f)]
    [InlineData(2f, 2f)]
    [InlineData(5f, 1f)]
    public void FloatDraw_StaysWithinBothEnds(float min, float max)
    {
        var random = new RandomSource(11);
        // The ends may come in reverse: for (5, 1) the draws must still lie between 1 and 5.
        float low = Math.Min(min, max), high = Math.Max(min, max);
        for (int i = 0; i < 5000; i++)
        {
            float value = random.Range(min, max);
            Assert.InRange(value, low, high);
        }
    }

    [Fact]
    public void UnitDraw_IncludesBothEnds()
    {
        // 2^24 + 1 equally likely steps from 0 to 1: both ends are possible values.
        var random = new RandomSource(5);
        bool sawZero = false, sawOne = false;
        // Each end turns up about once in 16.8 million draws, so the limit allows roughly twelve
        // times that; the loop stops as soon as both were seen.
        for (int i = 0; i < 200_000_000 && !(sawZero && sawOne); i++)
        {
            float value = random.Value;
            sawZero |= value == 0f;
            sawOne |= value == 1f;
        }
        Assert.True(sawZero && sawOne);
    }
}
