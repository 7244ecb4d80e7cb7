/*
 * Checks that saving survives a process dying in the middle of it. Each run starts the child,
 * waits for its first printed coin count, kills it after 0 to 59 ms and loads the save in this
 * process. The loaded count must not be below the last one printed.
 */
using System.Diagnostics;
using Vexlume.Framework.Persistence;

namespace Vexlume.Tests.Framework.Persistence;

[Collection(SharedState.NAME)]
public class SaveKillTests : PersistenceFixture
{
    private const int RUNS = 50;

    /// <summary>A child process saves in a loop and is killed at a random moment; every time, the next
    /// start finds at least the last progress that the child had saved.</summary>
    [Fact]
    public async Task Killing_a_saving_process_never_loses_the_last_good_save()
    {
        var rng = new Random(20261227);
        int lastGood = 0;
        for (int run = 0; run < RUNS; run++)
        {
            using var child = Process.Start(SaveLoopStart("loop"));
            var firstLine = new TaskCompletionSource();
            int printed = lastGood;
            child.OutputDataReceived += (_, e) =>
            {
                // A null Data marks the end of the output, which int.Parse would reject with an
                // exception.
                if (e.Data == null) return;
                Volatile.Write(ref printed, int.Parse(e.Data));
                firstLine.TrySetResult();
            };
            child.BeginOutputReadLine();
            // Without one printed line, the kill could come before the child has saved at all.
            await firstLine.Task.WaitAsync(TimeSpan.FromSeconds(20));
            await Task.Delay(rng.Next(0, 60));
            child.Kill();
            await child.WaitForExitAsync();
            int savedByChild = Volatile.Read(ref printed);

            DataStore.Instance = null;
            var loaded = SaveData.Load();
            Assert.NotNull(loaded);
            // The child can die after a save but before its printed line arrives, so the loaded
            // count may be higher: printed 12, loaded 13 passes.
            Assert.True(loaded.CoinCount >= savedByChild, $"run {run}: saved {savedByChild}, loaded {loaded.CoinCount}");
            Assert.Equal(400, loaded.LevelsSolved.Count);
            lastGood = loaded.CoinCount;
        }
        Assert.Empty(Directory.GetFiles(DataDir, "savegame.damaged-*"));
        Assert.True(lastGood > RUNS, "the child should have saved many times");
    }
}
