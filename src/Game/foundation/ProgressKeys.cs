/// <summary>
/// The keys the game stores in the preference store. The texts are what saved files contain, so
/// they never change, irregular spellings included.
/// </summary>
public static class ProgressKeys
{
    /// <summary>int: the player's coin balance.</summary>
    public const string Total_Coins = "Total_Coins";

    /// <summary>int: lives left; carries over between missions.</summary>
    public const string Life = "Life";

    /// <summary>int: the life count attempts are counted from (attempt = MaxLife - Life + 1).</summary>
    public const string MaxLife = "MaxLife";

    /// <summary>float: music volume as set on the slider.</summary>
    public const string setMusicVolume = "setMusicVolume";

    /// <summary>float: sound effects volume.</summary>
    public const string setSoundVolume = "setSoundVolume";

    /// <summary>float: look sensitivity. Misspelt on purpose: stored files use this text.</summary>
    public const string MouseSensivity = "MouseSensivity";

    /// <summary>int flag: music toggle, 1 on, 0 off.</summary>
    public const string Music = "Music";

    /// <summary>int: index of the selected difficulty option.</summary>
    public const string Difficulty = "Difficulty";

    /// <summary>int: the house the missions are played on, 0 the old house (the first level), 1 a new house every mission.</summary>
    public const string House = "House";

    /// <summary>Start of the per-grenade unlock keys; see <see cref="Grenade"/>.</summary>
    public const string GrenadePrefix = "Grenade";

    /// <summary>int: 1 when the grenade power placed as scene object <paramref name="objectName"/> is unlocked.</summary>
    public static string Grenade(string objectName) => GrenadePrefix + objectName;
}
