/*
 * Handles the command-line options that take a service setting, on behalf of Parse in the same
 * class. TakeServiceOption checks the value and stores it in a property, or hands back a message
 * through Refuse, upon which Parse gives up. A property changes only once its value has been
 * accepted.
 */
namespace Dreadhaul;

/// <summary>The options that pick the game's services: the remote configuration source and the ad network.</summary>
public sealed partial class LaunchOptions
{
    /// <summary>Which ad network serves advertisements (the house network unless told otherwise).</summary>
    public AdNetworkMode Ads { get; private set; } = AdNetworkMode.House;

    bool TakeServiceOption(string option, string value, out string? error)
    {
        error = null;
        switch (option)
        {
            case "--remote-config":
                if (value.Length == 0)
                    return Refuse("--remote-config needs an http, https or file address, or a file.", ref error);
                // An http or https address is kept as typed, while a file address is reduced to
                // its local path. A relative name such as conf/remote.json is no absolute address,
                // so it is resolved against the current directory.
                if (Uri.TryCreate(value, UriKind.Absolute, out var address) && !address.IsFile)
                {
                    if (address.Scheme != Uri.UriSchemeHttp && address.Scheme != Uri.UriSchemeHttps)
                        return Refuse($"--remote-config reads http, https or file addresses, not '{address.Scheme}:'.", ref error);
                    RemoteConfig = value;
                }
                else
                {
                    RemoteConfig = address?.IsFile == true ? address.LocalPath : Path.GetFullPath(value);
                }
                return true;
            case "--ads":
                // Matching is exact, so "House" with a capital is refused.
                switch (value)
                {
                    case "house": Ads = AdNetworkMode.House; return true;
                    case "test": Ads = AdNetworkMode.Test; return true;
                    case "off": Ads = AdNetworkMode.Off; return true;
                    case "fail": Ads = AdNetworkMode.Fail; return true;
                }
                return Refuse($"--ads takes house, test, off or fail, not '{value}'.", ref error);
        }
        return Refuse($"Unknown option '{option}'.", ref error);
    }

    /// <summary>
    /// Returns false so that a caller can set the message and leave in one statement.
    /// </summary>
    static bool Refuse(string message, ref string? error)
    {
        error = message;
        return false;
    }
}
