namespace Quillmoor.OrbitLane;

/// <summary>
/// Resource paths of the main menu's and song list's pictures, drawn by content/ui/menu/make-menu-ui.sh
/// (fonts, colours and sizes are <see cref="UiStyle"/>'s).
/// </summary>
public static class MenuSprites
{
    public const string BgMusic = "ui/menu/bg-music";
    public const string BgCommon = "ui/menu/bg-common";
    public const string Glow = "ui/menu/glow";
    public const string Panel = "ui/menu/panel";
    public const string Button = "ui/menu/button";
    public const string ButtonCyan = "ui/menu/button-cyan";
    public const string ButtonMagenta = "ui/menu/button-magenta";
    public const string ButtonDark = "ui/menu/button-dark";
    public const string Row = "ui/menu/row";
    public const string RowSelected = "ui/menu/row-selected";
    public const string Star = "ui/menu/star";
    public const string StarEmpty = "ui/menu/star-empty";
    public const string Gem = "ui/menu/gem";
    public const string Lock = "ui/menu/lock";
    public const string Play = "ui/menu/play";
    public const string Listen = "ui/menu/listen";
    public const string Ads = "ui/menu/ads";
    public const string GiftClosed = "ui/menu/gift-closed";
    public const string GiftOpen = "ui/menu/gift-open";
    public const string Gauge = "ui/menu/gauge";
    public const string Speed = "ui/menu/speed";
    public const string SelectedRing = "ui/menu/selected-ring";
    public const string Sparkle = "ui/menu/sparkle";
    public const string TabSongs = "ui/menu/tab-songs";
    public const string TabBalls = "ui/menu/tab-balls";
    public const string TabSettings = "ui/menu/tab-settings";
    public const string MusicOn = "ui/menu/music-on";
    public const string MusicOff = "ui/menu/music-off";
    public const string Trophy = "ui/menu/trophy";

    /// <summary>The advertisement-count pictures: index n − 1 shows n pips (1 to 5).</summary>
    public static readonly string[] AdsNum = ["ui/menu/ads-num1", "ui/menu/ads-num2", "ui/menu/ads-num3", "ui/menu/ads-num4", "ui/menu/ads-num5"];

    /// <summary>Corner size, in sprite pixels, of the sliced panels, buttons and rows.</summary>
    public const float PanelBorder = 44f;
    public const float ButtonBorder = 56f;
    public const float RowBorder = 30f;
}
