/*
 * Keeps notifications and channels in one in-memory store, read from disk in the constructor and
 * written back whole after each change. No timer runs here: a due notification goes out only when
 * DeliverDue is called. That call marks it delivered, shows it, saves, and then raises
 * NotificationReceived or holds the news for the first subscriber. If the file exists but cannot
 * be accessed, the service turns unavailable for its lifetime and leaves the file untouched.
 */
using System.Text.Json;
using Beatspire.Engine;

/// <summary>
/// Local notifications on the desktop. Schedules are kept in "notifications.json" in the data folder, so
/// that a reminder scheduled in one launch is still "scheduled" (or, once due, "delivered") in the next. A
/// due notification is shown through the desktop notifier while the game runs, or at the next launch.
/// </summary>
public sealed class DesktopNotificationService : INotificationService
{
    public const string FileName = "notifications.json";

    readonly string path;
    readonly Func<DateTimeOffset> now;
    readonly IDesktopNotifier notifier;
    readonly Log log;
    /// <summary>
    /// Deliveries made while nobody was subscribed. They live in memory only and are not written to
    /// the file.
    /// </summary>
    readonly List<ReceivedNotification> unheard = new();
    Store store;
    bool unavailable;
    Action<ReceivedNotification>? received;

    /// <summary>The service over <paramref name="dataDir"/>; the clock defaults to the system's, the notifier to the launch's.</summary>
    public DesktopNotificationService(string dataDir, Log log, Func<DateTimeOffset>? clock = null, IDesktopNotifier? desktop = null)
    {
        path = Path.Combine(dataDir, FileName);
        now = clock ?? (static () => DateTimeOffset.Now);
        notifier = desktop ?? DesktopNotifier.Current;
        this.log = log;
        // Must stay last: Read uses path and log, and may set unavailable.
        store = Read();
    }

    public event Action<ReceivedNotification>? NotificationReceived
    {
        add
        {
            received += value;
            if (value is null || unheard.Count == 0) return;
            // The backlog is copied and cleared before the handler runs, so a handler that
            // subscribes again gets no repeats and cannot disturb this loop. Only the first
            // subscriber receives it, before its += returns.
            var missed = unheard.ToArray();
            unheard.Clear();
            foreach (var n in missed) value(n);
        }
        remove => received -= value;
    }

    /// <summary>What is kept: the channels and every notification not cancelled.</summary>
    public IReadOnlyList<Entry> Entries => store.notifications;

    public DateTimeOffset Now() => now();

    public void RegisterChannel(NotificationChannel channel)
    {
        // Registering an id again replaces the channel, so there is one entry per id and the
        // newest importance counts.
        store.channels.RemoveAll(c => c.Id == channel.Id);
        store.channels.Add(channel);
        Save();
    }

    public int Schedule(LocalNotification notification, string channelId, DateTimeOffset fireTime)
    {
        // 0 means nothing was scheduled; real ids start at 1, since the counter is raised before
        // use.
        if (unavailable) return 0;
        var id = ++store.nextId;
        store.notifications.Add(new Entry { id = id, channelId = channelId, notification = notification, fireAt = fireTime });
        Save();
        return id;
    }

    public NotificationStatus CheckStatus(int id)
    {
        if (unavailable) return NotificationStatus.Unavailable;
        var e = Find(id);
        // Delivered entries stay in the store until cancelled, so Unknown means never scheduled
        // here or cancelled since.
        return e is null ? NotificationStatus.Unknown : e.delivered ? NotificationStatus.Delivered : NotificationStatus.Scheduled;
    }

    public bool Reschedule(int id, DateTimeOffset fireTime)
    {
        // A delivered notification cannot be moved to a new time; it has to be scheduled again
        // under a new id.
        if (Find(id) is not { delivered: false } e) return false;
        e.fireAt = fireTime;
        Save();
        return true;
    }

    public void Cancel(int id)
    {
        if (store.notifications.RemoveAll(e => e.id == id) > 0) Save();
    }

    public void DeliverDue()
    {
        // One clock reading serves the whole pass, and a fire time equal to it already counts as
        // due.
        var t = now();
        List<Entry>? due = null;
        foreach (var e in store.notifications)
            if (!e.delivered && e.fireAt <= t) (due ??= new()).Add(e);
        if (due is null) return;
        foreach (var e in due)
        {
            e.delivered = true;
            // An entry whose channel is not registered is still shown, with default importance.
            var importance = store.channels.Find(c => c.Id == e.channelId)?.Importance ?? NotificationImportance.Default;
            notifier.Show(e.notification.Title, e.notification.Text, importance);
        }
        // Saved before any handler runs, so a handler that throws cannot cause a second delivery
        // at the next launch. Handlers may also schedule or cancel, as the loop below walks the
        // separate due list.
        Save();
        foreach (var e in due)
        {
            var n = new ReceivedNotification(e.id, e.notification.Title, e.notification.Text, e.channelId);
            if (received is null) unheard.Add(n);
            else received(n);
        }
    }

    Entry? Find(int id) => store.notifications.Find(e => e.id == id);

    Store Read()
    {
        try
        {
            if (!RegularFile.Exists(path)) return new Store();
            var s = JsonSerializer.Deserialize(File.ReadAllText(path), GameFileJson.Default.NotificationStore);
            if (s is not null)
            {
                // Null elements are dropped at once because later searches and deliveries read
                // their members unchecked.
                s.channels.RemoveAll(static c => c is null);
                s.notifications.RemoveAll(static e => e is null || e.notification is null);
                return s;
            }
        }
        catch (JsonException ex)
        {
            // A damaged store is set aside, not lost: it keeps nothing the game needs more than a reminder.
            log.Error($"{FileName} is damaged ({ex.Message}); it is kept as {FileName}.bad and a new one begins.");
            // Replaces an earlier .bad file, so only the latest damaged store is kept.
            TryMove(path, path + ".bad");
            return new Store();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Error($"{FileName} cannot be read ({ex.Message}); notifications are unavailable in this launch.");
            // Stops Save from replacing a file that may be intact but was out of reach, perhaps
            // only for now.
            unavailable = true;
        }
        return new Store();
    }

    void Save()
    {
        if (unavailable) return;
        try
        {
            // Written beside the real file and then renamed over it, so a crash during the write
            // leaves the former store whole. After a failure the memory copy stays current and the
            // next change tries again.
            var temp = path + ".tmp";
            File.WriteAllText(temp, JsonSerializer.Serialize(store, GameFileJson.Default.NotificationStore));
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Error($"{FileName} cannot be written: {ex.Message}");
        }
    }

    static void TryMove(string from, string to)
    {
        try { File.Move(from, to, overwrite: true); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>One kept notification.</summary>
    public sealed class Entry
    {
        public int id;
        public string channelId = "";
        public LocalNotification notification = new("", "", "", "");
        public DateTimeOffset fireAt;
        public bool delivered;
    }

    internal sealed class Store
    {
        /// <summary>
        /// The last id handed out. It is saved with the list, so cancelling an entry or restarting
        /// does not free its number.
        /// </summary>
        public int nextId;
        public List<NotificationChannel> channels = new();
        public List<Entry> notifications = new();
    }
}
