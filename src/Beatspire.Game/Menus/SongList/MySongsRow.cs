using System.Globalization;
using Beatspire.Engine;

namespace Quillmoor.OrbitLane;

/// <summary>
/// One of the player's own songs on the song list: its title, tempo and difficulty (from its note density),
/// its best score and stars, a play button and a remove button. Its songs are always owned and open.
/// </summary>
public sealed class MySongsRow : Behaviour
{
    public Text? textName;
    public Text? textInfo;
    public Text? textScore;
    public Image?[] imgStars = [];
    public Button? btnPlay;
    public Button? btnRemove;

    /// <summary>The song shown.</summary>
    public int songId = -1;

    /// <summary>Told the song id when the player removes it.</summary>
    public Action<int>? removed;

    protected override void Awake()
    {
        btnPlay?.onClick.AddListener(Play);
        btnRemove?.onClick.AddListener(() => removed?.Invoke(songId));
    }

    public void Show(MusicInfo song)
    {
        songId = song.SongId;
        if (textName) textName!.text = song.MusicName;
        var own = song.Imported;
        if (textInfo && own is not null)
            textInfo!.text = string.Format(CultureInfo.InvariantCulture, I18NManager.Instance.GetValue("MySongInfo"), own.Bpm, own.Difficulty);
        if (textScore) textScore!.text = song.Score.ToString(CultureInfo.InvariantCulture);
        for (int i = 0; i < imgStars.Length; i++)
            if (imgStars[i] is { } star) star.gameObject.SetActive(i < song.StarLv);
    }

    void Play()
    {
        if (songId < 0) return;
        PlayerPrefsManager.SetSelectedSongId(songId);
        EventManager.DOSelectSongEvent(songId);
    }
}
