using Dreadhaul.Engine;
using Dreadhaul.Engine.Platform;
using Dreadhaul.Engine.UI;

/// <summary>
/// The outside pages the game opens, and nothing else: an address that is not on this list is
/// refused, so a slip in game code cannot send the desktop somewhere unexpected.
/// </summary>
public static class OutsidePages
{
    /// <summary>The privacy page shipped beside the game: what it keeps and what goes out.</summary>
    public static string PrivacyPolicy => Shipped("privacy.html");

    /// <summary>The maker's other games (for now a page shipped beside the game that says there are none yet).</summary>
    public static string MoreGames => Shipped("games.html");

    /// <summary>The game's store page (for now a page shipped beside the game: it has none yet).</summary>
    public static string StorePage => Shipped("store.html");

    static string Shipped(string file) => FileAddress.Of(Path.Join(AppContext.BaseDirectory, file));

    static IEnumerable<string> All()
    {
        yield return PrivacyPolicy;
        yield return MoreGames;
        yield return StorePage;
    }

    /// <summary>Opens <paramref name="address"/> when it is one of the game's pages; the desktop answers later.</summary>
    public static bool Open(GameEngine engine, string address)
    {
        foreach (var page in All())
        {
            if (page == address)
                return engine.Platform().OpenUrl(address);
        }
        Log.Warning($"Refused to open '{address}': it is not one of the game's pages.");
        return false;
    }
}

/// <summary>Shows the address of a page the desktop could not open, so the player can open it by hand.</summary>
public class OutsidePageNotice : Behaviour
{
    public SceneObject? Panel;
    public UiText? AddressText;

    IApplicationServices? services;

    protected override void OnFirstFrame()
    {
        services = Engine.Platform().Application;
        services.OpenFailed += Show;
    }

    protected override void OnDestroyed()
    {
        if (services != null)
            services.OpenFailed -= Show;
    }

    void Show(Uri address, string reason)
    {
        if (AddressText != null)
            AddressText.Text = "The page could not be opened here. Its address is:\n" + address.AbsoluteUri;
        Panel?.SetActive(true);
    }
}
