/*
 * Paints each wall and floor finish from a seed and examines the pixels of its colour texture and
 * its normal map. Paint turns a finish's name into the matching painter call, and Step measures
 * how far two pixels differ in colour. One theory uses both to check size, repeatability, the join
 * where the texture repeats, and the relief in the normals.
 */
using Dreadhaul.Engine.Rendering;

namespace Dreadhaul.Game.Tests.Scenes;

/// <summary>The painted finishes: big enough, the same for a seed, seamless when repeated, and with relief in their normal maps.</summary>
public sealed class SurfaceTexturesTests
{
    public static TheoryData<string> Finishes => new() { "Plaster", "Ceiling", "Wallpaper", "Floorboards", "Stone" };

    /// <summary>
    /// Names without an arm of their own end up as stone, so a finish added to the list above needs
    /// an arm here to be tested at all.
    /// </summary>
    static SurfaceTexture Paint(string finish, ulong seed) => finish switch
    {
        "Plaster" => SurfaceTextures.Plaster(seed),
        "Ceiling" => SurfaceTextures.Ceiling(seed),
        "Wallpaper" => SurfaceTextures.Wallpaper(seed),
        "Floorboards" => SurfaceTextures.Floorboards(seed),
        _ => SurfaceTextures.Stone(seed),
    };

    [Theory]
    [MemberData(nameof(Finishes))]
    public void Finish_IsLarge_Repeatable_Seamless_AndHasRelief(string finish)
    {
        var surface = Paint(finish, 5);
        var albedo = surface.Albedo;
        Assert.True(albedo.Width >= 512 && albedo.Height >= 512);
        Assert.Equal((albedo.Width, albedo.Height), (surface.Normals.Width, surface.Normals.Height));
        // The same seed has to give the same pixels and the next seed different ones, so a painter
        // can neither draw on outside randomness nor ignore its seed.
        Assert.Equal(albedo.Pixels, Paint(finish, 5).Albedo.Pixels);
        Assert.NotEqual(albedo.Pixels, Paint(finish, 6).Albedo.Pixels);

        // Across the wrap the step is no bigger than a step inside: the pattern runs on.
        int n = albedo.Width;
        // The wrap sums compare the last column or row with the first, the inside sums two
        // neighbours in the middle, which serve as the finish's normal roughness. The width is
        // used along both axes, so the sums fit square textures.
        double wrapX = 0, insideX = 0, wrapY = 0, insideY = 0;
        for (int i = 0; i < n; i++)
        {
            wrapX += Step(albedo, n - 1, i, 0, i);
            insideX += Step(albedo, n / 2 - 1, i, n / 2, i);
            wrapY += Step(albedo, i, n - 1, i, 0);
            insideY += Step(albedo, i, n / 2 - 1, i, n / 2);
        }
        // The fixed part, two levels per pixel, keeps a finish that happens to be smooth in the
        // middle from failing. With n = 512 and an inside sum of 2000, the limit is 6000 + 1024 =
        // 7024.
        Assert.True(wrapX < insideX * 3 + n * 2, $"{finish} shows a seam left to right ({wrapX} against {insideX})");
        Assert.True(wrapY < insideY * 3 + n * 2, $"{finish} shows a seam top to bottom ({wrapY} against {insideY})");

        // Normals point out of the surface and are not all flat.
        int tilted = 0;
        var pixels = surface.Normals.Pixels;
        for (int at = 0; at < pixels.Length; at += 4)
        {
            // Four bytes make a pixel, and a byte of 128 stands for zero, so the third byte has to
            // be above it for the normal to point outward.
            Assert.True(pixels[at + 2] > 128, $"{finish} has a normal pointing into the surface");
            if (Math.Abs(pixels[at] - 128) > 6 || Math.Abs(pixels[at + 1] - 128) > 6)
                tilted++;
        }
        // More than one pixel in 50 has to be tilted: for 512×512 pixels, more than 5242.
        Assert.True(tilted > pixels.Length / 4 / 50, $"{finish} is flat: {tilted} tilted normals");
    }

    static int Step(Texture t, int x0, int y0, int x1, int y1)
    {
        // Adds up the differences of the three colour channels and leaves alpha out, giving 0 to
        // 765 for channels from 0 to 1. The cast drops the fraction: a total difference of 0.03 is
        // 7.65 and counts as 7.
        var a = t.GetPixel(x0, y0);
        var b = t.GetPixel(x1, y1);
        return (int)((MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B)) * 255f);
    }
}
