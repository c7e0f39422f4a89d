/*
 * Remembers whether the banner was last shown or hidden; loading does nothing, so neither event is
 * raised.
 */
namespace Beatspire.Game.Tests.Support;

sealed class FakeBannerAd : IBannerAd
{
#pragma warning disable CS0067 // the fake never loads or fails
    public event Action? Loaded;
    public event Action<string>? FailedToLoad;
#pragma warning restore CS0067

    public bool IsVisible { get; private set; }

    public void Load(AdRequest request) { }

    public void Show() => IsVisible = true;

    public void Hide() => IsVisible = false;
}
