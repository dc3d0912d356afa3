/*
 * Checks that GameFiles reads and writes ordinary files, also through links, and refuses pipes,
 * devices, directories and oversized files with an IOException. Make creates one such entry by
 * name in a temporary directory that each test instance creates and then deletes. Calls that might
 * block run on another thread under a five-second limit.
 */
using System.Diagnostics;
using Dreadhaul.Engine.Platform;

namespace Dreadhaul.Engine.Tests.Platform;

/// <summary>Hostile entries where the game expects its files: refused at once, never a hang or an endless read.</summary>
public sealed class GameFilesTests : IDisposable
{
    readonly string directory = Path.Combine(Path.GetTempPath(), "dreadhaul-files-" + Guid.NewGuid().ToString("N"));

    public GameFilesTests() => Directory.CreateDirectory(directory);

    public void Dispose() => Directory.Delete(directory, recursive: true);

    /// <summary>
    /// Largest size in bytes that a read accepts. The "too-large" reason in Refused spells the
    /// number out, so the two must change together.
    /// </summary>
    const int Limit = 1000;

    /// <summary>Makes the entry named <paramref name="kind"/> and returns its path.</summary>
    string Make(string kind)
    {
        string path = Path.Combine(directory, kind);
        // A kind without a case, such as "missing", creates nothing; its path is still returned
        // and leads nowhere.
        switch (kind)
        {
            case "fifo":
                // Runs the system's mkfifo tool and waits, so the pipe exists before its path is
                // used. Opening a pipe with nobody at the other end normally blocks.
                using (var mkfifo = Process.Start("mkfifo", path))
                    mkfifo.WaitForExit();
                break;
            case "directory":
                Directory.CreateDirectory(path);
                break;
            case "link-to-zero":
                // Reading this device never reaches an end, so a reader that trusts the reported
                // length or reads to the end would not stop.
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "link-to-null":
                File.CreateSymbolicLink(path, "/dev/null");
                break;
            case "too-large":
                File.WriteAllBytes(path, new byte[Limit + 1]);
                break;
            case "regular":
                File.WriteAllText(path, "cell 2\n");
                break;
            case "link-to-regular":
                File.WriteAllText(path + "-target", "cell 2\n");
                File.CreateSymbolicLink(path, path + "-target");
                break;
            case "dev-zero":
                // The device itself, outside the temporary directory, so Dispose leaves it alone.
                return "/dev/zero";
        }
        return path;
    }

    public static TheoryData<string, string> Refused => new()
    {
        { "fifo", "is not a regular file" },
        { "dev-zero", "is not a regular file" },
        { "link-to-zero", "is not a regular file" },
        { "link-to-null", "is not a regular file" },
        { "directory", "is a directory" },
        { "too-large", "is larger than 1000 bytes" },
        { "missing", "there is no file" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public async Task Reading_RefusesWhatIsNotASmallRegularFile_AtOnce(string kind, string reason)
    {
        string path = Make(kind);
        var read = Task.Run(() => GameFiles.ReadAllText(path, Limit));
        // A hang ends in a TimeoutException, which is not an IOException, so it fails the test
        // instead of blocking the run.
        var fault = await Assert.ThrowsAnyAsync<IOException>(() => read.WaitAsync(TimeSpan.FromSeconds(5)));
        Assert.Contains(reason, fault.Message, StringComparison.Ordinal);
        // The message must name the path that was asked for; for a link that is the link, not its
        // target.
        Assert.Contains(path, fault.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("fifo")]
    [InlineData("link-to-null")]
    [InlineData("directory")]
    public async Task Writing_RefusesWhatIsNotARegularFile_AtOnce(string kind)
    {
        string path = Make(kind);
        // A write to the null device would otherwise succeed and lose the data silently, so
        // opening alone must fail.
        var write = Task.Run(() => GameFiles.OpenToAppend(path).Dispose());
        await Assert.ThrowsAnyAsync<IOException>(() => write.WaitAsync(TimeSpan.FromSeconds(5)));
    }

    [Theory]
    [InlineData("regular")]
    [InlineData("link-to-regular")]
    public void ARegularFile_OrALinkToOne_IsReadAndWritten(string kind)
    {
        string path = Make(kind);
        Assert.Equal("cell 2\n", GameFiles.ReadAllText(path, Limit));

        using (var stream = GameFiles.OpenToAppend(path))
            stream.Write("height 3\n"u8);
        Assert.Equal("cell 2\nheight 3\n", GameFiles.ReadAllText(path, Limit));
        GameFiles.WriteAllText(path, "new\n");
        Assert.Equal("new\n", File.ReadAllText(path));
        // Writing must go through the link and leave it in place; replacing the path with a new
        // file would drop the link.
        Assert.Equal(kind == "link-to-regular", new FileInfo(path).LinkTarget != null);
    }

    [Fact]
    public void AFileOfExactlyTheLimit_IsRead_AndAMissingOneIsCreatedToWrite()
    {
        string path = Path.Combine(directory, "exact");
        File.WriteAllBytes(path, new byte[Limit]);
        // The limit is inclusive: 1000 bytes pass, while the 1001 of "too-large" are refused.
        Assert.Equal(Limit, GameFiles.ReadAllBytes(path, Limit).Length);

        string fresh = Path.Combine(directory, "fresh");
        GameFiles.WriteAllText(fresh, "x");
        Assert.Equal("x", File.ReadAllText(fresh));
    }
}
