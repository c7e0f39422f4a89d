using CsCheck;

namespace Beatspire.Game.Tests;

/// <summary>
/// The chart's index-to-time mapping against a model that counts beats by hand: random charts of notes, rests,
/// colour switches, stray characters and line ends, at every index and past both ends.
/// </summary>
[Collection("Game")]
public sealed class ChartTimeProperties
{
    static readonly Gen<string> Charts = Gen.Char["01,,\r\nx"].Array[0, 60].Select(c => new string(c));

    [Fact]
    public void Each_index_sounds_at_the_share_of_beats_before_it()
    {
        using var t = new GameTestHost();
        Charts.Sample(text =>
        {
            var chart = MusicRhythms.FromText(text, 120f);
            int lf = text.IndexOf('\n');
            var line = lf < 0 ? text : text[..lf];
            int beats = line.Count(c => c != ',');
            Assert.Equal(beats, chart.RhythmCount);
            float previous = 0f;
            for (int i = -2; i <= line.Length + 2; i++)
            {
                int before = line[..Math.Clamp(i, 0, line.Length)].Count(c => c != ',');
                Assert.Equal(before, chart.BeatIndexAt(i));
                float fraction = chart.FractionAt(i);
                Assert.Equal(beats == 0 ? 0f : (float)before / beats, fraction);
                Assert.InRange(fraction, previous, 1f);
                previous = fraction;
            }
            if (beats > 0) Assert.Equal(1f, chart.FractionAt(line.Length));
        }, iter: 500);
    }
}
