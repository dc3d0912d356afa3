using Dreadhaul.Engine.Platform;

/// <summary>
/// The look sensitivity's one range, shared by the settings slider and the mission's look, and the
/// one way to read it: a stored value outside the range is limited to it, and one that is not a
/// number (NaN or infinite, from a damaged or hand-edited store) counts as the default.
/// </summary>
public static class LookSensitivity
{
    public const float Min = 0.1f;
    public const float Max = 3f;
    public const float Default = 1f;

    /// <summary>The stored "MouseSensivity", made usable.</summary>
    public static float Read(PreferenceStore store) => Usable(store.GetFloat(ProgressKeys.MouseSensivity, Default));

    /// <summary><paramref name="value"/> limited to the range; NaN and the infinities give the default.</summary>
    public static float Usable(float value) => float.IsFinite(value) ? Math.Clamp(value, Min, Max) : Default;
}
