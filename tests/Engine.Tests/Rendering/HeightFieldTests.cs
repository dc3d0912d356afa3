using Dreadhaul.Engine.Rendering;

namespace Dreadhaul.Engine.Tests.Rendering;

public class HeightFieldTests
{
    [Fact]
    public void NormalMap_LeansAwayFromRisingGround_AndWrapsAtTheEdges()
    {
        const int size = 64;
        var field = new HeightField(size);
        // One wave along x: rising at the left edge, level at a quarter, falling at the middle.
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
                field[x, y] = 4f * MathF.Sin(2f * MathF.PI * x / size);
        }
        var map = field.ToNormalMap("Wave");
        Assert.True(map.GetPixel(0, 10).R < 0.4f, "rising ground leans the normal back");
        Assert.InRange(map.GetPixel(size / 4, 10).R, 0.48f, 0.52f);
        Assert.True(map.GetPixel(size / 2, 10).R > 0.6f, "falling ground leans it forward");
        Assert.InRange(map.GetPixel(size / 2, 10).G, 0.48f, 0.52f);
        // The left edge reads its neighbour across the wrap: the same slope as one pixel in.
        Assert.Equal(map.GetPixel(1, 10).R, map.GetPixel(0, 10).R, 1);
    }

    [Fact]
    public void FlatField_GivesStraightUpNormals()
    {
        var map = new HeightField(8).ToNormalMap("Flat");
        Assert.Equal(Color.FromBytes(128, 128, 255), map.GetPixel(3, 5));
    }

    [Fact]
    public void TileNoise_RepeatsAfterItsPeriodOnEachAxis()
    {
        for (int i = 0; i < 20; i++)
        {
            float x = i * 0.37f, y = i * 0.61f;
            Assert.Equal(TileNoise.Fractal(x, y, 3, 7, 3, 9), TileNoise.Fractal(x + 3f, y + 7f, 3, 7, 3, 9), 4);
        }
    }
}
