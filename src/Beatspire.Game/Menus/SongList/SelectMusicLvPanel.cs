using System.Globalization;
using System.Numerics;
using Beatspire.Engine;

namespace Quillmoor.OrbitLane;

/// <summary>
/// One level of the song list: its heading and its four song rows (the fourth is the level's secret
/// song). A level beyond the open ones is greyed; a level past the end of the catalogue shows the
/// coming-soon overlay over its rows.
/// </summary>
public sealed class SelectMusicLvPanel : Behaviour
{
    public MaterialManager? materialManager;
    public GameObject? panelComingsoon;

    /// <summary>The row template already placed in the panel; it becomes row 0.</summary>
    public SelectMusicSongItem? songItem;

    public Text? textLv;
    public float itemHeight = 200f;
    public Image?[] allImages = [];
    public Text?[] allTexts = [];
    public int index;
    public List<SelectMusicSongItem> songItems = new();

    /// <summary>Builds the four rows: the template, then three copies each <see cref="itemHeight"/> further down.</summary>
    public void InitList()
    {
        songItems.Clear();
        if (!songItem) return;
        songItems.Add(songItem!);
        var template = songItem!.transform;
        for (int k = 1; k <= 3; k++)
        {
            var copy = Instantiate(songItem.gameObject, transform, false);
            copy.name = "SongItem" + k.ToString(CultureInfo.InvariantCulture);
            copy.transform.localPosition = template.localPosition - new Vector3(0f, itemHeight * k, 0f);
            songItems.Add(copy.GetComponent<SelectMusicSongItem>()!);
        }
    }

    /// <summary>Shows level <paramref name="index"/>.</summary>
    public void RefreshItem(int index)
    {
        if (songItems.Count == 0) InitList();
        this.index = index;
        if (textLv) textLv!.text = "LV  " + (index + 1).ToString(CultureInfo.InvariantCulture);
        for (int k = 0; k < songItems.Count; k++) songItems[k].RefreshItem(4 * index + k);
        if (index >= PlayerPrefsManager.GetMusicOpenLv()) SetGray();
        if (panelComingsoon)
        {
            panelComingsoon!.SetActive(index >= MusicList.Instance.GetMusicCount() / 4);
            panelComingsoon.transform.SetAsLastSibling();
        }
    }

    /// <summary>Greys the panel's own graphics (its rows keep theirs).</summary>
    public void SetGray()
    {
        foreach (var image in allImages)
            if (image) image!.grey = true;
        var grey = materialManager ? materialManager!.textGrayColor : new Color(0.5f, 0.5f, 0.5f);
        foreach (var label in allTexts)
            if (label) label!.color = grey;
    }
}
