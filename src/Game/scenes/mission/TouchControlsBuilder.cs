using Dreadhaul.Engine;
using Dreadhaul.Engine.UI;
using Vexmoor;
using static Dreadhaul.Engine.UI.UiFactory;

/// <summary>The touch controls under the display: the movement stick at the bottom left and the look pad beside it.</summary>
static class TouchControlsBuilder
{
    /// <summary>The movement stick: a zone over the bottom left that catches the pointer, with base and stick inside.</summary>
    internal static SceneObject Joystick(Scene scene, SceneObject parent)
    {
        var zone = Element(scene, parent, "Controller_Joystick", JoystickZone);
        zone.AddComponent<EmptyGraphic>();
        var joystick = zone.AddComponent<SimpleJoystick>();
        joystick.MovementRange = 110f;
        // The stick rests at the middle of its base.
        var disc = Disc(scene, zone, "JoystickBase", Rect2D.CentredOn(280, 430, 260, 260), new Color(1f, 1f, 1f, 0.18f));
        var stick = Disc(scene, zone, "Stick", Rect2D.CentredOn(280, 430, 130, 130), new Color(1f, 1f, 1f, 0.45f));
        joystick.JoystickBase = disc;
        joystick.Stick = stick;
        return zone;
    }

    /// <summary>The movement stick's zone: the bottom left of the screen.</summary>
    static readonly Rect2D JoystickZone = new UiRow(0, 440, 640).Next(860);

    /// <summary>The look area: an invisible zone over the right of the screen, from the stick's zone to the edge, under the top bar.</summary>
    internal static SceneObject Touchpad(Scene scene, SceneObject parent)
    {
        var zone = Element(scene, parent, "Controller_Touchpad", new UiRow(JoystickZone.XMax, 140, FullCanvas.Height - 140).Next(FullCanvas.Width - JoystickZone.XMax));
        zone.AddComponent<EmptyGraphic>();
        zone.AddComponent<Touchpad>();
        return zone;
    }

    static UiImage Disc(Scene scene, SceneObject parent, string name, Rect2D area, Color color)
    {
        var image = Element(scene, parent, name, area).AddComponent<UiImage>();
        image.Color = color;
        image.Round = true;
        image.RaycastTarget = false;
        return image;
    }
}
