/*
 * Feeds one option and its value to LaunchOptions.Parse and checks both outcomes: options with a
 * null error when the value is accepted, or null options with an error text when it is refused.
 */
namespace Dreadhaul.Game.Tests.Launch;

public class ServiceOptionsTests
{
    [Theory]
    [InlineData("house", AdNetworkMode.House)]
    [InlineData("test", AdNetworkMode.Test)]
    [InlineData("off", AdNetworkMode.Off)]
    [InlineData("fail", AdNetworkMode.Fail)]
    public void Ads_TakesEachNetworkMode(string value, AdNetworkMode mode)
    {
        var options = LaunchOptions.Parse(new[] { "--ads", value }, out var error);
        // Checked before the options are read, so a wrongly refused value fails here showing its
        // message, not as a null dereference.
        Assert.Null(error);
        Assert.Equal(mode, options!.Ads);
    }

    [Theory]
    [InlineData("https://config.example/dreadhaul.json", "https://config.example/dreadhaul.json")]
    [InlineData("file:///srv/config.json", "/srv/config.json")]
    [InlineData("/srv/config.json", "/srv/config.json")]
    public void RemoteConfig_KeepsAddressesAndMakesPathsFull(string value, string expected)
    {
        var options = LaunchOptions.Parse(new[] { "--remote-config", value }, out var error);
        Assert.Null(error);
        Assert.Equal(expected, options!.RemoteConfig);
    }

    [Theory]
    [InlineData("--ads", "admob", "house, test, off or fail")]
    [InlineData("--remote-config", "ftp://config.example/c.json", "http, https or file")]
    public void ABadServiceValue_IsRefusedWithTheReason(string option, string value, string reason)
    {
        Assert.Null(LaunchOptions.Parse(new[] { option, value }, out var error));
        // Only a fragment listing the accepted choices is matched, so the wording around it may
        // change.
        Assert.Contains(reason, error);
    }
}
