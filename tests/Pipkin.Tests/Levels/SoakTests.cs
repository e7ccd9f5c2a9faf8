using Pipkin.Tools.LevelTools;

namespace Pipkin.Tests.Levels;

/// <summary>All 125 levels played headless with random presses: nothing fails, memory stays level.</summary>
public class SoakTests
{
    const int Frames = 900;

    [Fact]
    public void Every_level_survives_random_play_without_errors_and_without_memory_growth()
    {
        var errors = new List<string>();
        var memory = new List<long>();
        for (int level = 1; level <= 125; level++)
        {
            var (frames, logged) = LevelRun.Soak(level, seed: level * 31 + 7, Frames);
            Assert.Equal(Frames, frames);
            errors.AddRange(logged.Select(l => $"level {level}: {l}"));
            GC.Collect();
            GC.WaitForPendingFinalizers();
            memory.Add(GC.GetTotalMemory(true));
        }
        Assert.True(errors.Count == 0, string.Join("\n", errors.Take(20)));
        // After the first levels have filled the caches, the live heap does not climb with each level.
        long early = memory.Skip(10).Take(20).Max(), late = memory.TakeLast(20).Max();
        Assert.True(late - early < 24 << 20, $"live memory grew from {early >> 20} MB (levels 11-30) to {late >> 20} MB (levels 106-125)");
    }
}
