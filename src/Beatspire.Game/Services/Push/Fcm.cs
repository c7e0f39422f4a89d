using System.Collections;
using Beatspire.Engine;

/// <summary>
/// Push messages from the server: registers this installation once, as the player the leaderboards signed
/// in (its token is kept in the data folder and logged masked), subscribes to "/topics/global" over the
/// server's event stream, and logs each message received while the game runs and shows it as a desktop
/// notification. The stream reconnects by itself, with a growing wait; the game never waits for it.
/// </summary>
public class Fcm : Behaviour
{
    public const string Topic = "/topics/global";
    public const string TokenFile = "push-token";

    /// <summary>Scene settings: the first wait before reconnecting, and the longest.</summary>
    public float firstRetrySeconds = 1f;
    public float maxRetrySeconds = 60f;

    /// <summary>Scene setting: where messages are shown on the desktop; the launch's notifier when left empty.</summary>
    public IDesktopNotifier? desktop;

    PushStream? stream;

    public event Action<string>? TokenReceived;
    public event Action<PushMessage>? MessageReceived;

    /// <summary>The stream of the topic, once subscribed.</summary>
    public PushStream? Stream => stream;

    protected override void Start()
    {
        TokenReceived += token => Debug.Log("Received Registration Token: " + PushToken.Masked(token));
        MessageReceived += OnMessage;
        StartCoroutine(Register());
        Subscribe();
    }

    void OnMessage(PushMessage message)
    {
        // Every message comes from the one topic this installation subscribes to.
        Debug.Log("Received a new message from: " + Topic);
        (desktop ??= DesktopNotifier.Current).Show(message.Title, message.Body, NotificationImportance.High);
    }

    IEnumerator Register()
    {
        var path = Path.Combine(Application.persistentDataPath, TokenFile);
        var kept = ReadToken(path);
        if (kept.Length > 0)
        {
            TokenReceived?.Invoke(kept);
            yield break;
        }
        // The server registers signed-in players only: this waits for the leaderboards' sign-in of the launch.
        var leaderboards = LeaderBoardManager.Instance;
        yield return null;
        while (leaderboards && leaderboards.IsSigningIn) yield return null;
        if (!leaderboards || leaderboards.Player is not { } player) yield break;
        var s = GameSettings.Current;
        using var request = WebRequest.Post(s.ServerAddress + "/api/v1/push/registrations", "{}");
        request.SetRequestHeader("Authorization", "Bearer " + player.Token);
        request.Settings = new WebRequestSettings { ConnectTimeout = TimeSpan.FromSeconds(s.ConnectTimeoutSeconds), TotalTimeout = TimeSpan.FromSeconds(s.RequestTimeoutSeconds), MaxBodyBytes = 64 * 1024 };
        yield return request.SendWebRequest();
        var token = request.result == WebResult.Success ? ServiceJson.Read(request.text, WireJson.Default.Registration, out _)?.Token ?? "" : "";
        // Signed out or without an answer, registration waits, quietly, for the next launch; the topic stream does not need it.
        if (token.Length == 0) yield break;
        KeepToken(path, token);
        TokenReceived?.Invoke(token);
    }

    void Subscribe()
    {
        stream = new PushStream(GameSettings.Current.ServerAddress, Topic,
            TimeSpan.FromSeconds(Math.Max(0.05f, firstRetrySeconds)), TimeSpan.FromSeconds(Math.Max(firstRetrySeconds, maxRetrySeconds)), TimeSpan.FromSeconds(45));
        stream.Start();
    }

    // Messages and notes arrive on the stream's task; they are handed on here, on the main thread.
    protected override void Update()
    {
        if (stream is null) return;
        while (stream.TryTakeNote(out var note)) Debug.Log(note);
        while (stream.TryTake(out var message)) MessageReceived?.Invoke(message);
    }

    protected override void OnDestroy()
    {
        stream?.Dispose();
        stream = null;
    }

    static string ReadToken(string path)
    {
        try
        {
            var t = RegularFile.Exists(path) ? File.ReadAllText(path).Trim() : "";
            return t.Length is > 0 and <= 256 ? t : "";
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return "";
        }
    }

    // The token is this installation's secret: readable by the player's account only.
    static void KeepToken(string path, string token)
    {
        try
        {
            var temp = path + ".tmp";
            File.WriteAllText(temp, "");
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(temp, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            File.WriteAllText(temp, token);
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning("The push token cannot be kept: " + ex.Message);
        }
    }
}
