/*
 * Builds a brightness slider with a calibration picture and three effect toggles on a given page,
 * and binds them to a PictureSettings on the holder. It relies on TwoColumns, ValueSlider and
 * NamedToggle for the layout, and on Refresh, hooked to the page's showing, for the values.
 */
using Dreadhaul.Engine;
using Dreadhaul.Engine.Rendering;
using Dreadhaul.Engine.UI;
using static Dreadhaul.Engine.UI.UiFactory;

public static partial class SettingsScreenBuilder
{
    const string PicturePageName = "PICTURE";

    /// <summary>Brightness and its calibration picture on the left; the effects' switches on the right.</summary>
    static void BuildPicturePage(Scene scene, SceneObject page, SceneObject holder)
    {
        var options = holder.AddComponent<PictureSettings>();
        var (left, right) = TwoColumns(page);

        (options.Slider_Brightness, options.Text_Brightness) = ValueSlider(scene, page, left, "BRIGHTNESS", RenderQuality.MinBrightness, RenderQuality.MaxBrightness);
        // The calibration picture: three grey marks on black, drawn as the view would draw them.
        var picture = left.Next(150);
        var black = Element(scene, page, "Calibration", picture);
        black.AddComponent<UiImage>().Color = Color.Black;
        // Gaps of 60 between marks 80 wide: three marks take 360, centred in the picture's width.
        // They end at 100, just above the hint at 108.
        var marks = UiRow.Centred(picture.Width / 2f, 20, 80, 60, PictureSettings.MarkLevels.Length, 80);
        // Sized from MarkLevels, so there is one image for each level, under the same index.
        options.Marks = new UiImage[PictureSettings.MarkLevels.Length];
        for (int i = 0; i < options.Marks.Length; i++)
            options.Marks[i] = Element(scene, black, "Mark " + i, marks.Next(80)).AddComponent<UiImage>();
        var hint = Label(scene, black, "Text_Calibration", new Rect2D(0, 108, picture.Width, 36), "adjust until the left mark is barely visible", 28);
        hint.Color = Hint;

        options.Toggle_FilmGrain = NamedToggle(scene, page, right, "FILM GRAIN");
        options.Toggle_SmoothEdges = NamedToggle(scene, page, right, "SMOOTH EDGES");
        options.Toggle_Shadows = NamedToggle(scene, page, right, "SHADOWS");

        var opening = page.AddComponent<OnEnableDisableObjects>();
        opening.onEnableObjects.Add(options.Refresh);
    }
}
