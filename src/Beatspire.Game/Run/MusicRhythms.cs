using Beatspire.Engine;
using Quillmoor.OrbitLane;

/// <summary>
/// The rhythm chart of the song being played: one character per beat ('1' a note, '0' a rest, ',' a colour
/// switch that is not a beat), handed out one at a time to the run controller, and the mapping from a
/// chart position to a position in the song's audio.
/// <para>A chart is a list of note times. The shipped text is one way to write it (a note's time is its beat
/// index times the beat length); a player's own song is charted with each note at its own time
/// (<see cref="FromNoteTimes"/>): its line then holds a '1' per note and a ',' per section change, and
/// every chart index has its place in beats of <see cref="speed"/>, not a whole number of them.</para>
/// </summary>
public sealed class MusicRhythms
{
    /// <summary>What the cursor answers past the end of the chart (and what ends a chart inside it).</summary>
    public const char EndOfChart = (char)64;

    public string musicName = "";
    public string fileName = "";
    public float speed;
    public char[] rhythms = Array.Empty<char>();
    public int rhythmCount;
    public int validRhythmCount;
    public int rhythmsIndex;

    // beatsBefore[i]: beats (characters other than ',') before chart index i; one entry past the end.
    int[] beatsBefore = [0];

    // A chart of note times: beatAt[i] the place of chart index i in beats (a separator at the next note's),
    // rowFrom[i] the place a row whose reading begins at i is measured from (the note before, or beat -1);
    // both one entry past the end. Null for a text chart, whose places are whole beats.
    double[]? beatAt;
    double[]? rowFrom;
    double lengthInBeats;

    /// <summary>The chart most recently created.</summary>
    public static MusicRhythms? Instance
    {
        get => GameLaunch.Current.chart;
        private set => GameLaunch.Current.chart = value;
    }

    public string MusicName => musicName;
    public float Speed => speed;
    public int RhythmCount => rhythmCount;
    public int ValidRhythmCount => validRhythmCount;

    public int RhythmsIndex
    {
        get => rhythmsIndex;
        set => rhythmsIndex = value;
    }

    /// <summary>Reads the chart of song <paramref name="level"/> and makes it the current one.</summary>
    public static MusicRhythms Create(int level)
    {
        var chart = new MusicRhythms();
        chart.ReadFile(level);
        Instance = chart;
        return chart;
    }

    /// <summary>A chart from its text, without the catalogue (tests and tools).</summary>
    public static MusicRhythms FromText(string text, float tempo, string name = "")
    {
        var chart = new MusicRhythms { speed = tempo, musicName = name, fileName = name };
        chart.Read(text);
        return chart;
    }

    /// <summary>
    /// A chart of note times: a note at each of <paramref name="noteSeconds"/> (song seconds, rising), a colour
    /// switch before the first note at or after each of <paramref name="sectionSeconds"/>, a song of
    /// <paramref name="durationSeconds"/>; the track runs at <paramref name="tempo"/> beats a minute. A note
    /// within a nanosecond of a beat lies on it, so a chart written on the beat grid lays as its text does.
    /// </summary>
    public static MusicRhythms FromNoteTimes(IReadOnlyList<double> noteSeconds, IReadOnlyList<double> sectionSeconds,
        double durationSeconds, float tempo, string name = "")
    {
        var chart = new MusicRhythms { speed = tempo, musicName = name, fileName = name };
        chart.ReadTimes(noteSeconds, sectionSeconds, durationSeconds);
        return chart;
    }

    public void ReadFile(int level)
    {
        var song = MusicList.Instance.GetValue(level);
        if (song is null)
        {
            Debug.LogError($"MusicRhythms: song {level} is not in the catalogue; the run has no chart.");
            Read("");
            return;
        }
        fileName = song.TextFile;
        musicName = song.MusicName;
        speed = song.Rhythm;
        if (song.Imported is { } own)
        {
            var times = ImportedChart.Load(own);
            if (times is null)
            {
                Debug.LogError($"MusicRhythms: the chart of song {level} ({own.ChartFile}) cannot be read.");
                Read("");
                return;
            }
            speed = times.Tempo;
            ReadTimes(times.NoteSeconds, times.SectionSeconds, times.DurationSeconds);
            return;
        }
        var asset = Resources.Load<TextAsset>("levels/" + fileName);
        if (asset is null) Debug.LogError($"MusicRhythms: chart resource 'levels/{fileName}' of song {level} does not exist.");
        Read(asset?.text ?? "");
    }

    void Read(string text)
    {
        // Only the first line counts; a carriage return before the line feed stays, as a beat.
        int lf = text.IndexOf('\n');
        var line = lf < 0 ? text : text[..lf];
        rhythms = line.ToCharArray();
        validRhythmCount = 0;
        int separators = 0;
        beatsBefore = new int[rhythms.Length + 1];
        for (int i = 0; i < rhythms.Length; i++)
        {
            beatsBefore[i] = i - separators;
            if (rhythms[i] == '1') validRhythmCount++;
            else if (rhythms[i] == ',') separators++;
        }
        beatsBefore[rhythms.Length] = rhythms.Length - separators;
        rhythmCount = rhythms.Length - separators;
        if (rhythmCount > 0) rhythmsIndex = 0;
        else Debug.LogError(string.Format("illegal file fileName={0}  rhythmCount={1}", fileName, rhythmCount));
    }

    void ReadTimes(IReadOnlyList<double> noteSeconds, IReadOnlyList<double> sectionSeconds, double durationSeconds)
    {
        var line = new List<char>(noteSeconds.Count + sectionSeconds.Count);
        var places = new List<double>(line.Capacity + 1);
        double perSecond = speed / 60.0;
        int section = 0;
        foreach (double t in noteSeconds)
        {
            double beat = OnTheGrid(t * perSecond);
            for (; section < sectionSeconds.Count && sectionSeconds[section] <= t; section++)
            {
                line.Add(',');
                places.Add(beat);
            }
            line.Add('1');
            places.Add(beat);
        }
        lengthInBeats = Math.Max(OnTheGrid(durationSeconds * perSecond), places.Count > 0 ? places[^1] : 0);
        places.Add(lengthInBeats);
        rhythms = line.ToArray();
        beatAt = places.ToArray();
        rowFrom = new double[rhythms.Length + 1];
        double last = -1;
        int separators = 0;
        beatsBefore = new int[rhythms.Length + 1];
        for (int i = 0; i < rhythms.Length; i++)
        {
            rowFrom[i] = last;
            beatsBefore[i] = i - separators;
            if (rhythms[i] == ',') separators++;
            else last = beatAt[i];
        }
        rowFrom[rhythms.Length] = last;
        beatsBefore[rhythms.Length] = rhythms.Length - separators;
        rhythmCount = rhythms.Length - separators;
        validRhythmCount = rhythmCount;
        if (rhythmCount > 0) rhythmsIndex = 0;
        else Debug.LogError(string.Format("illegal file fileName={0}  rhythmCount={1}", fileName, rhythmCount));
    }

    static double OnTheGrid(double beat)
    {
        double whole = Math.Round(beat);
        return Math.Abs(beat - whole) < 1e-9 ? whole : beat;
    }

    /// <summary>True for a chart of note times (a player's own song), false for a text chart.</summary>
    public bool HasNoteTimes => beatAt is not null;

    /// <summary>The character at the cursor, moving the cursor on; the end value past the end.</summary>
    public char NextRhythms()
    {
        if (rhythmsIndex >= rhythms.Length || rhythmsIndex < 0) return EndOfChart;
        return rhythms[rhythmsIndex++];
    }

    /// <summary>
    /// The fraction of the song at which chart index <paramref name="index"/> sounds: the beats before it over
    /// all beats. Separators are not beats, so they are not counted before the index either; 0 for a chart
    /// without beats.
    /// </summary>
    public float FractionAt(int index)
    {
        if (rhythmCount <= 0) return 0f;
        int i = Math.Clamp(index, 0, rhythms.Length);
        if (beatAt is not null) return lengthInBeats <= 0 ? 0f : (float)(beatAt[i] / lengthInBeats);
        return (float)beatsBefore[i] / rhythmCount;
    }

    /// <summary>Beats before chart index <paramref name="index"/> (its beat number when it is a beat).</summary>
    public int BeatIndexAt(int index) => beatsBefore[Math.Clamp(index, 0, rhythms.Length)];

    /// <summary>Where chart index <paramref name="index"/> sounds, in beats from the song's start: its beat
    /// number in a text chart, its note's own time in a chart of note times.</summary>
    public double BeatAt(int index)
    {
        int i = Math.Clamp(index, 0, rhythms.Length);
        return beatAt is not null ? beatAt[i] : beatsBefore[i];
    }

    /// <summary>The place in beats a row whose reading begins at chart index <paramref name="index"/> is
    /// measured from: the beat before it (the note before, in a chart of note times); -1 at the start.</summary>
    public double RowStartBeat(int index)
    {
        int i = Math.Clamp(index, 0, rhythms.Length);
        return rowFrom is not null ? rowFrom[i] : beatsBefore[i] - 1;
    }

    /// <summary>Song seconds at which chart index <paramref name="index"/> sounds.</summary>
    public double SecondsAt(int index) => speed <= 0f ? 0 : BeatAt(index) * 60.0 / speed;

    public void JumpToCurrentRhythms() => JumpToCurrentRhythms(rhythmsIndex);

    public void JumpToCurrentRhythms(int index) => SpectrumKernel.JumpAudio(FractionAt(index));

    public bool IsMusicComplete() => !SpectrumKernel.IsAudioPlaying();
}
