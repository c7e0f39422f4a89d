/*
 * Parses a song source into a Song whose notes, chart beats and colour switches are timed in beats
 * from the song's start. ReadLines sorts the text into headers and sections, the headers are
 * checked, and each section is parsed once with times counted from its own start. Arrange then
 * lays those results end to end in form order, and EndOnLastTap checks and trims the whole to the
 * chart. Whatever breaks the notation throws a ScoreException, so no partial song is returned.
 */
using System.Globalization;
using System.Text.RegularExpressions;
// The song's headers by lower-case name, with the line each was given on.
using Headers = System.Collections.Generic.Dictionary<string, (string Value, int Line)>;

namespace Beatspire.ContentBuilder.Score;

/// <summary>
/// Reads a song source (the notation is described in content-src/README.md): headers, sections of voices,
/// and a form that strings the sections together.
/// </summary>
internal static partial class ScoreParser
{
    /// <summary>
    /// Voice numbers index VoiceNames, DefaultVelocity and the arrays in Section, so all of these
    /// must keep the same order. The melody has to stay first, because ParseSection measures the
    /// other voices against it.
    /// </summary>
    public const int MelodyVoice = 0;

    public const int ChordVoiceIndex = 3;

    private static readonly string[] VoiceNames = ["melody", "accomp", "bass", "chords"];
    private static readonly int[] DefaultVelocity = [92, 58, 64, 52];

    /// <summary>
    /// A pitch or a "+"-joined chord, then an optional length and an optional chart mark:
    /// "C4+E:3/2*" is two keys, one and a half beats, charted.
    /// </summary>
    [GeneratedRegex(@"^(?<pitch>r|[A-Ga-g](?:#|b|n)?-?\d?(?:\+[A-Ga-g](?:#|b|n)?-?\d?)*)(?::(?<dur>\d+(?:\.\d+)?(?:/\d+)?))?(?<mark>[~*]?)$")]
    private static partial Regex NoteToken();

    [GeneratedRegex(@"^(?<letter>[A-Ga-g])(?<acc>#|b|n)?(?<oct>-?\d)?$")]
    private static partial Regex PitchToken();

    private sealed class Section(string name)
    {
        public string Name { get; } = name;
        public List<string>[] Voices { get; } = [[], [], [], []];
        /// <summary>
        /// The line where each voice first appears in the section, for error messages; 0 means not
        /// given yet.
        /// </summary>
        public int[] Lines { get; } = [0, 0, 0, 0];
        public string? Style { get; set; }
    }

    private sealed record Heading(string Title, string Composer, string Credit, int Tempo, string Key, int[] KeyShift, int Program, int StyleBeat);

    /// <summary>
    /// Times here count from the start of the section; Arrange adds the section's offset. Only the
    /// melody can have separators, but any voice read by ParseVoice can have taps.
    /// </summary>
    private sealed record ParsedVoice(List<ScoreNote> Notes, List<double> Taps, List<double> Separators, double Length);

    public static Song ParseFile(string path) => Parse(File.ReadAllText(path), Path.GetFileName(path));

    public static Song Parse(string text, string fileName)
    {
        string[] lines = text.Replace("\r\n", "\n").Split('\n');
        var (headers, sections) = ReadLines(lines, fileName);
        var heading = ReadHeading(headers, fileName);
        if (sections.Count == 0) throw Fail(fileName, lines.Length, "no [section] with a melody");
        string style = ReadStyle(headers, sections, fileName);
        var form = ReadForm(headers, sections, fileName);

        // Parsing once per section lets the form repeat one without reading it again, and a
        // section the form leaves out is still checked. Names are safe as dictionary keys because
        // OpenSection refuses duplicates.
        var parsed = new Dictionary<string, ParsedVoice[]>();
        foreach (var s in sections) parsed[s.Name] = ParseSection(s, heading.KeyShift, s.Style ?? style, heading.StyleBeat, fileName);

        var (notes, taps, separators) = Arrange(form, parsed, fileName);
        EndOnLastTap(notes, taps, separators, fileName);
        return new Song(heading.Title, heading.Composer, heading.Credit, heading.Tempo, heading.Key, heading.Program, notes, taps.ToList(), separators);
    }

    /// <summary>Sorts each line into its section (a "[name]" line opens one) or the song's headers.</summary>
    private static (Headers Headers, List<Section> Sections) ReadLines(string[] lines, string fileName)
    {
        var headers = new Headers();
        var sections = new List<Section>();
        Section? current = null;
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i].Trim();
            int lineNo = i + 1;
            if (line.Length == 0 || line.StartsWith("//")) continue;
            if (line.StartsWith('[') && line.EndsWith(']'))
            {
                current = OpenSection(line[1..^1].Trim(), sections, fileName, lineNo);
                continue;
            }
            int colon = line.IndexOf(':');
            // A colon in first place is refused too, since it leaves no name.
            if (colon <= 0) throw Fail(fileName, lineNo, $"expected \"name: value\", found \"{line}\"");
            string name = line[..colon].Trim().ToLowerInvariant();
            string value = line[(colon + 1)..].Trim();
            int voice = Array.IndexOf(VoiceNames, name);
            // The order of these tests decides where a line goes. Voice names always belong to the
            // current section, "style" does once a section is open, and any other field counts as
            // a song header even below a section. The song's own style must therefore stand above
            // the first section.
            if (voice >= 0) AddVoiceLine(current, voice, name, value, fileName, lineNo);
            else if (name == "style" && current is not null) SetSectionStyle(current, value, fileName, lineNo);
            else AddHeader(headers, name, value, fileName, lineNo);
        }
        return (headers, sections);
    }

    private static Section OpenSection(string name, List<Section> sections, string fileName, int lineNo)
    {
        if (name.Length == 0 || sections.Any(s => s.Name == name))
            throw Fail(fileName, lineNo, $"section name \"{name}\" is empty or used twice");
        var section = new Section(name);
        sections.Add(section);
        return section;
    }

    private static void AddVoiceLine(Section? current, int voice, string name, string value, string fileName, int lineNo)
    {
        if (current is null) throw Fail(fileName, lineNo, $"{name} outside a [section]");
        // A voice may be spread over several lines of its section; the tokens are joined in order
        // and the first line number is kept.
        if (current.Lines[voice] == 0) current.Lines[voice] = lineNo;
        current.Voices[voice].AddRange(value.Split((char[])[' ', '\t'], StringSplitOptions.RemoveEmptyEntries));
    }

    private static void SetSectionStyle(Section current, string value, string fileName, int lineNo)
    {
        if (current.Style is not null) throw Fail(fileName, lineNo, $"section [{current.Name}] has two styles");
        current.Style = value;
    }

    private static void AddHeader(Headers headers, string name, string value, string fileName, int lineNo)
    {
        if (name is not ("style" or "style beat" or "title" or "composer" or "credit" or "tempo" or "key" or "program" or "form"))
            throw Fail(fileName, lineNo, $"unknown field \"{name}\"");
        if (!headers.TryAdd(name, (value, lineNo))) throw Fail(fileName, lineNo, $"\"{name}\" given twice");
    }

    private static Heading ReadHeading(Headers headers, string fileName)
    {
        string title = Require(headers, "title", fileName);
        if (title.Contains(',')) throw Fail(fileName, headers["title"].Line, "the title may not contain a comma (the catalogue is comma-separated)");
        string composer = Require(headers, "composer", fileName);
        string credit = headers.TryGetValue("credit", out var c) ? c.Value : "";
        // NumberStyles.None admits digits only, so a sign, a decimal point or a thousands
        // separator is refused.
        if (!int.TryParse(Require(headers, "tempo", fileName), NumberStyles.None, CultureInfo.InvariantCulture, out int tempo) || tempo is < 30 or > 400)
            throw Fail(fileName, headers["tempo"].Line, "tempo must be a whole number of beats per minute between 30 and 400");
        string key = Require(headers, "key", fileName);
        // Keeps both the key's text, for the Song, and its shift per letter, which ParsePitch
        // applies to notes without an accidental.
        int[] keyShift = KeySignature.Parse(key) ?? throw Fail(fileName, headers["key"].Line, $"unknown key \"{key}\" (write e.g. C, Bb, F#m)");
        int program = 0;
        if (headers.TryGetValue("program", out var p) && (!int.TryParse(p.Value, CultureInfo.InvariantCulture, out program) || program is < 0 or > 127))
            throw Fail(fileName, p.Line, "program must be a General MIDI program number 0 to 127");
        int styleBeat = 1;
        if (headers.TryGetValue("style beat", out var sb) && (!int.TryParse(sb.Value, NumberStyles.None, CultureInfo.InvariantCulture, out styleBeat) || styleBeat is < 1 or > 8))
            throw Fail(fileName, sb.Line, "style beat must be a whole number of chart beats, 1 to 8");
        return new Heading(title, composer, credit, tempo, key, keyShift, program, styleBeat);
    }

    /// <summary>The song's chord style, after checking it and every section's own.</summary>
    private static string ReadStyle(Headers headers, List<Section> sections, string fileName)
    {
        string style = headers.TryGetValue("style", out var st) ? st.Value : "block";
        // An unknown style has to be stopped here: ChordVoice.Play sounds a chord of fractional
        // length as a block before it looks at the style's name, so it would let some mistakes
        // through.
        foreach (string sty in sections.Select(x => x.Style ?? style).Distinct())
            if (!ChordVoice.Styles.Contains(sty)) throw Fail(fileName, 1, $"unknown style \"{sty}\" (one of {string.Join(", ", ChordVoice.Styles)})");
        return style;
    }

    // The form strings sections together; "A^" plays section A with its melody an octave higher, "A_" lower.
    private static List<(Section Section, int Shift)> ReadForm(Headers headers, List<Section> sections, string fileName)
    {
        // Without a form, the sections play once each in the order they are written.
        if (!headers.TryGetValue("form", out var f)) return sections.Select(x => (Section: x, Shift: 0)).ToList();
        var form = new List<(Section Section, int Shift)>();
        foreach (string part in f.Value.Split((char[])[' ', '\t'], StringSplitOptions.RemoveEmptyEntries))
        {
            // "A^" gives a shift of 12 and the name "A"; a part without a mark is looked up as it
            // stands.
            int shift = part.EndsWith('^') ? 12 : part.EndsWith('_') ? -12 : 0;
            string name = shift == 0 ? part : part[..^1];
            form.Add((sections.FirstOrDefault(x => x.Name == name) ?? throw Fail(fileName, f.Line, $"form names unknown section \"{name}\""), shift));
        }
        return form;
    }

    /// <summary>Lays the sections of the form one after the other: their notes, chart beats and colour switches.</summary>
    private static (List<ScoreNote> Notes, SortedSet<int> Taps, List<int> Separators) Arrange(
        List<(Section Section, int Shift)> form, Dictionary<string, ParsedVoice[]> parsed, string fileName)
    {
        var notes = new List<ScoreNote>();
        var taps = new SortedSet<int>();
        var separators = new List<int>();
        double offset = 0;
        foreach (var (s, shift) in form)
        {
            var voices = parsed[s.Name];
            foreach (var v in voices)
            {
                foreach (var n in v.Notes)
                {
                    // Only the melody moves by the octave; the accompaniment keeps its keys. The
                    // shifted keys go into a new list because the parsed section is shared by
                    // every repeat in the form.
                    var keys = n.Voice == MelodyVoice && shift != 0 ? n.Keys.Select(k => k + shift).ToList() : n.Keys;
                    if (keys.Any(k => k is < 21 or > 108)) throw Fail(fileName, 1, $"section [{s.Name}] shifted by an octave leaves the piano's keys");
                    notes.Add(n with { Start = n.Start + offset, Keys = keys });
                }
                // The set merges beats that several voices chart, and keeps them in order for the
                // Min and Max taken later.
                foreach (double t in v.Taps) taps.Add(WholeBeat(offset + t));
            }
            // A switch before the first beat would only repeat the colour the run starts in.
            foreach (double sep in voices[MelodyVoice].Separators)
                if (offset + sep > 0) separators.Add(WholeBeat(offset + sep));
            // The melody's length is the section's length; ParseSection has already made sure that
            // the other written voices match it.
            offset += voices[MelodyVoice].Length;
        }
        return (notes, taps, separators);
    }

    // The song ends one beat after its last charted note; accompaniment written past it is not played.
    private static void EndOnLastTap(List<ScoreNote> notes, SortedSet<int> taps, List<int> separators, string fileName)
    {
        if (taps.Count == 0) throw Fail(fileName, 1, "the song has no charted note");
        if (taps.Min != 0) throw Fail(fileName, 1, "the chart must start with a note on beat 0");
        // With the last charted note on beat 15 the song is 16 beats long, and beat 16 is the
        // first one outside it.
        int chartBeats = taps.Max + 1;
        // A melody note past the end is an error, while accompaniment there is simply removed
        // below. This test must come first, or the removal would hide the melody note.
        var late = notes.FirstOrDefault(n => n.Voice == MelodyVoice && n.Start >= chartBeats - 1e-9);
        if (late is not null)
            throw Fail(fileName, 1, FormattableString.Invariant($"a melody note starts at beat {late.Start} after the last charted note (beat {chartBeats - 1}); the song must end on a charted note"));
        // Goes by the start alone: a note that begins before the end keeps its full length, even
        // if it rings past it.
        notes.RemoveAll(n => n.Start >= chartBeats - 1e-9);
        if (separators.Any(sp => sp >= chartBeats)) throw Fail(fileName, 1, "a colour switch lies after the last charted note");
        // Orders by start and then by voice, so the melody comes before the accompaniment on the
        // same beat.
        notes.Sort((a, b) => a.Start != b.Start ? a.Start.CompareTo(b.Start) : a.Voice.CompareTo(b.Voice));
    }

    private static ParsedVoice[] ParseSection(Section s, int[] keyShift, string style, int styleBeat, string fileName)
    {
        if (s.Voices[MelodyVoice].Count == 0) throw Fail(fileName, 0, $"section [{s.Name}] has no melody");
        var result = new ParsedVoice[VoiceNames.Length];
        // The melody is voice 0, so its length is known before any other voice is compared with
        // it.
        for (int v = 0; v < VoiceNames.Length; v++)
        {
            string where = $"{fileName}:{s.Lines[v]} [{s.Name}] {VoiceNames[v]}";
            if (v == ChordVoiceIndex)
            {
                var (chordNotes, length) = ChordVoice.Parse(s.Voices[v], style, v, where, styleBeat);
                result[v] = new ParsedVoice(chordNotes, [], [], length);
            }
            else result[v] = ParseVoice(s.Voices[v], v, keyShift, where);
            // A voice with no tokens is allowed and stays silent. The tolerance absorbs rounding
            // when lengths such as 1/3 are added up.
            if (v != MelodyVoice && s.Voices[v].Count > 0 && Math.Abs(result[v].Length - result[MelodyVoice].Length) > 1e-9)
                throw new ScoreException(FormattableString.Invariant($"{fileName}: section [{s.Name}]: {VoiceNames[v]} lasts {result[v].Length} beats but the melody {result[MelodyVoice].Length}"));
        }
        return result;
    }

    /// <summary>
    /// Length, velocity and previous pitch carry from token to token but start afresh in each
    /// section. A section therefore sounds the same wherever the form puts it.
    /// </summary>
    private static ParsedVoice ParseVoice(List<string> tokens, int voice, int[] keyShift, string where)
    {
        var notes = new List<ScoreNote>();
        var taps = new List<double>();
        var separators = new List<double>();
        double time = 0, duration = 1;
        int velocity = DefaultVelocity[voice];
        int? previous = null;
        foreach (string token in tokens)
        {
            if (token == "|") continue;
            // A colour switch takes no time: it marks the beat on which the next note or rest
            // starts.
            if (token == ",")
            {
                if (voice != MelodyVoice) throw new ScoreException($"{where}: colour switches ',' belong in the melody");
                if (!IsWhole(time)) throw new ScoreException(FormattableString.Invariant($"{where}: colour switch at beat {time} is not on a whole beat"));
                separators.Add(time);
                continue;
            }
            // No pitch begins with "v", so a velocity token cannot be mistaken for a note. It
            // holds until the next one.
            if (token.Length > 1 && token[0] == 'v' && int.TryParse(token.AsSpan(1), CultureInfo.InvariantCulture, out int vel))
            {
                if (vel is < 1 or > 127) throw new ScoreException($"{where}: velocity {vel} outside 1 to 127");
                velocity = vel;
                continue;
            }
            var m = NoteToken().Match(token);
            if (!m.Success) throw new ScoreException($"{where}: cannot read \"{token}\"");
            if (m.Groups["dur"].Success) duration = ParseDuration(m.Groups["dur"].Value, where, token);
            string mark = m.Groups["mark"].Value;
            string pitch = m.Groups["pitch"].Value;
            if (pitch != "r")
            {
                var keys = new List<int>();
                foreach (string part in pitch.Split('+'))
                {
                    // Inside a chord, each key without an octave is placed nearest the one written
                    // before it; the first is placed from the previous note.
                    int key = ParsePitch(part, keyShift, keys.Count > 0 ? keys[^1] : previous, where, token);
                    keys.Add(key);
                }
                // The next note is measured from the chord's first key, not its last: after
                // "C4+E+G" (60, 64, 67), "F" is placed from 60 and becomes 65. Rests leave this
                // value alone.
                previous = keys[0];
                notes.Add(new ScoreNote(time, duration, keys, velocity, voice));
                // A melody note on a whole beat is charted unless "~" holds it back. Notes of
                // other voices are charted only with "*", which on a fractional beat is an error.
                bool tapped = mark == "*" || (voice == MelodyVoice && mark != "~" && IsWhole(time));
                if (tapped)
                {
                    if (!IsWhole(time)) throw new ScoreException(FormattableString.Invariant($"{where}: \"{token}\" at beat {time} is marked for the chart but is not on a whole beat"));
                    taps.Add(time);
                }
            }
            else if (mark == "*") throw new ScoreException($"{where}: a rest cannot carry a chart note");
            time += duration;
        }
        return new ParsedVoice(notes, taps, separators, time);
    }

    private static double ParseDuration(string text, string where, string token)
    {
        int slash = text.IndexOf('/');
        double value = slash < 0
            ? double.Parse(text, CultureInfo.InvariantCulture)
            : double.Parse(text[..slash], CultureInfo.InvariantCulture) / double.Parse(text[(slash + 1)..], CultureInfo.InvariantCulture);
        // The negated comparison also catches 0/0, which is NaN and fails every comparison; 1/0 is
        // caught as infinity.
        if (!(value > 0) || double.IsInfinity(value)) throw new ScoreException($"{where}: \"{token}\" has no length");
        return value;
    }

    private static int ParsePitch(string part, int[] keyShift, int? previous, string where, string token)
    {
        var m = PitchToken().Match(part);
        if (!m.Success) throw new ScoreException($"{where}: cannot read the pitch of \"{token}\"");
        char letter = char.ToUpperInvariant(m.Groups["letter"].Value[0]);
        // The position in the string is the semitone above C, with spaces for the black keys.
        int pc = "C D EF G A B".IndexOf(letter);
        // A written accidental replaces the key's shift instead of adding to it: in D major "F" is
        // raised, "Fn" is not, and "F#" is raised once. It counts for this note only.
        int shift = m.Groups["acc"].Value switch { "#" => 1, "b" => -1, "n" => 0, _ => keyShift[letter - 'A'] };
        pc += shift;
        int key;
        // The pitch class is not wrapped, so the octave follows the letter: C4 is 60, Cb4 is 59
        // and B#4 is 72.
        if (m.Groups["oct"].Success)
            key = 12 * (int.Parse(m.Groups["oct"].Value, CultureInfo.InvariantCulture) + 1) + pc;
        else
        {
            if (previous is not { } prev) throw new ScoreException($"{where}: \"{token}\" needs an octave (the first note of a voice in each section names its octave)");
            // Without an octave a note lies as close as it can to the one before it.
            key = pc + 12 * (int)Math.Round((prev - pc) / 12.0, MidpointRounding.AwayFromZero);
            // A step of exactly six semitones is left as it is. After C4 (60), "F#" rounds 54 / 12
            // = 4.5 up to 5 and gives 66, so a tritone goes up.
            if (key - prev > 6) key -= 12;
            if (prev - key > 6) key += 12;
        }
        if (key is < 21 or > 108) throw new ScoreException($"{where}: \"{token}\" lies outside the piano's keys");
        return key;
    }

    /// <summary>
    /// Adding fractions leaves tiny errors: ten lengths of 0.1 sum to just under 1 and must still
    /// count as a whole beat.
    /// </summary>
    private static bool IsWhole(double beat) => Math.Abs(beat - Math.Round(beat)) < 1e-9;

    /// <summary>
    /// Rounds because a plain cast would turn 3.9999999999 into beat 3.
    /// </summary>
    private static int WholeBeat(double beat) => (int)Math.Round(beat);

    private static string Require(Headers headers, string name, string fileName) =>
        headers.TryGetValue(name, out var h) && h.Value.Length > 0 ? h.Value : throw new ScoreException($"{fileName}: \"{name}:\" is missing");

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write "throw Fail(...)" inside
    /// an expression, for instance after "??".
    /// </summary>
    private static ScoreException Fail(string fileName, int line, string message) => new($"{fileName}:{line}: {message}");
}
