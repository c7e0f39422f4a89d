/*
 * Plays song 3 in a RunFixture to check which rows carry gems and what collecting them brings.
 * Draw returns the row ids drawn for a seed, so two runs can be compared; the other test holds
 * each laid row against CheckGemRate and then lets autoplay finish a pass.
 */
using Beatspire.Engine;
using Quillmoor.OrbitLane;

namespace Beatspire.Game.Tests.Run;

/// <summary>The gem draw of each pass and collected gems.</summary>
[Collection("Game")]
public class GemTests
{
    static List<int> Draw(int seed)
    {
        // The seed is set before the scene loads, so it is in place for the first draw of the run.
        using var run = new RunFixture(song: 3, beforeLoad: () => Utils.Seed(seed));
        run.Step(60);
        // Copied into a new list, since the run is disposed on return.
        return [.. GameManager.GetGemRate()];
    }

    [Fact]
    public void Each_pass_draws_a_tenth_or_so_of_its_rows_for_gems_repeatably_from_the_seed()
    {
        var first = Draw(5);

        // r in [10, 12] x 64 beats / 100: 6 or 7 draws, a repeated id lost; every id a row of the pass.
        Assert.InRange(first.Count, 1, 7);
        Assert.All(first, id => Assert.InRange(id, 0, 39));
        Assert.Equal(first.Count, first.Distinct().Count());
        Assert.Equal(first, Draw(5));
    }

    [Fact]
    public void Gems_lie_only_on_drawn_rows_never_on_the_first_and_collected_ones_count_and_pay()
    {
        using var run = new RunFixture(song: 3, autoplay: true);
        run.Step(60);
        var gm = run.Game;
        Assert.Null(gm.firstPlatForm!.CubePlatforms[gm.firstPlatForm.GetActiveCubeIndex()].gemObj);
        foreach (var row in gm.platformParents.Skip(1))
        {
            var tile = row.CubePlatforms[row.GetActiveCubeIndex()];
            Assert.Equal(gm.CheckGemRate(row.obstacle!.platformId), tile.gemObj is not null);
        }

        Assert.True(run.RunUntil(() => gm.ballPass == 1, 60));

        Assert.True(gm.gemCount > 0, "no gem collected in a pass");
        // One gem pays one gold and plays one sound, so all three counts agree from a start of
        // zero.
        Assert.Equal(gm.gemCount, PlayerPrefsManager.GetGold());
        Assert.Equal(gm.gemCount, run.Headless.Audio!.OneShotCount);
    }
}
