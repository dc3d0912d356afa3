using System.Numerics;
using Dreadhaul.Engine;

/// <summary>The sounds that tell the player something, and so are captioned.</summary>
public enum CaptionSound
{
    DemonRoar,
    DemonFootsteps,
    DoorRattle,
    Machine,
    Fright,
    Shock,
}

/// <summary>
/// The one call a sound with a meaning makes when it is triggered: <see cref="Heard"/> puts its
/// caption on the <see cref="CaptionBoard"/>, pointed at where it came from. Captions are off
/// unless the player turns them on; with them off, or no board in the scene, nothing happens.
/// </summary>
public static class Captions
{
    /// <summary>Metres at which a caption has faded to its faintest.</summary>
    public const float HearingDistance = 25f;

    public static string Text(CaptionSound sound) => texts[(int)sound];

    static readonly string[] texts =
    {
        "Demon roars",
        "Footsteps",
        "Door rattles",
        "Machine counting",
        "Sudden crash",
        "You gasp",
    };

    /// <summary>A sound with a meaning was heard from <paramref name="where"/> (null: the player's own, no direction).</summary>
    public static void Heard(CaptionSound sound, Vector3? where = null)
    {
        if (!PlayerOptions.Captions)
            return;
        CaptionBoard.Instance?.Show(sound, where);
    }
}
