/// <summary>The progress texts "%0" to "%100", made once so showing them allocates nothing.</summary>
public static class PercentText
{
    static readonly string[] texts = Make();

    /// <summary>"%" and <paramref name="percent"/> (limited to 0..100), the sign first: 42 reads "%42".</summary>
    public static string Of(int percent) => texts[Math.Clamp(percent, 0, 100)];

    /// <summary>The text of a progress of 0..1, rounded to the nearest percent (halves to even).</summary>
    public static string OfProgress(float progress) => Of((int)MathF.Round(progress * 100f, MidpointRounding.ToEven));

    static string[] Make()
    {
        var made = new string[101];
        for (int i = 0; i < made.Length; i++)
            made[i] = "%" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return made;
    }
}
