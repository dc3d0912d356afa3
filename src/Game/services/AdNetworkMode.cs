/// <summary>Which ad network the ads manager talks to.</summary>
public enum AdNetworkMode
{
    /// <summary>Our own house advertisements, drawn by the game.</summary>
    House,

    /// <summary>The house network serving its test units only (marked as tests on the card).</summary>
    Test,

    /// <summary>No network: nothing ever loads.</summary>
    Off,

    /// <summary>Every load fails with an error text.</summary>
    Fail,
}
