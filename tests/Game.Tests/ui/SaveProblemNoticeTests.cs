/*
 * Checks that the player is warned when progress cannot be saved, and that the warning goes once
 * saving works again. The tests make real write failures by placing a plain file where the store
 * needs a directory. Boot starts the main menu on a given store, and Notice fetches the one notice
 * among the objects that survive scene changes.
 */
using Dreadhaul.Engine;
using Dreadhaul.Engine.Hosting;
using Dreadhaul.Engine.Platform;
using Dreadhaul.Engine.UI;

namespace Dreadhaul.Game.Tests.ui;

public sealed class SaveProblemNoticeTests : IDisposable
{
    /// <summary>
    /// A new GUID keeps test instances from sharing a directory; Dispose removes it after each test
    /// if it was created.
    /// </summary>
    readonly string root = Path.Combine(Path.GetTempPath(), "dreadhaul-notice-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(root))
            Directory.Delete(root, recursive: true);
    }

    /// <summary>
    /// The store is opened by the caller and passed in, so a test can break it before or after the
    /// start.
    /// </summary>
    HeadlessHost Boot(PreferenceStore store)
    {
        var host = new HeadlessHost(new EngineOptions { BuildList = GameScenes.BuildList, Seed = 7, RethrowComponentFaults = true, Preferences = store });
        host.Engine.Boot(GameScenes.MainMenuSceneIndex);
        host.RunFrame();
        return host;
    }

    /// <summary>
    /// Searches inactive objects too, and Assert.Single fails on none as well as on a duplicate.
    /// </summary>
    static SaveProblemNotice Notice(HeadlessHost host)
    {
        var found = new List<SaveProblemNotice>();
        host.Engine.Scenes.Survivors.FindAll(found, includeInactive: true);
        return Assert.Single(found);
    }

    [Fact]
    public void AStoreThatCannotBeWritten_IsShownInTheMenuAndTheMission()
    {
        Directory.CreateDirectory(root);
        File.WriteAllText(Path.Combine(root, "file"), "a file, not a directory");
        // The path runs through a file, so the directory cannot be created beneath it.
        var store = PreferenceStore.Open(Path.Combine(root, "file", "data"));
        string problem = store.CheckWritable()!;
        using var host = Boot(store);

        var notice = Notice(host);
        Assert.True(notice.Banner!.ActiveInHierarchy);
        Assert.Equal("Progress cannot be saved: " + problem, notice.Text!.Text);

        host.LoadNow(GameScenes.MissionSceneIndex);
        host.RunFrames(3);
        // The same instance must outlive the load; a second one from the mission would already
        // fail inside Notice.
        Assert.Same(notice, Notice(host));
        Assert.True(notice.Banner.ActiveInHierarchy);
    }

    [Fact]
    public void ASaveThatFailsAfterTheStart_ShowsTheNotice_UntilALaterSaveWritesTheCoins()
    {
        string data = Path.Combine(root, "data");
        var store = PreferenceStore.Open(data);
        // The store has to be healthy at the start, so the later failure comes from the blocked
        // directory alone.
        Assert.Null(store.CheckWritable());
        using var host = Boot(store);
        var notice = Notice(host);
        Assert.False(notice.Banner!.ActiveInHierarchy);

        // The data directory goes (a removed drive): a file stands where it was.
        Directory.Delete(data, recursive: true);
        File.WriteAllText(data, "in the way");
        // A changed value gives the store something to write, and the frames that follow let the
        // save fail.
        store.SetInt(ProgressKeys.Total_Coins, 4321);
        host.RunFrames(2);
        Assert.True(notice.Banner.ActiveInHierarchy);
        Assert.StartsWith(SaveProblemNotice.Prefix + "'" + data, notice.Text!.Text, StringComparison.Ordinal);

        File.Delete(data);
        // Another change triggers a new save. It must also write the 4321 coins that failed
        // before, which the reopened store confirms.
        store.SetInt(ProgressKeys.Life, 2);
        host.RunFrames(2);
        Assert.False(notice.Banner.ActiveInHierarchy);
        Assert.Equal(4321, PreferenceStore.Open(data).GetInt(ProgressKeys.Total_Coins));
    }

    [Fact]
    public void AWritableStore_ShowsNoNotice()
    {
        var store = PreferenceStore.Open(root);
        Assert.Null(store.CheckWritable());
        using var host = Boot(store);

        Assert.False(Notice(host).Banner!.ActiveInHierarchy);
    }
}
