using System.Diagnostics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Dreadhaul.Engine.Raylib.Text;

/// <summary>
/// The interface fonts: a regular and a bold face of a TTF font found through fontconfig, rendered
/// once at a large size and scaled when drawn; raylib's built-in font when none loads. Load after
/// the window is open.
/// </summary>
public sealed class FontLibrary : IDisposable
{
    /// <summary>Pixel size the glyphs are rasterised at; smaller text is drawn scaled down.</summary>
    public const int BaseSize = 64;

    const string FallbackDirectory = "/usr/share/fonts/truetype/dejavu";

    /// <summary>
    /// The characters rasterised: ASCII, Latin-1 and Latin Extended-A (accented letters, ×, °, £),
    /// and the typographic marks texts use (dashes, curly quotes, bullet, ellipsis, euro, trade mark).
    /// Others draw as raylib's '?'.
    /// </summary>
    static readonly int[] codepoints = BuildCodepoints();

    bool ownsRegular;
    bool ownsBold;

    public Font Regular { get; private set; }

    public Font Bold { get; private set; }

    /// <summary>
    /// A solid white pixel inside the regular face's atlas (raylib leaves a white corner there), so
    /// flat shapes can be drawn from the same texture as the text without a batch flush between
    /// them; null when the atlas has none.
    /// </summary>
    public Rectangle? WhitePixel { get; private set; }

    public static FontLibrary Load()
    {
        var library = new FontLibrary();
        library.Regular = LoadFace("DejaVu Sans", "DejaVuSans.ttf", out library.ownsRegular);
        library.Bold = LoadFace("DejaVu Sans:bold", "DejaVuSans-Bold.ttf", out library.ownsBold);
        if (!library.ownsBold && library.ownsRegular)
            library.Bold = library.Regular;
        if (library.ownsRegular)
            library.WhitePixel = FindWhiteCorner(library.Regular.Texture);
        return library;
    }

    static Font LoadFace(string pattern, string fallbackFile, out bool owned)
    {
        owned = false;
        string? path = FindWithFontconfig(pattern);
        if (path == null || !File.Exists(path))
            path = Path.Combine(FallbackDirectory, fallbackFile);
        if (File.Exists(path))
        {
            var font = LoadFontEx(path, BaseSize, codepoints, codepoints.Length);
            // A file that fails to load gives an invalid font that measures as (0, 0): check it.
            if (IsFontValid(font))
            {
                SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                owned = true;
                return font;
            }
        }
        Log.Warning($"No TTF font for '{pattern}' could be loaded; using raylib's built-in font.");
        return GetFontDefault();
    }

    /// <summary>The middle of the atlas's bottom-right 3 × 3 corner when it is opaque white.</summary>
    static Rectangle? FindWhiteCorner(Texture2D atlas)
    {
        if (atlas.Width < 3 || atlas.Height < 3)
            return null;
        var image = LoadImageFromTexture(atlas);
        try
        {
            for (int y = atlas.Height - 3; y < atlas.Height; y++)
            {
                for (int x = atlas.Width - 3; x < atlas.Width; x++)
                {
                    var c = GetImageColor(image, x, y);
                    if (c.R != 255 || c.G != 255 || c.B != 255 || c.A != 255)
                        return null;
                }
            }
            return new Rectangle(atlas.Width - 2, atlas.Height - 2, 1, 1);
        }
        finally
        {
            UnloadImage(image);
        }
    }

    static int[] BuildCodepoints()
    {
        var codepoints = new List<int>();
        for (int c = 32; c <= 126; c++)
            codepoints.Add(c);
        for (int c = 160; c <= 383; c++)
            codepoints.Add(c);
        codepoints.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2122 });
        // The arrows that point captions at where a sound comes from.
        codepoints.AddRange(new[] { 0x25B2, 0x25B6, 0x25BC, 0x25C0 });
        return codepoints.ToArray();
    }

    static string? FindWithFontconfig(string pattern)
    {
        try
        {
            var start = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            start.ArgumentList.Add("-f");
            start.ArgumentList.Add("%{file}");
            start.ArgumentList.Add(pattern);
            using var process = Process.Start(start);
            if (process == null)
                return null;
            string file = process.StandardOutput.ReadToEnd().Trim();
            if (!process.WaitForExit(2000))
                return null;
            return process.ExitCode == 0 && file.Length > 0 ? file : null;
        }
        catch (Exception fault) when (fault is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }

    public void Dispose()
    {
        if (ownsBold)
            UnloadFont(Bold);
        if (ownsRegular)
            UnloadFont(Regular);
        ownsRegular = ownsBold = false;
    }
}
