using System.Globalization;
using Beatspire.Engine;

namespace Quillmoor.OrbitLane;

/// <summary>
/// Files dropped on the window become the player's own songs: each is imported off the frame thread, one
/// after another, with a progress bar while it is charted; a song added shows in "My songs" at once, a file
/// refused says why in a notice; a file dropped while the menu was not there (the loading screen, a run)
/// is taken when it comes back. The audio files new in the data folder's my-songs are taken in the same
/// way when the list first opens. Without a decoder (a launch that has none) a drop only says so.
/// </summary>
public sealed class MySongsImport : Behaviour
{
    public GameObject? progressPanel;
    public Text? progressText;
    public Image? progressBar;
    public MySongsPanel? list;

    readonly Queue<string> waiting = new();
    readonly List<string> dropped = new();
    readonly Reporter progress = new();
    Task<ImportOutcome>? running;
    string runningName = "";

    /// <summary>True while a file is being imported or waits for its turn.</summary>
    public bool Busy => running is not null || waiting.Count > 0;

    readonly HashSet<string> fromFolder = new(StringComparer.Ordinal);

    protected override void Start()
    {
        ShowProgress(false);
        if (GameLaunch.Current.audioDecoder is null) return;
        foreach (var file in MySongsFolder.Unseen(Application.persistentDataPath, Debug.LogWarning))
        {
            fromFolder.Add(file);
            waiting.Enqueue(file);
        }
    }

    protected override void Update()
    {
        // Files dropped since the last frame here, and those dropped while the menu was away (loading, a run).
        Input.TakeDroppedFiles(dropped);
        for (int i = 0; i < dropped.Count; i++) waiting.Enqueue(dropped[i]);
        dropped.Clear();
        if (running is { IsCompleted: true } done) Finish(done);
        if (running is null && waiting.Count > 0) Begin(waiting.Dequeue());
        // The bar follows the analysis as it reports.
        if (running is not null && progressBar) progressBar!.fillAmount = (float)Math.Clamp(progress.Value, 0, 1);
    }

    /// <summary>Adds <paramref name="file"/> as if it had been dropped on the window.</summary>
    public void Add(string file) => waiting.Enqueue(file);

    void Begin(string file)
    {
        var launch = GameLaunch.Current;
        if (launch.audioDecoder is not { } decoder)
        {
            EventManager.DoShowNotice(I18NManager.Instance.GetValue("ImportUnavailable"));
            return;
        }
        var import = new SongImport(Application.persistentDataPath, decoder, launch.songAnalyser);
        runningName = Path.GetFileName(file);
        progress.Report(0);
        if (progressText) progressText!.text = string.Format(CultureInfo.InvariantCulture, I18NManager.Instance.GetValue("ImportCharting"), runningName);
        ShowProgress(true);
        running = Task.Run(() => import.Import(file, progress));
    }

    void Finish(Task<ImportOutcome> done)
    {
        running = null;
        ShowProgress(false);
        var outcome = done.IsCompletedSuccessfully ? done.Result : ImportOutcome.Refused(runningName, "the import failed");
        if (fromFolder.Remove(outcome.File)) MySongsFolder.Handled(Application.persistentDataPath, outcome);
        if (outcome.Song is { } song)
        {
            MusicList.Instance.dic[song.Id] = ImportedSongs.Record(song);
            if (list) list!.Refresh();
            EventManager.DoShowNotice(string.Format(CultureInfo.InvariantCulture, I18NManager.Instance.GetValue("ImportAdded"), song.Title));
            Debug.Log(string.Create(CultureInfo.InvariantCulture, $"My songs: {runningName} is \"{song.Title}\", song {song.Id}."));
        }
        else
        {
            EventManager.DoShowNotice(runningName + ": " + outcome.Why);
            Debug.Log($"My songs: {runningName} not added: {outcome.Why?.TrimEnd('.')}.");
        }
    }

    void ShowProgress(bool shown)
    {
        if (!progressPanel || progressPanel!.activeSelf == shown) return;
        progressPanel.SetActive(shown);
        // Over whatever page and dialog shows.
        if (shown) progressPanel.transform.SetAsLastSibling();
    }

    // Written by the analysis thread, read by the frame.
    sealed class Reporter : IProgress<double>
    {
        double value;

        public double Value => Volatile.Read(ref value);

        public void Report(double v) => Volatile.Write(ref value, v);
    }
}
