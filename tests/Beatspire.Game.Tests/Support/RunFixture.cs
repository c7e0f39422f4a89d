using System.Text;
using Beatspire.Engine;
using Beatspire.Game;
using Quillmoor.OrbitLane;

namespace Beatspire.Game.Tests.Support;

/// <summary>
/// The game scene on a small catalogue of short charts with silent audio of exactly the chart's length,
/// driven through the headless host. Songs 0 to 7 (two levels), tempo 120 (a beat is half a second).
/// </summary>
public sealed class RunFixture : IDisposable
{
    public const int Tempo = 120;

    /// <summary>Notes back to back, colour separators after a note and after a rest, a gap of three beats, ending on a note: 16 beats, 10 notes.</summary>
    public const string Mixed = "1111,10001,01100,11";

    /// <summary>Starts with two empty beats and has a long gap.</summary>
    public const string LongGaps = "0011000001,1";

    /// <summary>Notes back to back only: every row one beat long.</summary>
    public const string BackToBack = "11111111";

    /// <summary>Four times <see cref="Mixed"/>: 64 beats, 40 notes (enough rows for several gems a pass).</summary>
    public const string Long = Mixed + "," + Mixed + "," + Mixed + "," + Mixed;

    public static readonly string[] Charts = [Mixed, LongGaps, BackToBack, Long, Mixed, Mixed, Mixed, Mixed];

    readonly GameTestHost test;

    public RunFixture(int song = 0, bool tutorial = false, string? catalogue = null, bool autoplay = false,
        double errorMs = 0, Action? beforeLoad = null, bool load = true, bool shipped = false)
    {
        // The shipped content plays the game's own songs, read in place.
        test = new GameTestHost(shipped ? ShippedContent.Root : null);
        if (!shipped) WriteContent(test.Content, catalogue);
        GameBootstrap.Register(Host);
        Utils.Seed(11);
        PlayerPrefsManager.SetSelectedSongId(song);
        if (!tutorial)
            for (int i = 0; i < 3; i++) PlayerPrefsManager.SetGameGuideOver(i);
        var auto = AutoPlaySettings.Current;
        auto.Enabled = autoplay;
        auto.ErrorSeconds = errorMs / 1000.0;
        beforeLoad?.Invoke();
        if (load) Host.Scenes.LoadNow(GameScene.Name);
    }

    public Host Host => test.Host;
    public HeadlessHost Headless => test.Headless;
    public double Now => Headless.GameSeconds;

    public GameManager Game => EngineObject.FindFirstObjectByType<GameManager>()!;
    public Player Ball => EngineObject.FindObjectsByType<Player>(true)[0];
    public UIGameManager Display => EngineObject.FindFirstObjectByType<UIGameManager>()!;
    public SoundManager Sound => EngineObject.FindFirstObjectByType<SoundManager>()!;
    public RunRecorder Recorder => EngineObject.FindFirstObjectByType<RunRecorder>()!;
    public AudioSource Song => Sound.audioSourceMusic!;
    public TimeCountDown ReviveOffer => EngineObject.FindObjectsByType<TimeCountDown>(true)[0];
    public AutoPlayer AutoPlayer => EngineObject.FindFirstObjectByType<AutoPlayer>()!;

    /// <summary>Runs until the ball has fallen and the revive offer shows.</summary>
    public void UntilReviveOffer()
    {
        Assert.True(RunUntil(() => Display.panelRevive!.activeSelf, 30), "no revive offer");
    }

    /// <summary>The rewarded advertisement is watched: the offer revives.</summary>
    public void Revive() => ReviveOffer.OnRewardEarned(true);

    public void Step(int frames = 1) => Headless.RunFrames(frames);

    public void RunFor(double seconds) => Headless.RunFor(seconds);

    public bool RunUntil(Func<bool> condition, double maxSeconds = 60) => Headless.RunUntil(condition, maxSeconds);

    /// <summary>A tap on the right half of the screen, read on the next frame.</summary>
    public void Tap()
    {
        Headless.Script.TapNow(800, 600);
        Step(2);
    }

    /// <summary>Runs until the tap-to-start prompt is up, then taps to start.</summary>
    public void Start()
    {
        Assert.True(RunUntil(() => EngineObject.FindFirstObjectByType<CameraLogic>()!.AnimationIsEnded, 5), "the camera intro did not end");
        Tap();
        Assert.True(Ball.isStarted, "the first tap did not start the run");
    }

    public void Dispose() => test.Dispose();

    public static void WriteContent(string root, string? catalogue)
    {
        Directory.CreateDirectory(Path.Combine(root, "config"));
        Directory.CreateDirectory(Path.Combine(root, "levels"));
        Directory.CreateDirectory(Path.Combine(root, "songs"));
        var lines = new StringBuilder();
        for (int i = 0; i < Charts.Length; i++)
        {
            lines.Append($"Song {i},{Tempo},chart{i},audio{i},board-{i}\n");
            File.WriteAllText(Path.Combine(root, "levels", $"chart{i}.txt"), Charts[i] + "\n");
            int beats = Charts[i].Count(c => c != ',');
            File.WriteAllBytes(Path.Combine(root, "songs", $"audio{i}.wav"), SilentWav(beats * 60.0 / Tempo));
        }
        File.WriteAllText(Path.Combine(root, "config", "songconfig.csv"), catalogue ?? lines.ToString());
        Directory.CreateDirectory(Path.Combine(root, "sounds"));
        foreach (var effect in new[] { "perfect", "fall", "gem", "click" })
            File.WriteAllBytes(Path.Combine(root, "sounds", effect + ".wav"), SilentWav(0.2));
    }

    /// <summary>Silence of exactly <paramref name="seconds"/>, 8 kHz mono 16-bit.</summary>
    public static byte[] SilentWav(double seconds)
    {
        const int rate = 8000;
        int samples = (int)Math.Round(seconds * rate);
        var ms = new MemoryStream();
        var w = new BinaryWriter(ms);
        w.Write("RIFF"u8);
        w.Write(36 + samples * 2);
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(rate);
        w.Write(rate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(samples * 2);
        w.Write(new byte[samples * 2]);
        w.Flush();
        return ms.ToArray();
    }
}
