using Beatspire.Engine;

namespace Quillmoor.OrbitLane;

/// <summary>
/// The song's row is itself a button: a click anywhere on it but on its own buttons (which take their
/// clicks first), or Enter with the focus ring on the row, opens the song's details panel.
/// </summary>
public sealed class SongRowDetails : Behaviour
{
    public Button? row;

    protected override void Awake()
    {
        // A copied row starts with no listeners.
        row?.onClick.AddListener(Open);
    }

    public void Open()
    {
        var item = GetComponent<SelectMusicSongItem>();
        if (item is null) return;
        var panels = FindObjectsByType<SongDetailsPanel>(true);
        if (panels.Count > 0) panels[0].Show(item.songId);
    }
}
