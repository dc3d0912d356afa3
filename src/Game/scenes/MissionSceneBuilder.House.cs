using System.Numerics;
using Dreadhaul.Engine;
using Dreadhaul.Engine.UI;
using Vexmoor;
using static Dreadhaul.Engine.UI.UiFactory;

/// <summary>The house as the player finds his way in it: climbing the ladder, how it is carried.</summary>
public static partial class MissionSceneBuilder
{
    static void BuildHouse(Scene scene, LevelLayout level, GameManager manager)
    {
        if (manager.firstPersonController is { } movement)
            movement.Object.AddComponent<LadderClimb>().movement = movement;
    }

    /// <summary>
    /// The carried ladder: small, upright and low at the right, so it never hides the way ahead and
    /// stays inside the player's reach, out of the walls.
    /// </summary>
    static void PoseCarriedLadder(Transform point)
    {
        point.LocalPosition = new Vector3(0.32f, -0.55f, 0.22f);
        point.LocalEulerAngles = new Vector3(-74f, -12f, 0f);
        point.LocalScale = new Vector3(0.4f, 0.4f, 0.34f);
    }

    /// <summary>The settings' look smoothing row: caption, slider from none to full, and its value.</summary>
    static void BuildLookSmoothingRow(Scene scene, SceneObject settings, UiRow line, GameCanvas hud)
    {
        Label(scene, settings, "Caption_LookSmoothing", line.Next(420), "LOOK SMOOTHING", 38).Alignment = UiTextAlignment.MiddleLeft;
        var cell = line.Next(440);
        var slider = Slider(scene, settings, cell.Middle(cell.Width, 20));
        slider.Object.Name = "Slider_LookSmoothing";
        slider.WholeNumbers = false;
        slider.MinValue = 0f;
        slider.MaxValue = 1f;
        var value = Label(scene, settings, "Text_LookSmoothing", line.Next(120), "", 38);
        value.Alignment = UiTextAlignment.MiddleLeft;
        hud.Slider_LookSmoothing = slider;
        hud.Text_LookSmoothing = value;
        slider.ValueChanged += hud.Change_LookSmoothing;
    }
}
