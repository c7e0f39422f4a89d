/// <summary>
/// A full-screen advertisement: loaded once, shown once, then spent (a new one is made for the next showing).
/// Events arrive on the main thread: Loaded or FailedToLoad after <see cref="Load"/>; Opening, then Closed,
/// after <see cref="Show"/>, or FailedToShow when it cannot be shown (it then stays loaded).
/// </summary>
public interface IFullScreenAd
{
    event Action? Loaded;
    event Action<string>? FailedToLoad;
    event Action? Opening;
    event Action<string>? FailedToShow;
    event Action? Closed;

    /// <summary>Finished loading and not shown yet.</summary>
    bool IsLoaded { get; }

    void Load(AdRequest request);

    void Show();
}
