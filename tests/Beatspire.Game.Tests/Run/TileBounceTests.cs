using Beatspire.Engine;
using Quillmoor.OrbitLane;

namespace Beatspire.Game.Tests.Run;

/// <summary>The landing bounce: every hop comes down on its own row's solid tile, and that tile alone bounces.</summary>
[Collection("Game")]
public class TileBounceTests
{
    [Theory]
    [InlineData(0, false)] // rows of one to four beats, colour separators
    [InlineData(1, false)] // a long gap
    [InlineData(2, false)] // every row one beat long, turned 45 degrees
    [InlineData(3, false)]
    [InlineData(4, true)] // a shipped song's first pass
    public void Every_landing_bounces_the_landed_rows_tile_and_no_other(int song, bool shipped)
    {
        using var run = new RunFixture(song: song, autoplay: true, shipped: shipped);
        var gm = run.Game;
        int hops = 0;
        CubePlatform? landed = null;
        var bounced = new List<string>();
        EventManager.CollidePlatForm onLanding = () =>
        {
            hops++;
            // The touch that began the hop consumed the row left: the oldest listed row is the one landed on.
            var row = gm.platformParents[0];
            landed = row.CubePlatforms[row.GetActiveCubeIndex()];
        };
        EventManager.OnCollidePlatForm += onLanding;
        try
        {
            var before = new HashSet<CubePlatform>();
            while (gm.ballPass < 1 && run.Ball.fallCount == 0 && run.Now < 300)
            {
                before.Clear();
                foreach (var tile in EngineObject.FindObjectsByType<CubePlatform>())
                    if (tile.isCollisePlayer) before.Add(tile);
                run.Step();
                if (landed is null) continue;
                var fresh = EngineObject.FindObjectsByType<CubePlatform>().Where(t => t.isCollisePlayer && !before.Contains(t)).ToList();
                bounced.Add(fresh.Count == 1 && fresh[0] == landed ? "own" : $"{fresh.Count} tiles, own {fresh.Contains(landed)}");
                landed = null;
            }
        }
        finally
        {
            EventManager.OnCollidePlatForm -= onLanding;
        }
        Assert.Equal(0, run.Ball.fallCount);
        Assert.Equal(1, gm.ballPass);
        Assert.True(hops > 0);
        Assert.Equal(Enumerable.Repeat("own", hops), bounced);
    }
}
