using Beatspire.Engine;
using Quillmoor.OrbitLane;

/// <summary>
/// The rhythm chart of the song being played: one character per beat ('1' a note, '0' a rest, ',' a colour
/// switch that is not a beat), handed out one at a time to the run controller, and the mapping from a
/// chart position to a position in the song's audio.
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
        return (float)beatsBefore[i] / rhythmCount;
    }

    /// <summary>Beats before chart index <paramref name="index"/> (its beat number when it is a beat).</summary>
    public int BeatIndexAt(int index) => beatsBefore[Math.Clamp(index, 0, rhythms.Length)];

    public void JumpToCurrentRhythms() => JumpToCurrentRhythms(rhythmsIndex);

    public void JumpToCurrentRhythms(int index) => SpectrumKernel.JumpAudio(FractionAt(index));

    public bool IsMusicComplete() => !SpectrumKernel.IsAudioPlaying();
}
