using Beatspire.Analysis.Tempo;

namespace Beatspire.Analysis.Tests;

public class MetricalLevelTests
{
    // Tracked pulses 90 frames apart (133 a minute at 5 ms frames), each cut in three by notes 30 frames apart
    // (or holding none), one note louder every `stressEvery` notes. A three-note figure stressed every four notes is
    // a cross-rhythm over a beat of four; stressed every three, each pulse is a beat of three; bare pulses stay.
    [Theory]
    [InlineData(true, 4, 4.0 / 3)]
    [InlineData(true, 3, 1.0)]
    [InlineData(false, 4, 1.0)]
    public void Notes_between_the_pulses_show_the_beat_they_group_into(bool thirds, int stressEvery, double pulsesPerBeat)
    {
        const int step = 30, pulses = 80;
        var o = new float[pulses * 3 * step + step];
        var frames = new List<int>();
        for (int n = 0; n <= pulses * 3; n++)
        {
            if (n % 3 == 0) frames.Add(n * step);
            else if (!thirds) continue;
            o[n * step] = n % stressEvery == 0 ? 2 : 1;
        }

        Assert.Equal(pulsesPerBeat, MetricalLevel.PulsesPerBeat(o, new float[o.Length], frames, 60 * 200.0 / (3 * step)), 6);
    }
}
