/*
 * Checks when a PreferenceStore writes to disk while a headless engine runs its frames. The
 * constructor opens a store in a temporary directory, marks one key as lazy, records each save
 * step by name and boots a host that uses the store. Tests change values, run frames, count the
 * recorded steps, and open a second store on the same directory to see what reached the disk.
 */
using Dreadhaul.Engine.Hosting;
using Dreadhaul.Engine.Platform;

namespace Dreadhaul.Engine.Tests.Platform;

/// <summary>Settings dragged every frame reach the disk a few times a second; everything else at the end of its frame.</summary>
public sealed class LazySaveTests : IDisposable
{
    readonly string directory = Path.Combine(Path.GetTempPath(), "dreadhaul-lazy-" + Guid.NewGuid().ToString("N"));
    readonly List<string> steps = new();
    readonly PreferenceStore store;
    readonly HeadlessHost host;

    public LazySaveTests()
    {
        store = PreferenceStore.Open(directory);
        store.SaveLazily("setMusicVolume");
        store.FaultInjection = steps.Add;
        host = new HeadlessHost(new EngineOptions
        {
            BuildList = new[] { new SceneDefinition("A", s => s.CreateObject("a")), new SceneDefinition("B", s => s.CreateObject("b")) },
            Preferences = store,
        });
        host.Engine.Boot(0);
    }

    public void Dispose()
    {
        host.Dispose();
        // The directory is not created here, so it may be absent if nothing made it.
        if (Directory.Exists(directory))
            Directory.Delete(directory, recursive: true);
    }

    /// <summary>
    /// Counts finished saves, since a save that fails at "temp-written" never gets as far as
    /// "renamed".
    /// </summary>
    int Saves => steps.Count(s => s == "renamed");

    [Fact]
    public void ASliderDraggedForTwoSeconds_IsSavedAtMostFourTimesASecond_AndItsLastValueLands()
    {
        for (int frame = 0; frame < 120; frame++)
        {
            store.SetFloat("setMusicVolume", frame / 120f);
            host.RunFrame();
        }
        // Two seconds at four saves a second give 8, plus one for the first change: 9 at most. At
        // least 2 shows that saving goes on during the drag.
        Assert.InRange(Saves, 2, 9);
        // Longer than the quarter second between lazy saves, so the last value, 119/120, is
        // written.
        host.RunSeconds(0.3);
        Assert.Equal(119 / 120f, PreferenceStore.Open(directory).GetFloat("setMusicVolume"));
    }

    [Fact]
    public void AProgressKey_IsSavedInTheFrameThatChangedIt_EvenBetweenLazySaves()
    {
        store.SetFloat("setMusicVolume", 0.3f);
        host.RunFrame();
        int before = Saves;
        store.SetFloat("setMusicVolume", 0.4f);
        store.SetInt("Life", 2);
        host.RunFrame();

        // One save carries both keys: the urgent one triggers it and takes the waiting volume
        // along.
        Assert.Equal(before + 1, Saves);
        var reopened = PreferenceStore.Open(directory);
        Assert.Equal(2, reopened.GetInt("Life"));
        Assert.Equal(0.4f, reopened.GetFloat("setMusicVolume"));
    }

    [Fact]
    public void ASaveThatFailsInPlay_IsReported_TriedAgainOnlyAfterTheNextChange_AndLosesNothing()
    {
        host.RunFrame();
        bool diskFull = true;
        store.FaultInjection = step =>
        {
            // Recorded before the throw, so failed tries are counted as well.
            steps.Add(step);
            if (diskFull && step == "temp-written")
                throw new IOException("No space left on device");
        };
        store.SetInt("Total_Coins", 150);
        host.RunFrame();
        Assert.Contains("No space left on device", store.SaveProblem);
        int tries = steps.Count(s => s == "temp-written");
        host.RunFrames(30);
        // Thirty frames without a change must bring no new try, or a full disk would be hit every
        // frame.
        Assert.Equal(tries, steps.Count(s => s == "temp-written"));

        store.SetInt("Life", 2);
        host.RunFrame();
        Assert.Equal(tries + 1, steps.Count(s => s == "temp-written"));
        Assert.NotNull(store.SaveProblem);

        diskFull = false;
        store.SetInt("Life", 1);
        host.RunFrame();
        Assert.Null(store.SaveProblem);
        var reopened = PreferenceStore.Open(directory);
        // The coins were set only before the first failure, so finding 150 shows that failed saves
        // keep their changes for the next one.
        Assert.Equal((150, 1), (reopened.GetInt("Total_Coins"), reopened.GetInt("Life")));
    }

    [Fact]
    public void ASceneLoad_SavesALazyChangeAtOnce()
    {
        store.SetFloat("setMusicVolume", 0.3f);
        host.RunFrame();
        // Comes one frame after a lazy save, so without the scene load this value would still be
        // waiting when the file is read.
        store.SetFloat("setMusicVolume", 0.6f);
        host.Engine.Scenes.Load(1);
        host.RunFrame();
        Assert.Equal(0.6f, PreferenceStore.Open(directory).GetFloat("setMusicVolume"));
    }
}
