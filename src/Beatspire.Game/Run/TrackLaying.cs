namespace Quillmoor.OrbitLane;

/// <summary>
/// How the run controller lays its track: each row's length read from the chart (wrapping to the chart's
/// start at its end, colour separators noted), where a row goes and how long it is, which tile the next
/// layout avoids, the layouts themselves (made once and handed out in turn), and the track z at which the
/// song's time 0 lies for each pass laying has wrapped into.
/// </summary>
public sealed class TrackLaying
{
    /// <summary>Layouts handed out in turn: one comes back only after far more rows than are ever laid at once.</summary>
    public const int LayoutCount = 64;

    // Laying can run more than a pass ahead of a short chart: an origin for each of the last few passes.
    const int PassOriginCount = 16;

    readonly Obstacle[] layouts = MakeLayouts(LayoutCount);
    int nextLayout;
    readonly double[] passOrigins = new double[PassOriginCount];

    /// <summary>Which pass of the chart laying is in; rows carry it.</summary>
    public int LayingPass { get; set; }

    /// <summary>The chart index of the note that ended the last row read.</summary>
    public int LastNoteIndex { get; private set; }

    /// <summary>
    /// The last row's length in beats from the chart's places: from the beat before its reading began to
    /// its note. For a text chart it is the whole number <see cref="ReadRow"/> answers; for a chart of note
    /// times the gap between two notes, so each row ends where its note sounds.
    /// </summary>
    public double RowBeats { get; private set; }

    /// <summary>
    /// Reads one row from <paramref name="chart"/>: its length in beats (the empty beats before a note and the
    /// note). At the chart's end it wraps once to the start (<paramref name="wrapped"/>, a new laying pass);
    /// every separator read adds the row's index in its pass to <paramref name="changeColorDot"/>.
    /// <paramref name="start"/> is the chart index at which the row's reading began (its checkpoint).
    /// </summary>
    public int ReadRow(MusicRhythms chart, int spawnCount, List<int> changeColorDot, out int start, out bool wrapped)
    {
        int id = spawnCount;
        start = chart.RhythmsIndex;
        char c = Next(chart);
        wrapped = false;
        while (true)
        {
            if (c == MusicRhythms.EndOfChart && !wrapped)
            {
                wrapped = true;
                id = 0;
                LayingPass++;
                chart.RhythmsIndex = 0;
                start = 0;
                c = Next(chart);
                continue;
            }
            // A separator is a colour marker, not a beat, wherever it stands.
            if (c == ',')
            {
                changeColorDot.Add(id);
                start = chart.RhythmsIndex;
                c = Next(chart);
                continue;
            }
            break;
        }
        int length = 1;
        while (c == '0' || c == ',')
        {
            if (c == ',') changeColorDot.Add(id);
            else length++;
            c = Next(chart);
        }
        RowBeats = chart.BeatAt(LastNoteIndex) - chart.RowStartBeat(start);
        return length;
    }

    char Next(MusicRhythms chart)
    {
        LastNoteIndex = chart.RhythmsIndex;
        return chart.NextRhythms();
    }

    /// <summary>The z scale and z position of a row of <paramref name="beats"/> laid after the newest row (at
    /// <paramref name="lastPosZ"/>): a beat longer than its notes, or, first in a new pass, exactly as long
    /// and a beat further back, so that it lies on the old pass's last row.</summary>
    public static (float scaleZ, float z) RowPlace(float beats, bool passStart, float lastPosZ, float cubeScaleZ) =>
        passStart ? (beats, lastPosZ + cubeScaleZ * beats - cubeScaleZ) : (beats + 1f, lastPosZ + cubeScaleZ * beats);

    /// <summary>The z scale of the first row: two beats more than its notes, and the revive's lead-in more
    /// when it is rebuilt at a checkpoint past the chart's start.</summary>
    public static float FirstRowScale(float beats, bool revive, int spawnCount, int reviveBack) =>
        revive && spawnCount > 0 ? beats + reviveBack + 2 : beats + 2;

    /// <summary>The z position of the first row of z scale <paramref name="scaleZ"/>.</summary>
    public static float FirstRowZ(float scaleZ, float cubeScaleZ) => scaleZ * cubeScaleZ + 0.5f * cubeScaleZ;

    /// <summary>The row laid next would start too near the ball at <paramref name="ballZ"/> moving at
    /// <paramref name="speed"/> units a second: within a tile's fly-in and a beat of it. (The next row starts a
    /// beat before the newest one ends.) A fixed count of rows ahead covers less time the faster the run goes,
    /// and a row long behind the ball is recycled late.</summary>
    public static bool ShortOfTrack(float lastPosZ, float cubeScaleZ, float ballZ, float speed) =>
        lastPosZ - cubeScaleZ - ballZ < speed * CubePlatform.FlyInSeconds + cubeScaleZ;

    /// <summary>The tile the next layout must not step onto (the one two rows back), or -1: excepted after a
    /// short row, or when the row before the newest is under two beats deep.</summary>
    public static int ExceptIndex(Obstacle? lastObstacle, float beats, float? lastRowScaleZ) =>
        lastObstacle is not null && (beats < 3 || lastRowScaleZ < 2f) ? lastObstacle.activeIndex : -1;

    /// <summary>The next row's layout: the newest row's tile again when the pass has just wrapped
    /// (<paramref name="forcePlatformIndex"/>, which this clears), else a step around the ring from it.</summary>
    public Obstacle NextRowLayout(Obstacle? currentObstacle, int spawnCount, int exceptIndex, ref bool forcePlatformIndex)
    {
        if (forcePlatformIndex && currentObstacle is not null)
        {
            forcePlatformIndex = false;
            return NextLayout().Reset(spawnCount, currentObstacle.activeIndex);
        }
        return NextLayout().Reset(currentObstacle, spawnCount, exceptIndex);
    }

    /// <summary>A reused layout, as its constructor would make it, for the first row.</summary>
    public Obstacle FirstRowLayout(int spawnCount) => NextLayout().Reset(spawnCount, 0);

    Obstacle NextLayout()
    {
        var layout = layouts[nextLayout];
        nextLayout = (nextLayout + 1) % layouts.Length;
        return layout;
    }

    static Obstacle[] MakeLayouts(int count)
    {
        var made = new Obstacle[count];
        for (int i = 0; i < count; i++) made[i] = new Obstacle(0, 0);
        return made;
    }

    /// <summary>Track z (of the ball) at which the song's time 0 lies, from a row just laid at <paramref name="rowZ"/>
    /// whose note is the last one read.</summary>
    public double OriginOf(float rowZ, float cubeScaleZ, MusicRhythms? chart) =>
        rowZ - cubeScaleZ - (double)cubeScaleZ * (chart?.BeatAt(LastNoteIndex) ?? LastNoteIndex);

    /// <summary>Keeps the song's origin for the pass laying is in.</summary>
    public void KeepPassOrigin(double origin) => passOrigins[LayingPass % passOrigins.Length] = origin;

    /// <summary>The song's origin kept for pass <paramref name="pass"/>.</summary>
    public double PassOrigin(int pass) => passOrigins[pass % passOrigins.Length];
}
