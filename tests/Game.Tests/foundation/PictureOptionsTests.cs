/*
 * Checks the picture settings on their way from PictureOptions to settings file to renderer. A
 * bare host is pointed at a temporary directory, the options are set or read there, and ApplyTo
 * copies them onto a RenderQuality. The finally blocks remove the directory even when an assertion
 * fails.
 */
using Dreadhaul.Engine.Platform;
using Dreadhaul.Engine.Rendering;

namespace Dreadhaul.Game.Tests.Foundation;

public sealed class PictureOptionsTests
{
    [Fact]
    public void PictureSettings_AreKeptInTheFile_AndPutOnTheRenderer()
    {
        using var host = TestHost.Start(TestHost.Bare("Main"));
        string directory = Path.Join(Path.GetTempPath(), "dreadhaul-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(directory);
        try
        {
            GameServices.Of(host.Engine).DataDirectory = directory;
            // Everything on, and the exposure as built, until the player says otherwise.
            Assert.Equal(1f, PictureOptions.Brightness);
            Assert.True(PictureOptions.FilmGrain && PictureOptions.SmoothEdges && PictureOptions.Shadows);

            PictureOptions.Brightness = 1.4f;
            PictureOptions.FilmGrain = false;
            PictureOptions.Shadows = false;
            // Read straight from disk with no save call, so setting an option must itself write
            // the file.
            string file = File.ReadAllText(Path.Join(directory, DesktopSettings.FileName));
            Assert.Contains("brightness=1.4", file);
            Assert.Contains("film_grain=off", file);

            var quality = new RenderQuality();
            PictureOptions.ApplyTo(quality);
            Assert.Equal(1.4f, quality.Brightness);
            Assert.False(quality.FilmGrain);
            // Smooth edges was never changed, so its default arrives as anti-aliasing.
            Assert.True(quality.AntiAliasing);
            Assert.False(quality.Shadows);
        }
        finally
        {
            Directory.Delete(directory, recursive: true);
        }
    }

    /// <summary>
    /// A number outside 0.5 to 2 moves to the nearer end: 7 gives 2 and 0.1 gives 0.5. NaN and
    /// plain words have no nearer end and give the default of 1.
    /// </summary>
    [Theory]
    [InlineData("brightness=7", 2f)]
    [InlineData("brightness=0.1", 0.5f)]
    [InlineData("brightness=NaN", 1f)]
    [InlineData("brightness=bright", 1f)]
    public void Brightness_OutOfRangeOrUnreadable_IsKeptWithinItsRange(string line, float expected)
    {
        using var host = TestHost.Start(TestHost.Bare("Main"));
        string directory = Path.Join(Path.GetTempPath(), "dreadhaul-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(directory);
        try
        {
            // Written before the directory is set, so the first read already finds it and no
            // Reload is needed.
            File.WriteAllText(Path.Join(directory, DesktopSettings.FileName), line + "\n");
            GameServices.Of(host.Engine).DataDirectory = directory;
            Assert.Equal(expected, PictureOptions.Brightness);
        }
        finally
        {
            Directory.Delete(directory, recursive: true);
        }
    }
}
