using Beatspire.ContentBuilder.Score;

namespace Beatspire.ContentBuilder.Check;

/// <summary>
/// How much of the tune a song's chart asks the player to tap. A melody note is tappable when the next melody
/// note (or, for the last, the song's end) comes at least <see cref="MinTapSeconds"/> after it: of a run too
/// fast to tap only the note it runs into is tappable, a short pickup leaves the long note after it tappable,
/// and the tappable notes of a tune are always far enough apart to be tapped one after the other. A melody note is
/// charted when its whole beat carries a chart note.
/// </summary>
internal sealed record TuneCoverage(int Melody, int Tappable, int Charted, int ChartedTappable)
{
    /// <summary>The closest two taps may follow each other at the song's own speed.</summary>
    public const double MinTapSeconds = 0.190;

    /// <summary>A chart taps at least this share of the tune's tappable notes.</summary>
    public const double Goal = 0.8;

    /// <summary>The share of the tappable notes the chart taps; a tune with none is wholly covered.</summary>
    public double Share => Tappable == 0 ? 1 : (double)ChartedTappable / Tappable;

    public bool MeetsGoal => Share >= Goal - 1e-9;

    public static TuneCoverage Of(Song song)
    {
        var melody = song.Notes.Where(n => n.Voice == ScoreParser.MelodyVoice).OrderBy(n => n.Start).ToList();
        var taps = new HashSet<int>(song.TapBeats);
        int tappable = 0, charted = 0, chartedTappable = 0;
        for (int i = 0; i < melody.Count; i++)
        {
            var note = melody[i];
            double beats = i + 1 < melody.Count ? melody[i + 1].Start - note.Start : note.Duration;
            bool canTap = beats * song.BeatSeconds >= MinTapSeconds - 1e-9;
            bool onChart = Math.Abs(note.Start - Math.Round(note.Start)) < 1e-9 && taps.Contains((int)Math.Round(note.Start));
            if (canTap) tappable++;
            if (onChart) charted++;
            if (canTap && onChart) chartedTappable++;
        }
        return new TuneCoverage(melody.Count, tappable, charted, chartedTappable);
    }
}
