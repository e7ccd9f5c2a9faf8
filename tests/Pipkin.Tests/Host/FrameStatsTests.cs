using Pipkin.Hosting;

namespace Pipkin.Tests.Host;

public class FrameStatsTests
{
    /// <summary>Runs frames, each in play or not, allocating the bytes given (an array of that many bytes, less its header).</summary>
    static void Frames(FrameStats stats, int count, bool inPlay, int bytes = 0, bool stillInPlay = true)
    {
        for (int i = 0; i < count; i++)
        {
            stats.BeginFrame(inPlay);
            if (bytes > 0) GC.KeepAlive(new byte[bytes]);
            stats.EndFrame(0, stillInPlay);
        }
    }

    [Fact]
    public void Allocation_counts_only_frames_of_play_after_start_up_and_the_level_s_first_second()
    {
        var stats = new FrameStats();
        // Start-up and a menu: nothing counted, however much they make.
        Frames(stats, FrameStats.SettleFrames, inPlay: false, bytes: 50_000);
        Assert.Null(stats.AllocatedPerFrame);
        // The level's first second is left out too.
        Frames(stats, FrameStats.FirstSecond, inPlay: true, bytes: 50_000);
        Assert.Null(stats.AllocatedPerFrame);
        Frames(stats, 100, inPlay: true);
        Assert.Equal(100, stats.PlayFrames);
        Assert.InRange(stats.AllocatedPerFrame!.Value, 0, 1);
        // The frame the level ends in (a scene loaded at its end) is not play.
        Frames(stats, 1, inPlay: true, bytes: 1_000_000, stillInPlay: false);
        Assert.Equal(100, stats.PlayFrames);
        // A level started again has a first second of its own.
        Frames(stats, 5, inPlay: false);
        Frames(stats, FrameStats.FirstSecond, inPlay: true, bytes: 50_000);
        Assert.Equal(100, stats.PlayFrames);
        Frames(stats, 100, inPlay: true, bytes: 1000);
        Assert.Equal(200, stats.PlayFrames);
        Assert.InRange(stats.AllocatedPerFrame!.Value, 500, 530);
        Assert.Contains("in 200 frames of play", stats.Summary(false));
    }
}
