using Beatspire.Analysis.Onsets;

namespace Beatspire.Analysis.Tests;

public class PitchOnsetsTests
{
    private static List<double> Find(float[] mono, List<double> attacks, IReadOnlyList<bool>? soft = null)
    {
        var frames = new WindowedFrames(mono, Signals.Rate, 0.046, 0.010);
        double frameRate = (double)Signals.Rate / frames.Hop;
        double rms = Math.Sqrt(mono.Average(x => (double)x * x));
        var pitch = new PitchFlux(frames.Count, frames.Bins, frameRate, Signals.Rate, frames.Size, rms);
        MagnitudePass.Run(frames, pitch.Add, null, 0, 1, CancellationToken.None);
        return PitchOnsets.Find(pitch, frameRate, attacks, soft);
    }

    [Theory]
    [InlineData(0.06)]
    [InlineData(0.12)]
    public void A_legato_line_that_swells_into_each_note_gives_one_onset_where_each_pitch_starts(double swell)
    {
        // A bowed or blown line with vibrato: no note is louder than the one it replaces, only its pitch is new.
        double[] scale = [392, 440, 493.9, 523.3, 587.3, 523.3, 493.9, 440];
        var times = Signals.Beats(110, 0.5, 20);
        var hz = times.Select((_, i) => scale[i % scale.Length]).ToList();
        var found = Find(Signals.Legato(times, hz, 21, swell), []);

        Assert.Equal(times.Count, found.Count);
        var errors = found.Zip(times, (f, t) => (f - t) * 1000).ToList();
        // One onset per note, nearly all within a few milliseconds of it (the frames are 46 ms long, and the start
        // is read off them where the new pitch's bands leave their low point); a semitone step, whose new pitch
        // shares its bins with the old one's, may be read a little early, never by a whole note.
        Assert.True(errors.Count(e => Math.Abs(e) <= 20) >= 0.9 * errors.Count, string.Join(" ", errors.Select(e => e.ToString("F0"))));
        Assert.All(errors, e => Assert.InRange(e, -100, 30));
        Assert.InRange(errors.Select(Math.Abs).Order().ElementAt(errors.Count / 2), 0, 15);
    }

    [Theory]
    [InlineData(196)]
    [InlineData(294)]
    [InlineData(440)]
    public void A_note_played_again_at_the_pitch_still_sounding_rises_again_where_it_starts(double hz)
    {
        // No new pitch and no click: only the dip as the old note is let go and the rise as the new one swells in
        // over 30 ms. The first note comes out of silence; every later one is played again at the same pitch.
        var times = Signals.Beats(100, 0.503, 20);
        var mono = Signals.Restruck(times, hz, 21, 0.03);
        var frames = new WindowedFrames(mono, Signals.Rate, 0.046, 0.010);
        double frameRate = (double)Signals.Rate / frames.Hop;
        var pitch = new PitchFlux(frames.Count, frames.Bins, frameRate, Signals.Rate, frames.Size, Math.Sqrt(mono.Average(x => (double)x * x)));
        MagnitudePass.Run(frames, pitch.Add, null, 0, 1, CancellationToken.None);

        var found = OnsetPeaks.Pick(pitch.Again, frameRate, 1.0, 0.09).Select(p => pitch.AgainStart[p.Frame] / frameRate).ToList();

        string seen = string.Join(" ", found.Select(f => f.ToString("F3")));
        Assert.True(found.Count == times.Count, $"{found.Count} found of {times.Count}: {seen}");
        foreach (double t in times.Skip(1))
            Assert.True(found.Count(f => Math.Abs(f - t) <= 0.010) == 1, $"{t:F3} s not found once within 10 ms: {seen}");
    }

    [Fact]
    public void A_note_whose_upper_partials_bloom_after_its_start_is_found_once_where_it_starts()
    {
        // The bloom brings new bands in 120 ms after each note has begun: that is the note building up its tone,
        // weaker than its own start, not a second note.
        double[] scale = [392, 523.3, 440, 587.3, 493.9, 659.3];
        var times = Signals.Beats(100, 0.5, 20);
        var hz = times.Select((_, i) => scale[i % scale.Length]).ToList();
        var found = Find(Signals.Blooming(times, hz, 21), []);

        string seen = string.Join(" ", found.Select(f => f.ToString("F3")));
        Assert.True(found.Count == times.Count, $"{found.Count} found of {times.Count}: {seen}");
        Assert.All(times, t => Assert.Contains(found, f => Math.Abs(f - t) <= 0.020));
    }

    [Fact]
    public void A_pitch_change_near_an_attack_the_energy_flux_heard_is_left_to_that_attack()
    {
        var times = Signals.Beats(110, 0.5, 20);
        var hz = times.Select((_, i) => i % 2 == 0 ? 392.0 : 523.3).ToList();
        var mono = Signals.Legato(times, hz, 21);
        // Every other note already found, a little off its pitch change: those are not found again.
        var attacks = times.Where((_, i) => i % 2 == 0).Select(t => t + 0.015).ToList();

        var found = Find(mono, attacks);

        Assert.Equal(times.Count - attacks.Count, found.Count);
        Assert.All(found, t => Assert.True(attacks.All(a => Math.Abs(a - t) >= NoteThinner.MinGapSeconds)));
    }

    [Fact]
    public void An_attack_with_no_sharp_start_takes_the_time_where_its_pitch_began_and_a_sharp_one_keeps_its_own()
    {
        // The energy flux crests 30 ms into each swell; where the attack finder found a jump, that time stands.
        var times = Signals.Beats(110, 0.5, 20);
        var hz = times.Select((_, i) => i % 2 == 0 ? 392.0 : 523.3).ToList();
        var mono = Signals.Legato(times, hz, 21, 0.06);
        var attacks = times.Select(t => t + 0.030).ToList();
        var soft = times.Select((_, i) => i % 3 != 0).ToList();

        var found = Find(mono, attacks, soft);

        Assert.Empty(found);
        var errors = attacks.Zip(times, (a, t) => (a - t) * 1000).ToList();
        for (int i = 0; i < times.Count; i++)
            if (soft[i]) Assert.InRange(errors[i], -20, 20);
            else Assert.Equal(30, errors[i], 6);
    }
}
