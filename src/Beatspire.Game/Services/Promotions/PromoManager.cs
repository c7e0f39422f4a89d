using System.Collections;
using Beatspire.Engine;

/// <summary>
/// At each launch, asks the server for the app information: an installed build older than the published
/// one gets the update notice; a current build gets, after the prescribed delay, one promotion of an app
/// not installed here, and the reminder notification is scheduled. The build under store review gets
/// neither. The first one lives for the whole launch; a later one removes itself.
/// </summary>
public class PromoManager : Behaviour
{
    public const string InstalledAppsFile = "installed-apps.txt";
    public const string ReminderIdFile = "reminder-id";

    public static readonly NotificationChannel Channel = new("channel_id", "Default Channel", "Generic notifications", NotificationImportance.High);
    public static readonly LocalNotification Reminder = new("Beatspire - Piano Music", "Let's play and enjoy Beatspire", "small_icon", "large_icon");

    /// <summary>The live manager of this launch.</summary>
    public static PromoManager? instance => GameLaunch.Current.Survivor<PromoManager>();

    /// <summary>Scene setting: the promotion dialog (hidden until something is shown).</summary>
    public PromoDialogUI? promoDialogUI;

    /// <summary>What the dialog was last filled with in this launch (the update notice or a promotion).</summary>
    public PromoDialog? CurrentDialog { get; private set; }

    /// <summary>True once the app-info check of this launch has ended, however it ended.</summary>
    public bool CheckFinished { get; private set; }

    float nextDelivery;

    protected override void Awake()
    {
        GameLaunch.Current.Claim(this);
    }

    protected override void OnDestroy()
    {
        GameLaunch.Current.Release(this);
    }

    protected override void Start()
    {
        if (!ReferenceEquals(instance, this)) return;
        LocalNotifications.Current.DeliverDue();
        StartCoroutine(AppInfoRoutine());
    }

    // Reminders that fall due while the game runs are shown within a second or so.
    protected override void Update()
    {
        if (Time.realtimeSinceStartup < nextDelivery) return;
        nextDelivery = Time.realtimeSinceStartup + 1f;
        LocalNotifications.Current.DeliverDue();
    }

    IEnumerator AppInfoRoutine()
    {
        try
        {
            var request = Get("/service/appInfo");
            yield return request;
            if (!Usable(request, "app information")) yield break;
            var info = ServiceJson.Read(request.text, WireJson.Default.AppInfo, out var why)?.Normalised();
            if (info is null)
            {
                Debug.LogWarning("App information ignored: " + why);
                yield break;
            }
            int v = Application.versionCode;
            if (v == info.ggreview_version_code) yield break;
            if (v < info.version_code)
            {
                Show(info.UpdateNotice());
                yield break;
            }
            ShowPromoDialog();
            ShowNotification();
        }
        finally
        {
            CheckFinished = true;
        }
    }

    /// <summary>Hides the dialog, then starts the promotion routine.</summary>
    public void ShowPromoDialog()
    {
        HidePromoDialog();
        StartCoroutine(PromotionRoutine());
    }

    /// <summary>Deactivates the dialog's scene object.</summary>
    public void HidePromoDialog()
    {
        if (promoDialogUI) promoDialogUI!.gameObject.SetActive(false);
    }

    /// <summary>True once the promotion routine of this launch has ended.</summary>
    public bool PromotionFinished { get; private set; }

    IEnumerator PromotionRoutine()
    {
        try
        {
            var request = Get("/service/promoDialog");
            yield return request;
            if (!Usable(request, "promotions")) yield break;
            var promo = ServiceJson.Read(request.text, WireJson.Default.PromoDialogResponse, out var why)?.Normalised();
            if (promo is null)
            {
                Debug.LogWarning("Promotions ignored: " + why);
                yield break;
            }
            if (!promo.active) yield break;
            if (promo.delay_seconds > 0) yield return new WaitForSecondsRealtime(promo.delay_seconds);
            foreach (var dialog in Shuffle(promo.promoDialogs ?? new List<PromoDialog>()))
            {
                if (IsPackageInstalled(getPackageNameByLink(dialog.link))) continue;
                Show(dialog);
                yield break;
            }
        }
        finally
        {
            PromotionFinished = true;
        }
    }

    void Show(PromoDialog dialog)
    {
        CurrentDialog = dialog;
        if (!promoDialogUI) return;
        promoDialogUI!.gameObject.SetActive(true);
        promoDialogUI.SetPromoDialog(dialog);
    }

    static WebRequest Get(string path)
    {
        var s = GameSettings.Current;
        var r = WebRequest.Get(s.ServerAddress + path);
        r.Settings = new WebRequestSettings
        {
            ConnectTimeout = TimeSpan.FromSeconds(s.ConnectTimeoutSeconds),
            TotalTimeout = TimeSpan.FromSeconds(s.RequestTimeoutSeconds),
            MaxBodyBytes = 1024 * 1024,
        };
        return r.SendWebRequest();
    }

    static bool Usable(WebRequest r, string what)
    {
        using (r)
        {
            if (r.result == WebResult.Success && r.data is { Length: > 0 }) return true;
            Debug.Log($"No {what} from the server: {(r.result == WebResult.Success ? "empty body" : r.error)}");
            return false;
        }
    }

    /// <summary>
    /// Registers the channel and keeps one reminder standing 36 hours from now: the reminder kept from an
    /// earlier launch is moved when still scheduled, or cancelled once delivered and a new one scheduled.
    /// </summary>
    public static void ShowNotification()
    {
        var service = LocalNotifications.Current;
        service.RegisterChannel(Channel);
        var now = service.Now();
        var kept = KeptReminder();
        bool done = false;
        if (kept > 0)
        {
            switch (service.CheckStatus(kept))
            {
                case NotificationStatus.Scheduled:
                    service.Reschedule(kept, now.AddHours(36));
                    done = true;
                    break;
                case NotificationStatus.Delivered:
                    service.Cancel(kept);
                    break;
                case NotificationStatus.Unavailable:
                    done = true;
                    break;
            }
        }
        if (!done)
        {
            var id = service.Schedule(Reminder, Channel.Id, now.AddHours(12));
            switch (service.CheckStatus(id))
            {
                case NotificationStatus.Unknown:
                    id = service.Schedule(Reminder, Channel.Id, now.AddHours(36));
                    break;
                case NotificationStatus.Scheduled:
                    service.Reschedule(id, now.AddHours(36));
                    break;
                case NotificationStatus.Delivered:
                    service.Cancel(id);
                    id = 0;
                    break;
            }
            KeepReminder(id);
        }
        var launch = GameLaunch.Current;
        if (launch.promoHandlerAdded) return;
        launch.promoHandlerAdded = true;
        service.NotificationReceived += n => Debug.Log("Notification received : " + n.Id + "\n\n Notification received: \n .Title: " + n.Title + "\n .Body: " + n.Text + "\n .Channel: " + n.ChannelId);
    }

    static int KeptReminder()
    {
        try
        {
            var path = Path.Combine(Application.persistentDataPath, ReminderIdFile);
            return RegularFile.Exists(path) && int.TryParse(File.ReadAllText(path).Trim(), out var id) ? id : 0;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return 0;
        }
    }

    static void KeepReminder(int id)
    {
        try
        {
            File.WriteAllText(Path.Combine(Application.persistentDataPath, ReminderIdFile), id.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning("The reminder's id cannot be kept: " + ex.Message);
        }
    }

    /// <summary>
    /// True when a companion app of that package name is installed. On the desktop the installed apps are
    /// the lines of "installed-apps.txt" in the data folder (none by default); false on any error.
    /// </summary>
    public static bool IsPackageInstalled(string packageName)
    {
        if (string.IsNullOrEmpty(packageName)) return false;
        try
        {
            var path = Path.Combine(Application.persistentDataPath, InstalledAppsFile);
            if (!RegularFile.Exists(path)) return false;
            foreach (var line in File.ReadLines(path))
                if (line.Trim() == packageName) return true;
            return false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>The "id" query member of a link; "" when there is none or the query cannot be read.</summary>
    public static string getPackageNameByLink(string url)
    {
        try
        {
            return getQueryMap(url ?? "").TryGetValue("id", out var id) ? id : "";
        }
        catch (FormatException)
        {
            return "";
        }
    }

    /// <summary>
    /// The query members of a link, undecoded. A piece without "=" or a name given twice is a
    /// <see cref="FormatException"/>.
    /// </summary>
    public static Dictionary<string, string> getQueryMap(string query)
    {
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        var parts = query.Split('?');
        if (parts.Length < 2) return map;
        foreach (var piece in parts[1].Split('&'))
        {
            var pair = piece.Split('=');
            if (pair.Length < 2) throw new FormatException($"query piece '{piece}' has no '='");
            if (!map.TryAdd(pair[0], pair[1])) throw new FormatException($"query member '{pair[0]}' is given twice");
        }
        return map;
    }

    /// <summary>Shuffles <paramref name="list"/> in place and returns it.</summary>
    public static List<T> Shuffle<T>(List<T> list)
    {
        for (int index = 0; index < list.Count; index++)
        {
            int j = Random.Shared.Next(index, list.Count);
            (list[index], list[j]) = (list[j], list[index]);
        }
        return list;
    }
}
