using System.Text.Json;

/// <summary>
/// The remote record that tunes advertisements and first-launch lives; also the JSON form of the
/// "configData" value, filled by member name. Absent members keep these defaults. The lives default
/// to 3 rather than 0 because the first launch stores them for good.
/// </summary>
public sealed class RemoteConfigData
{
    /// <summary>Lives a record may give; anything else would be stored for good on a first launch.</summary>
    public const int MinLives = 1;
    public const int MaxLives = 99;

    public const int DefaultLives = 3;

    public bool isTestingAds { get; init; }
    public bool showAppOpenAd { get; init; }
    public bool showMRectAd { get; init; }
    public bool showAdOnMainMenuButton { get; init; }
    public int PlayerMaxLife { get; init; } = DefaultLives;
    public int PlayerLifeCounter { get; init; } = DefaultLives;
    public int GameplayAdTimer { get; init; }

    static readonly JsonSerializerOptions ReadOptions = new()
    {
        // Member names are matched exactly; unknown members are ignored.
        PropertyNameCaseInsensitive = false,
        AllowTrailingCommas = false,
        NumberHandling = System.Text.Json.Serialization.JsonNumberHandling.Strict,
    };

    /// <summary>
    /// Reads a record from JSON text. Null (and a reason) unless the text is one JSON object whose
    /// members have the right types and whose lives are within <see cref="MinLives"/>..<see cref="MaxLives"/>;
    /// a bad text never gives a half-filled record.
    /// </summary>
    public static RemoteConfigData? TryParse(string text, out string? problem)
    {
        problem = null;
        RemoteConfigData? record;
        try
        {
            using (var document = JsonDocument.Parse(text))
            {
                if (document.RootElement.ValueKind != JsonValueKind.Object)
                {
                    problem = $"the value is {Describe(document.RootElement.ValueKind)}, not an object";
                    return null;
                }
            }
            record = JsonSerializer.Deserialize<RemoteConfigData>(text, ReadOptions);
        }
        catch (JsonException fault)
        {
            problem = $"it is not a valid record ({fault.Message})";
            return null;
        }
        if (record == null)
        {
            problem = "the value is JSON null";
            return null;
        }
        if (!LivesInRange(record.PlayerLifeCounter) || !LivesInRange(record.PlayerMaxLife))
        {
            problem = $"its lives (PlayerLifeCounter {record.PlayerLifeCounter}, PlayerMaxLife {record.PlayerMaxLife}) are outside {MinLives} to {MaxLives}";
            return null;
        }
        return record;
    }

    static bool LivesInRange(int lives) => lives >= MinLives && lives <= MaxLives;

    static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Null => "JSON null",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        _ => "a " + kind.ToString().ToLowerInvariant(),
    };
}
