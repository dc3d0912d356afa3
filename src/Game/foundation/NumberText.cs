using System.Globalization;

/// <summary>How the game writes amounts on labels.</summary>
public static class NumberText
{
    /// <summary>
    /// General format of the current culture with at most 7 significant digits and no trailing
    /// zeros, so a float that picked up noise still reads cleanly (57.899998 shows as 57.9).
    /// </summary>
    public static string General(float value) => value.ToString("G7", CultureInfo.CurrentCulture);

    /// <summary>An integer in decimal, without group separators.</summary>
    public static string Decimal(int value) =>
        value >= 0 && value < Small.Length ? Small[value] ??= value.ToString(CultureInfo.InvariantCulture) : value.ToString(CultureInfo.InvariantCulture);

    // The small numbers' texts, each made the first time it is shown: health, lives and counters
    // change many times a minute and never need a new string for a number seen before.
    static readonly string?[] Small = new string?[1024];
}
