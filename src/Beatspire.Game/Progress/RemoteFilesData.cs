using System.Collections;
using Beatspire.Engine;

/// <summary>
/// Fetches the song catalogue and the songs' MP3 audio from the content server, keeps a copy of each in the
/// data folder, and falls back to the copies shipped with the game. Lives for the whole launch (created by
/// the loading scene, kept across scene loads) and is reached through <see cref="instance"/>.
/// <para>Every request has a connect and a whole-transfer timeout and a size limit; a file is written to a
/// temporary file beside it and renamed into place once complete; a catalogue replaces the cached one only
/// when it holds at least one song; a file name from the catalogue that would leave the data folder is
/// refused; a song asked for again while it is being fetched shares that fetch.</para>
/// </summary>
public sealed class RemoteFilesData : Behaviour
{
    public const string ConfigFileName = "songconfig.csv";
    public const string ConfigPath = "/config/songconfig.csv";
    public const string SongsPath = "/songs/";

    /// <summary>Ending of the temporary files a download is written to before it is renamed into place.</summary>
    public const string PartialSuffix = ".partial";

    /// <summary>The content server's base address (scheme and host, no trailing slash); empty: the deployment's setting.</summary>
    public string server = "";

    /// <summary>The installed build's version number.</summary>
    public int versionCode = 1;

    /// <summary>The catalogue text in use ("" until the catalogue routine has run).</summary>
    public string configData = "";

    /// <summary>Largest catalogue accepted, in bytes; a larger one is cut off and counts as a failed download.</summary>
    public long maxConfigBytes = 1024 * 1024;

    /// <summary>Largest song accepted, in bytes.</summary>
    public long maxSongBytes = 32L * 1024 * 1024;

    readonly Dictionary<string, SongFetch> fetches = new(StringComparer.Ordinal);

    /// <summary>The one live component of this launch.</summary>
    public static RemoteFilesData? instance => GameLaunch.Current.Survivor<RemoteFilesData>();

    protected override void Awake()
    {
        if (!GameLaunch.Current.Claim(this)) return;
        if (string.IsNullOrWhiteSpace(server)) server = GameSettings.Current.ServerAddress;
        server = server.Trim().TrimEnd('/');
        MusicList.ConfigTextSource = static () => instance?.configData;
        RemoveLeftovers();
    }

    /// <summary>Starts the catalogue routine; <paramref name="callback"/> receives the catalogue text once.</summary>
    public void LoadConfigData(Action<string> callback) => StartCoroutine(ConfigRoutine(callback));

    public string GetConfigData() => configData;

    /// <summary>
    /// Longest the catalogue request may take, connect and transfer, when a kept or shipped catalogue is at
    /// hand: the loading screen waits for it, and a slow server is not worth more than a moment there.
    /// </summary>
    public static readonly TimeSpan QuickCatalogueTimeout = TimeSpan.FromSeconds(1.0);

    IEnumerator ConfigRoutine(Action<string> callback)
    {
        var settings = GameSettings.Current;
        var total = Seconds(settings.CatalogueTimeoutSeconds, 5);
        // Only a launch with no catalogue of its own at all waits the whole timeout.
        if (total > QuickCatalogueTimeout && HasCatalogueAtHand()) total = QuickCatalogueTimeout;
        var connect = Seconds(settings.ConnectTimeoutSeconds, 5);
        using (var request = WebRequest.Get(server + ConfigPath))
        {
            request.Settings = new WebRequestSettings { ConnectTimeout = connect < total ? connect : total, TotalTimeout = total, MaxBodyBytes = maxConfigBytes };
            yield return request.SendWebRequest();
            if (request.result != WebResult.Success)
                Debug.Log($"RemoteFilesData.LoadConfigData: no catalogue from {request.url} ({request.error}); the kept copy is used.");
            else if (CountSongs(request.text) == 0)
                // A portal's page, a cut-off or empty body: keep the catalogue we have.
                Debug.LogWarning($"RemoteFilesData.LoadConfigData: the catalogue from {request.url} holds no song; the kept copy is used.");
            else
                SaveFile(request.text, ConfigFileName);
        }

        callback?.Invoke(UseKeptConfig());
    }

    /// <summary>
    /// Takes up the catalogue at hand without asking the server: the kept download, else the built-in copy
    /// (a launch straight into a run uses it, as the catalogue routine does once its request is over).
    /// </summary>
    public string UseKeptConfig()
    {
        configData = LoadFile(ConfigFileName);
        if (CountSongs(configData) == 0) configData = Resources.Load<TextAsset>(MusicList.BuiltInResource)?.text ?? "";
        return configData;
    }

    // A setting that is not a sensible number of seconds (zero, negative, not a number, days) gives the default.
    static TimeSpan Seconds(double value, double fallback) =>
        TimeSpan.FromSeconds(double.IsFinite(value) && value > 0 && value <= 3600 ? value : fallback);

    static bool HasCatalogueAtHand() =>
        CountSongs(LoadFile(ConfigFileName)) > 0 || CountSongs(Resources.Load<TextAsset>(MusicList.BuiltInResource)?.text ?? "") > 0;

    // Playable songs only: a page of anything else has lines, but none of them is a song (and none is worth a log line).
    static int CountSongs(string text) => string.IsNullOrEmpty(text) ? 0 : MusicList.Parse(text, quiet: true).GetPlayableCount();

    /// <summary>Starts the audio routine for one song on this component; the callback gets the clip or null, once.</summary>
    public void LoadMp3Data(MusicInfo? musicInfo, Action<AudioClip?> callback) => StartCoroutine(DownloadMp3Data(musicInfo, callback));

    /// <summary>
    /// The audio routine for one song (the caller starts it): the cached file, else a download, else the
    /// built-in copy. The callback receives the clip, or null when none could be had, exactly once.
    /// </summary>
    public IEnumerator DownloadMp3Data(MusicInfo? musicInfo, Action<AudioClip?> callback)
    {
        if (musicInfo is null)
        {
            Debug.LogError("RemoteFilesData.DownloadMp3Data: no such song in the catalogue.");
            callback?.Invoke(null);
            yield break;
        }
        // A player's own song is its copy in the data folder; the server has none.
        if (musicInfo.Imported is { } own)
        {
            musicInfo.AudioClip ??= ImportedSongs.LoadClip(own);
            callback?.Invoke(musicInfo.AudioClip);
            yield break;
        }
        if (!IsSafeFileName(musicInfo.Mp3File))
        {
            Debug.LogError($"RemoteFilesData.DownloadMp3Data: song {musicInfo.SongId} names the audio file '{Printable(musicInfo.Mp3File)}', which would leave the data folder; refused.");
            callback?.Invoke(null);
            yield break;
        }

        if (!fetches.TryGetValue(musicInfo.Mp3File, out var fetch))
        {
            fetch = new SongFetch(musicInfo.Mp3File);
            fetches[fetch.Mp3File] = fetch;
            // The fetch itself belongs to this long-lived component, so a caller that goes away never strands the others.
            if (gameObject.activeInHierarchy && isActiveAndEnabled) StartCoroutine(Fetch(musicInfo, fetch));
            else yield return Fetch(musicInfo, fetch);
        }
        while (!fetch.done) yield return null;
        if (fetch.result is not null) musicInfo.AudioClip = fetch.result;
        callback?.Invoke(musicInfo.AudioClip ?? fetch.result);
    }

    /// <summary>
    /// The song's audio that is at hand without the network, read at once: the clip already on the record,
    /// else the kept file, else the built-in copy; null when there is none. A run starts with it while
    /// <see cref="DownloadMp3Data"/> looks for the copy to use.
    /// </summary>
    public AudioClip? ClipAtHand(MusicInfo? musicInfo)
    {
        if (musicInfo is null) return null;
        if (musicInfo.AudioClip is { } loaded) return loaded;
        if (musicInfo.Imported is { } own) return musicInfo.AudioClip = ImportedSongs.LoadClip(own);
        if (!IsSafeFileName(musicInfo.Mp3File)) return null;
        var path = LocalPath(musicInfo.Mp3File + ".mp3")!;
        try
        {
            if (RegularFile.Exists(path) && new FileInfo(path).Length <= maxSongBytes
                && AudioClip.FromBytes(musicInfo.Mp3File, File.ReadAllBytes(path), "mp3") is { } kept)
                return kept;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"RemoteFilesData: the kept copy of {musicInfo.Mp3File}.mp3 could not be read: {ex.Message}");
        }
        return Resources.Load<AudioClip>("songs/" + musicInfo.Mp3File);
    }

    /// <summary>The fetch under way for a song's audio file, or null.</summary>
    public SongFetch? GetFetch(MusicInfo? musicInfo) =>
        musicInfo is not null && fetches.TryGetValue(musicInfo.Mp3File, out var f) ? f : null;

    /// <summary>0 to 1 while the song's audio downloads; null when it is not downloading.</summary>
    public float? GetDownloadProgress(MusicInfo? musicInfo) => GetFetch(musicInfo)?.downloadProgress;

    IEnumerator Fetch(MusicInfo m, SongFetch fetch)
    {
        var file = m.Mp3File + ".mp3";
        var path = LocalPath(file)!;
        AudioClip? clip = null;

        if (RegularFile.Exists(path))
        {
            yield return DecodeLocal(path, m.Mp3File, c => clip = c);
            if (clip is not null)
            {
                Finish(m, fetch, clip);
                yield break;
            }
            // A damaged copy would otherwise be used, and fail, at every launch: drop it and fetch it again, once.
            Debug.LogWarning($"RemoteFilesData: the kept copy of {file} cannot be played; it is removed and downloaded again.");
            TryDelete(path);
        }

        var settings = GameSettings.Current;
        var url = server + SongsPath + Uri.EscapeDataString(m.Mp3File) + ".mp3";
        Debug.Log("RemoteFilesData.DownloadMp3Data song:" + m.Mp3File + " at " + url);
        using (var request = WebRequest.Get(url))
        {
            request.Settings = new WebRequestSettings
            {
                ConnectTimeout = Seconds(settings.ConnectTimeoutSeconds, 5),
                TotalTimeout = Seconds(settings.RequestTimeoutSeconds, 30),
                MaxBodyBytes = maxSongBytes,
            };
            fetch.request = request;
            yield return request.SendWebRequest();
            fetch.request = null;
            if (request.result != WebResult.Success)
                Debug.Log($"RemoteFilesData.DownloadMp3Data: {file} not downloaded ({request.error}).");
            else if (AudioClip.FromBytes(m.Mp3File, request.data!, "mp3") is null)
                Debug.LogWarning($"RemoteFilesData.DownloadMp3Data: the server's {file} is not playable MP3 audio; it is not kept.");
            else
                SaveFileBinary(request.data!, file);
        }

        if (RegularFile.Exists(path))
        {
            yield return DecodeLocal(path, m.Mp3File, c => clip = c);
            if (clip is not null) m.AudioClip = clip;
        }
        m.AudioClip ??= Resources.Load<AudioClip>("songs/" + m.Mp3File);
        Finish(m, fetch, m.AudioClip);
    }

    IEnumerator DecodeLocal(string path, string name, Action<AudioClip?> found)
    {
        using var request = WebRequest.GetAudioClip(new Uri(path).AbsoluteUri, "mp3");
        request.Settings = new WebRequestSettings { MaxBodyBytes = maxSongBytes };
        yield return request.SendWebRequest();
        found(request.result == WebResult.Success ? request.audioClip : null);
    }

    void Finish(MusicInfo m, SongFetch fetch, AudioClip? clip)
    {
        if (clip is not null) m.AudioClip = clip;
        fetch.result = clip;
        fetch.done = true;
        fetches.Remove(fetch.Mp3File);
    }

    /// <summary>
    /// True for a plain file name that stays in the data folder: not empty, no separators, no "..", not
    /// rooted, no drive or stream colon, no control characters, not hidden.
    /// </summary>
    public static bool IsSafeFileName(string? name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > 200 || name[0] == '.' || name.Contains("..", StringComparison.Ordinal) || Path.IsPathRooted(name))
            return false;
        foreach (var ch in name)
            if (char.IsControl(ch) || ch is '/' or '\\' or ':') return false;
        return true;
    }

    static string Printable(string name)
    {
        var cut = name.Length > 80 ? name[..80] + "..." : name;
        return string.Create(cut.Length, cut, static (span, s) =>
        {
            for (int i = 0; i < s.Length; i++) span[i] = char.IsControl(s[i]) ? '?' : s[i];
        });
    }

    /// <summary>The file's path in the data folder; null (and a log line) for a name that would leave it.</summary>
    public static string? LocalPath(string fileName)
    {
        if (!IsSafeFileName(fileName))
        {
            Debug.LogError($"RemoteFilesData: the file name '{Printable(fileName ?? "")}' would leave the data folder; refused.");
            return null;
        }
        return Application.persistentDataPath + "/" + fileName;
    }

    /// <summary>Writes text to the local file, replacing it whole; on any error the old file stays as it was.</summary>
    public static void SaveFile(string data, string fileName) => Write(fileName, System.Text.Encoding.UTF8.GetBytes(data ?? ""));

    /// <summary>Writes bytes as the whole content of the local file; on any error the old file stays as it was.</summary>
    public static void SaveFileBinary(byte[] data, string fileName) => Write(fileName, data ?? []);

    // Written beside the target and renamed over it, so the file is either the old one or the whole new one.
    static void Write(string fileName, byte[] bytes)
    {
        var path = LocalPath(fileName);
        if (path is null) return;
        var temp = Path.Combine(Path.GetDirectoryName(path)!, "." + fileName + "." + Guid.NewGuid().ToString("N")[..8] + PartialSuffix);
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"RemoteFilesData: {fileName} could not be written: {ex.Message}");
            TryDelete(temp);
        }
    }

    /// <summary>The whole text of the local file, or "" when it does not exist or cannot be read.</summary>
    public static string LoadFile(string fileName)
    {
        var path = LocalPath(fileName);
        // A pipe or folder under a kept file's name is no kept copy (a read would block on the pipe).
        if (path is null || !RegularFile.Exists(path)) return "";
        try
        {
            return File.ReadAllText(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"RemoteFilesData: {fileName} could not be read: {ex.Message}");
            return "";
        }
    }

    static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"RemoteFilesData: {Path.GetFileName(path)} could not be removed: {ex.Message}");
        }
    }

    // A launch that died while writing leaves its temporary file behind; nothing reads those, so clear them.
    static void RemoveLeftovers()
    {
        try
        {
            foreach (var leftover in Directory.EnumerateFiles(Application.persistentDataPath, "*" + PartialSuffix))
                if (Path.GetFileName(leftover).StartsWith('.')) TryDelete(leftover);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"RemoteFilesData: the data folder could not be listed: {ex.Message}");
        }
    }
}
