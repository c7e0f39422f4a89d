/*
 * Turns chord symbols into timed notes for one accompaniment voice. Parse walks the tokens,
 * keeping a running time, duration and velocity, and works out a bass key and three upper keys for
 * each chord; Play then spreads those keys over the chord's length in the chosen style. Times are
 * divided by the style beat before Play and multiplied back at the end, so the patterns in Play
 * count in style beats only.
 */
using System.Globalization;
using System.Text.RegularExpressions;

namespace Beatspire.ContentBuilder.Score;

/// <summary>
/// Expands a line of chord symbols ("G:2 D7 Em:3") into accompaniment notes played in a style: the left hand
/// of the arrangement without writing every note.
/// </summary>
internal static partial class ChordVoice
{
    public static readonly string[] Styles = ["block", "pulse", "waltz", "oompah", "alberti", "arpeggio", "arp8"];

    /// <summary>
    /// Semitones above the root. Each entry must hold exactly three, because the broken-chord
    /// styles index upper[0] to upper[2]; the sevenths and sixths therefore leave out the fifth.
    /// </summary>
    private static readonly Dictionary<string, int[]> Qualities = new()
    {
        [""] = [0, 4, 7], ["m"] = [0, 3, 7], ["7"] = [0, 4, 10], ["m7"] = [0, 3, 10], ["maj7"] = [0, 4, 11],
        ["dim"] = [0, 3, 6], ["aug"] = [0, 4, 8], ["sus4"] = [0, 5, 7], ["6"] = [0, 4, 9], ["m6"] = [0, 3, 9],
    };

    [GeneratedRegex(@"^(?:(?<root>[A-G](?:#|b)?)(?<q>maj7|m7|m6|m|7|dim|aug|sus4|6)?(?:/(?<bass>[A-G](?:#|b)?))?|(?<rest>r))(?::(?<dur>\d+(?:\.\d+)?(?:/\d+)?))?$")]
    private static partial Regex ChordToken();

    /// <param name="styleBeat">chart beats to one beat of the style: 2 plays a waltz in quarters over a chart of eighths.</param>
    public static (List<ScoreNote> Notes, double Length) Parse(IEnumerable<string> tokens, string style, int voice, string where, int styleBeat = 1)
    {
        var notes = new List<ScoreNote>();
        double time = 0, duration = 1;
        int velocity = 52;
        foreach (string token in tokens)
        {
            if (token == "|") continue;
            // A velocity outside 1 to 127 fails this test, falls through to the chord pattern and
            // is reported there as unreadable.
            if (token.Length > 1 && token[0] == 'v' && int.TryParse(token.AsSpan(1), CultureInfo.InvariantCulture, out int vel) && vel is >= 1 and <= 127)
            {
                velocity = vel;
                continue;
            }
            var m = ChordToken().Match(token);
            if (!m.Success) throw new ScoreException($"{where}: cannot read the chord \"{token}\"");
            // A chord without a length keeps the last one given, so "G:2 D7" holds both for two
            // beats.
            if (m.Groups["dur"].Success)
            {
                string d = m.Groups["dur"].Value;
                int slash = d.IndexOf('/');
                duration = slash < 0 ? double.Parse(d, CultureInfo.InvariantCulture)
                    : double.Parse(d[..slash], CultureInfo.InvariantCulture) / double.Parse(d[(slash + 1)..], CultureInfo.InvariantCulture);
                if (!(duration > 0)) throw new ScoreException($"{where}: \"{token}\" has no length");
            }
            if (!m.Groups["rest"].Success)
            {
                int root = PitchClass(m.Groups["root"].Value);
                int bassPc = m.Groups["bass"].Success ? PitchClass(m.Groups["bass"].Value) : root;
                // Picks the one key from 40 to 51 with the bass's pitch class: C (0) gives 40 + 8
                // = 48.
                int bass = 40 + (bassPc - 40 % 12 + 12) % 12; // E2 to D#3
                // Folds the chord tones into 55 to 66 and sorts them, so chords change inversion
                // instead of leaping: C major becomes 55, 60, 64 (G3, C4, E4).
                var upper = Qualities[m.Groups["q"].Value].Select(i => 55 + ((root + i) - 55 % 12 + 24) % 12).Order().ToArray(); // G3 to F#4
                Play(notes, style, time / styleBeat, duration / styleBeat, bass, upper, velocity, voice);
            }
            time += duration;
        }
        // With a style beat of 2, "C:6" reaches Play as three beats; a waltz puts notes at 0, 1
        // and 2, which become 0, 2 and 4 here.
        if (styleBeat != 1) notes = notes.Select(n => n with { Start = n.Start * styleBeat, Duration = n.Duration * styleBeat }).ToList();
        return (notes, time);
    }

    private static void Play(List<ScoreNote> notes, string style, double start, double length, int bass, int[] upper, int velocity, int voice)
    {
        // Drops a note that would start at or after the chord's end and cuts one that would ring
        // past it.
        void Add(double at, double dur, int[] keys, int vel) { if (at < start + length - 1e-9) notes.Add(new ScoreNote(at, Math.Min(dur, start + length - at), keys, vel, voice)); }
        int accent = Math.Min(127, velocity + 8);
        int beats = (int)Math.Ceiling(length - 1e-9);
        bool whole = Math.Abs(length - Math.Round(length)) < 1e-9;
        // The patterns need whole beats, so a chord of fractional length sounds as a block in any
        // style.
        if (!whole || style == "block") { Add(start, length, [bass, .. upper], velocity); return; }
        switch (style)
        {
            case "pulse":
                Add(start, length, [bass], accent);
                for (int b = 0; b < beats; b++) Add(start + b, 1, upper, velocity);
                break;
            case "waltz":
                // The count starts again with each chord, so a new chord begins on its bass even
                // in mid-bar.
                for (int b = 0; b < beats; b++) Add(start + b, 1, b % 3 == 0 ? [bass] : upper, b % 3 == 0 ? accent : velocity - 6);
                break;
            case "oompah":
                for (int b = 0; b < beats; b++) Add(start + b, 1, b % 2 == 0 ? [bass] : upper, b % 2 == 0 ? accent : velocity - 6);
                break;
            case "alberti":
                Add(start, length, [bass], accent - 6);
                int[] order = [upper[0], upper[2], upper[1], upper[2]];
                for (int h = 0; h < beats * 2; h++) Add(start + h * 0.5, 0.5, [order[h % 4]], velocity - 8);
                break;
            case "arpeggio":
            case "arp8":
                double step = style == "arp8" ? 0.5 : 1;
                // Climbs from the bass to an octave above the lowest upper key and back, in eight
                // steps. Each note lasts two steps and so overlaps the next.
                int[] cycle = [bass, upper[0], upper[1], upper[2], upper[0] + 12, upper[2], upper[1], upper[0]];
                for (int k = 0; k * step < length - 1e-9; k++) Add(start + k * step, step * 2, [cycle[k % cycle.Length]], k == 0 ? accent - 4 : velocity - 6);
                break;
            default:
                throw new ScoreException($"unknown accompaniment style \"{style}\" (one of {string.Join(", ", Styles)})");
        }
    }

    private static int PitchClass(string name)
    {
        // The spaces stand for the black keys, so a letter's position is its semitone above C: E
        // is 4, F is 5.
        int pc = "C D EF G A B".IndexOf(name[0]);
        if (name.Length > 1) pc += name[1] == '#' ? 1 : -1;
        return (pc + 12) % 12;
    }
}
