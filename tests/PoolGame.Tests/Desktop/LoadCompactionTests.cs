using PoolGame.Desktop;

namespace PoolGame.Tests.Desktop;

/// <summary>One collection a moment after each load: the lobby's scene, a battle coming on screen, a battle ending.</summary>
public class LoadCompactionTests
{
    [Fact]
    public void CompactsOnceSettleFramesAfterEachLoadAndNeverWhileNothingChanges()
    {
        var compactions = new List<int>();
        int frame = 0;
        var compaction = new LoadCompaction(() => compactions.Add(frame));
        void Frames(int count, bool battle)
        {
            for (int i = 0; i < count; i++)
            {
                frame++;
                compaction.AfterFrame(battle);
            }
        }

        Frames(100, battle: false);
        Assert.Empty(compactions);

        compaction.SceneLoaded();
        Frames(100, battle: false);
        Frames(200, battle: true);
        Frames(10, battle: false);
        // A battle that ends before its collection moves that collection on: one per settled load.
        Frames(5, battle: true);
        Frames(100, battle: false);

        Assert.Equal([100 + LoadCompaction.SettleFrames, 200 + LoadCompaction.SettleFrames, 410 + 5 + LoadCompaction.SettleFrames], compactions);
    }
}
