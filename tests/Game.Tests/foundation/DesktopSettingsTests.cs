/*
 * Checks where the desktop settings file lives, how its lines are read and saved, and which engine
 * a setting belongs to. DesktopSettings is static but works on the current engine, so a bare
 * TestHost is started first and GameServices then points it at a temporary directory. Without that
 * directory settings stay in memory. Values set in code are checked against the file by calling
 * Reload, which makes the next read come from disk.
 */
using Dreadhaul.Engine.Platform;
namespace Dreadhaul.Game.Tests.Foundation;

public sealed class DesktopSettingsTests
{
    /// <summary>
    /// An absolute XDG_CONFIG_HOME is used as it stands; a missing, empty or relative one gives way
    /// to .config under HOME.
    /// </summary>
    [Theory]
    [InlineData("/cfg", "/home/p", "/cfg/dreadhaul")]
    [InlineData(null, "/home/p", "/home/p/.config/dreadhaul")]
    [InlineData("relative/cfg", "/home/p", "/home/p/.config/dreadhaul")]
    [InlineData("", "/home/p", "/home/p/.config/dreadhaul")]
    public void ConfigDirectory_FollowsXdgConfigHome_OrFallsBackToDotConfig(string? xdg, string home, string expected)
    {
        // Answers for two variables and gives null for others, so the machine's real environment
        // has no say.
        string? Env(string name) => name == "XDG_CONFIG_HOME" ? xdg : name == "HOME" ? home : null;
        Assert.Equal(expected, DesktopSettings.ConfigDirectory(Env));
    }

    [Fact]
    public void WithoutADataDirectory_TheSettingLivesInMemory_AndAnUnreadableFileGivesTheDefault()
    {
        using var host = TestHost.Start(TestHost.Bare("Main"));
        Assert.Null(DesktopSettings.FilePath);
        DesktopSettings.InvertLook = true;
        Assert.True(DesktopSettings.InvertLook);

        // A garbled file reads as the defaults.
        string directory = Path.Join(Path.GetTempPath(), "dreadhaul-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(directory);
        File.WriteAllText(Path.Join(directory, DesktopSettings.FileName), "\0\0 nonsense\ninvert_look\n=1\n");
        GameServices.Of(host.Engine).DataDirectory = directory;
        // The key and its value stand on separate lines, so neither makes a setting. The true held
        // in memory does not carry over to the new directory either.
        Assert.False(DesktopSettings.InvertLook);
        Directory.Delete(directory, recursive: true);
    }

    [Fact]
    public void LookSmoothing_IsKeptInTheFile_BetweenZeroAndOne_WithInvertLookBesideIt()
    {
        using var host = TestHost.Start(TestHost.Bare("Main"));
        string directory = Path.Join(Path.GetTempPath(), "dreadhaul-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(directory);
        GameServices.Of(host.Engine).DataDirectory = directory;
        Assert.Equal(DesktopSettings.DefaultLookSmoothing, DesktopSettings.LookSmoothing);

        DesktopSettings.InvertLook = true;
        DesktopSettings.LookSmoothing = 0f;
        DesktopSettings.Reload();
        Assert.Equal(0f, DesktopSettings.LookSmoothing);
        Assert.True(DesktopSettings.InvertLook);

        // Clamped when set, so 7 becomes 1; the -3 written below is clamped when read and becomes
        // 0. NaN lies at neither end of the range and gives the default.
        DesktopSettings.LookSmoothing = 7f;
        Assert.Equal(1f, DesktopSettings.LookSmoothing);
        File.WriteAllText(Path.Join(directory, DesktopSettings.FileName), "look_smoothing=-3\n");
        DesktopSettings.Reload();
        Assert.Equal(0f, DesktopSettings.LookSmoothing);
        File.WriteAllText(Path.Join(directory, DesktopSettings.FileName), "look_smoothing=NaN\n");
        DesktopSettings.Reload();
        Assert.Equal(DesktopSettings.DefaultLookSmoothing, DesktopSettings.LookSmoothing);
        Directory.Delete(directory, recursive: true);
    }

    /// <summary>
    /// Two files that would hang a plain read: /dev/zero has no end, and opening a fifo waits for a
    /// writer.
    /// </summary>
    [Theory]
    [InlineData("/dev/zero")]
    [InlineData("fifo")]
    public void ASettingsFileThatIsNotARegularFile_GivesTheDefaults_AndAChangeIsSavedInItsPlace(string target)
    {
        using var host = TestHost.Start(TestHost.Bare("Main"));
        string directory = Path.Join(Path.GetTempPath(), "dreadhaul-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(directory);
        string file = Path.Join(directory, DesktopSettings.FileName);
        if (target == "fifo")
        {
            using var mkfifo = System.Diagnostics.Process.Start("mkfifo", file);
            mkfifo.WaitForExit();
        }
        else
        {
            File.CreateSymbolicLink(file, target);
        }
        GameServices.Of(host.Engine).DataDirectory = directory;

        // Read on a thread of its own, so a read that blocks fails the test instead of hanging it.
        bool? invert = null;
        var reader = new Thread(() =>
        {
            // The new thread must choose the engine before it reads, since the settings are looked
            // up through the current one.
            host.Engine.MakeCurrent();
            invert = DesktopSettings.InvertLook;
        }) { IsBackground = true };
        reader.Start();
        Assert.True(reader.Join(TimeSpan.FromSeconds(5)), "reading the settings blocked");
        // The nullable value also fails here when null, so this proves that the read was
        // completed.
        Assert.False(invert);

        DesktopSettings.InvertLook = true;
        // Saving puts a regular file in place of the link or fifo instead of writing through it,
        // with the changed setting as its sole line.
        Assert.Equal(FileKind.Regular, FileKinds.Of(file));
        Assert.Equal("invert_look=1\n", File.ReadAllText(file));
        Directory.Delete(directory, recursive: true);
    }

    [Fact]
    public void EachEngine_KeepsItsOwnSetting()
    {
        using var first = TestHost.Start(TestHost.Bare("Main"));
        DesktopSettings.InvertLook = true;
        using var second = TestHost.Start(TestHost.Bare("Main"));
        // Starting the second host made its engine current, so the first one's value is out of
        // sight until MakeCurrent brings it back.
        Assert.False(DesktopSettings.InvertLook);
        first.Engine.MakeCurrent();
        Assert.True(DesktopSettings.InvertLook);
    }
}
