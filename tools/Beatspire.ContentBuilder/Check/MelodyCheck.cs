using System.Text.RegularExpressions;
using Beatspire.ContentBuilder.Score;

namespace Beatspire.ContentBuilder.Check;

/// <summary>
/// Where a song's melody lies on the keyboard. A note written without its octave takes the nearest one, so a
/// slip can walk a tune down (or up) phrase by phrase while every chart and onset figure stays perfect; the
/// ear hears it at once. A melody must stay within an octave of its first phrase's register and on the keys
/// a piano sings well on.
/// </summary>
internal static partial class MelodyCheck
{
    /// <summary>Seconds of song per phrase: a phrase's register is the median of its melody notes.</summary>
    public const int PhraseSeconds = 12;

    /// <summary>No phrase's register lies more than this many semitones from the first phrase's.</summary>
    public const int MaxDrift = 12;

    /// <summary>C2 to C7: below and above, a piano melody turns to rumble or tinkle.</summary>
    public const int LowestKey = 36, HighestKey = 96;

    /// <summary>What is wrong with a source's melody; empty when it is in register and range.</summary>
    public static List<string> Problems(string sourceText, string fileName)
    {
        var problems = new List<string>();
        var played = Melody(ScoreParser.Parse(sourceText, fileName));
        if (played.Count == 0) return problems;
        int low = played.Min(m => m.Key), high = played.Max(m => m.Key);
        if (low < LowestKey || high > HighestKey)
            problems.Add($"the melody reaches {Name(low)} to {Name(high)}, outside {Name(LowestKey)} to {Name(HighestKey)}");

        // A section the form plays an octave up or down was meant so; the drift that slips in unmeant is in
        // the notes as written.
        var melody = Melody(ScoreParser.Parse(FormOctaveMarks().Replace(sourceText, ""), fileName));

        // The first phrase sets the register: the span of its notes. A later phrase drifts when its middle note
        // lies more than an octave outside that span.
        var phrases = melody.GroupBy(m => m.Phrase).OrderBy(g => g.Key).ToList();
        int floor = phrases[0].Min(m => m.Key), ceiling = phrases[0].Max(m => m.Key);
        foreach (var phrase in phrases.Skip(1))
        {
            int register = Median(phrase.Select(m => m.Key));
            int drift = register < floor ? floor - register : register - ceiling;
            if (drift <= MaxDrift) continue;
            problems.Add(FormattableString.Invariant(
                $"the melody drifts from {Name(floor)}-{Name(ceiling)} in its first phrase to around {Name(register)} at {phrase.Key * PhraseSeconds} s: more than an octave away"));
            break;
        }
        return problems;
    }

    // A chord in the melody sings by its top note.
    private static List<(int Phrase, int Key)> Melody(Song song) =>
        song.Notes.Where(n => n.Voice == ScoreParser.MelodyVoice)
            .Select(n => (Phrase: (int)(n.Start * song.BeatSeconds / PhraseSeconds), Key: n.Keys.Max())).ToList();

    /// <summary>The "^" and "_" after section names on a form line.</summary>
    [GeneratedRegex(@"(?<=^\s*form:.*\S)[\^_](?=\s|$)", RegexOptions.Multiline)]
    private static partial Regex FormOctaveMarks();

    private static int Median(IEnumerable<int> keys)
    {
        var sorted = keys.Order().ToList();
        return sorted[sorted.Count / 2];
    }

    /// <summary>Scientific pitch name of a MIDI key: 60 is C4.</summary>
    public static string Name(int key) => new[] { "C", "C#", "D", "D#", "E", "F", "F#", "G", "G#", "A", "A#", "B" }[key % 12] + (key / 12 - 1);
}
