/// <summary>A banner advertisement: loaded once, then shown or hidden.</summary>
public interface IBannerAd
{
    event Action? Loaded;
    event Action<string>? FailedToLoad;

    void Load(AdRequest request);

    void Show();

    void Hide();

    bool IsVisible { get; }
}
