using System.Globalization;
using Beatspire.Engine;

namespace Quillmoor.OrbitLane;

/// <summary>
/// The "My songs" level, after the shipped ones: a row for each of the player's own songs (always open,
/// owned, no online board), or a line saying how to add some. It refreshes each time the song list shows,
/// and a removed song goes from the list with its copy and chart.
/// </summary>
public sealed class MySongsPanel : Behaviour
{
    public RectTransform? panel;
    public MySongsRow? rowTemplate;
    public Text? textEmpty;
    public float headHeight = 120f;
    public float rowStep = 200f;
    public float footHeight = 40f;

    public readonly List<MySongsRow> rows = new();

    protected override void Start()
    {
        // The list copies its level panels in after this one was built: this level comes last.
        transform.SetAsLastSibling();
        Refresh();
    }

    protected override void OnEnable()
    {
        if (rows.Count > 0 || rowTemplate) Refresh();
    }

    /// <summary>Shows the own songs of this launch's catalogue, in id order.</summary>
    public void Refresh()
    {
        var template = rowTemplate;
        if (!template) return;
        var list = MusicList.Instance;
        list.RefreshMusicData();
        var songs = ImportedSongs.Of(list);
        while (rows.Count < songs.Count)
        {
            var copy = Instantiate(template!.gameObject, template.transform.parent, false);
            copy.name = "MySong" + rows.Count.ToString(CultureInfo.InvariantCulture);
            var row = copy.GetComponent<MySongsRow>()!;
            row.removed = Remove;
            var rt = (RectTransform)copy.transform;
            rt.anchoredPosition = new System.Numerics.Vector2(rt.anchoredPosition.X, -headHeight - rowStep * rows.Count);
            rows.Add(row);
        }
        for (int i = 0; i < rows.Count; i++)
        {
            bool shown = i < songs.Count;
            rows[i].gameObject.SetActive(shown);
            if (shown) rows[i].Show(songs[i]);
        }
        if (textEmpty) textEmpty!.gameObject.SetActive(songs.Count == 0);
        if (panel) panel!.sizeDelta = new System.Numerics.Vector2(panel.sizeDelta.X, headHeight + rowStep * Math.Max(1, songs.Count) + footHeight);
    }

    /// <summary>Removes an own song (its copy and chart go too) and shows the list without it.</summary>
    public void Remove(int songId)
    {
        if (ImportedSongs.Remove(Application.persistentDataPath, songId, Debug.LogWarning))
        {
            MusicList.Instance.dic.Remove(songId);
            if (PlayerPrefsManager.GetSelectedSongId() == songId) PlayerPrefsManager.SetSelectedSongId(0);
        }
        else EventManager.DoShowNotice(I18NManager.Instance.GetValue("RemoveFailed"));
        Refresh();
    }
}
