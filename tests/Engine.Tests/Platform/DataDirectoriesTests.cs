/*
 * Checks how DataDirectories.Resolve picks the data and log directories from an optional override
 * and a lookup for environment variables. The lookup is passed in as a delegate, so the cases use
 * a dictionary or a lambda and leave the real environment of the process alone. Expected and
 * actual results are compared as whole DataDirectories values, covering both paths at once.
 */
using Dreadhaul.Engine.Platform;

namespace Dreadhaul.Engine.Tests.Platform;

public class DataDirectoriesTests
{
    const string Share = "/home/player/.local/share/dreadhaul";
    const string State = "/home/player/.local/state/dreadhaul";

    /// <summary>
    /// An XDG variable that is unset, empty or relative falls back to its place under HOME, each of
    /// the two on its own. A trailing slash makes no difference. An override serves as both
    /// directories as given, with no "dreadhaul" appended, and an empty one counts as none.
    /// </summary>
    [Theory]
    [InlineData(null, null, null, Share, State)]
    [InlineData("", "", null, Share, State)]
    [InlineData("relative/data", "./state", null, Share, State)]
    [InlineData("/xdg/data", "/xdg/state", null, "/xdg/data/dreadhaul", "/xdg/state/dreadhaul")]
    [InlineData("/xdg/data/", null, null, "/xdg/data/dreadhaul", State)]
    [InlineData(null, "/xdg/state", null, Share, "/xdg/state/dreadhaul")]
    [InlineData("/xdg/data", "/xdg/state", "/games/dreadhaul", "/games/dreadhaul", "/games/dreadhaul")]
    [InlineData("/xdg/data", "/xdg/state", "", "/xdg/data/dreadhaul", "/xdg/state/dreadhaul")]
    public void ResolvesFromTheEnvironmentOrTheOverride(string? dataHome, string? stateHome, string? dataDirOverride, string data, string logs)
    {
        var env = new Dictionary<string, string?>
        {
            ["HOME"] = "/home/player",
            ["XDG_DATA_HOME"] = dataHome,
            ["XDG_STATE_HOME"] = stateHome,
        };

        var resolved = DataDirectories.Resolve(dataDirOverride, name => env.GetValueOrDefault(name));

        Assert.Equal(new DataDirectories(data, logs), resolved);
    }

    /// <summary>
    /// The lookup answers null even for HOME, so an override must be enough by itself. A relative
    /// one is resolved against the current directory.
    /// </summary>
    [Fact]
    public void RelativeOverrideBecomesAFullPath()
    {
        var resolved = DataDirectories.Resolve("saves", _ => null);

        string expected = Path.Combine(Directory.GetCurrentDirectory(), "saves");
        Assert.Equal(new DataDirectories(expected, expected), resolved);
    }

    /// <summary>
    /// A relative HOME is as useless as a missing one. The message must name the option that gets
    /// the user out of the problem.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("home")]
    public void NoUsableHomeWithoutAnOverrideIsAnError(string? home)
    {
        var ex = Assert.Throws<InvalidOperationException>(() => DataDirectories.Resolve(null, name => name == "HOME" ? home : null));
        Assert.Contains("--data-dir", ex.Message);
    }

    /// <summary>
    /// HOME is needed just for the fallback, so a bad value must not raise an error when both XDG
    /// variables are absolute.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("home")]
    public void AbsoluteXdgVariablesNeedNoHome(string? home)
    {
        var env = new Dictionary<string, string?>
        {
            ["HOME"] = home,
            ["XDG_DATA_HOME"] = "/xdg/data",
            ["XDG_STATE_HOME"] = "/xdg/state",
        };

        var resolved = DataDirectories.Resolve(null, name => env.GetValueOrDefault(name));

        Assert.Equal(new DataDirectories("/xdg/data/dreadhaul", "/xdg/state/dreadhaul"), resolved);
    }
}
