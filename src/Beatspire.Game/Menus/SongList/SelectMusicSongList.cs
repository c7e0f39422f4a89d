using System.Collections;
using System.Globalization;
using Beatspire.Engine;

namespace Quillmoor.OrbitLane;

/// <summary>
/// The song list's scroll content: twenty level panels, whatever the catalogue's size (levels past its end
/// announce songs to come). Each time the list is shown it refreshes one panel per frame, in order.
/// </summary>
public sealed class SelectMusicSongList : Behaviour
{
    public const int PanelCount = 20;

    public Transform? scrollContent;

    /// <summary>The level-panel template already placed in the scene; it becomes panel 0.</summary>
    public SelectMusicLvPanel? lvPanel;

    public List<SelectMusicLvPanel> panels = new();

    /// <summary>True once every panel has been refreshed since the list was last shown.</summary>
    public bool IsRefreshed { get; private set; }

    protected override void Awake()
    {
        panels.Clear();
        if (!lvPanel) return;
        panels.Add(lvPanel!);
        var parent = scrollContent ? scrollContent! : lvPanel!.transform.parent;
        for (int i = 1; i < PanelCount; i++)
        {
            var copy = Instantiate(lvPanel!.gameObject, parent, false);
            copy.name = "LvPanel" + i.ToString(CultureInfo.InvariantCulture);
            panels.Add(copy.GetComponent<SelectMusicLvPanel>()!);
        }
    }

    protected override void OnEnable()
    {
        IsRefreshed = false;
        StartCoroutine(RefreshPanels());
    }

    IEnumerator RefreshPanels()
    {
        for (int i = 0; i < panels.Count; i++)
        {
            yield return null;
            panels[i].RefreshItem(i);
        }
        IsRefreshed = true;
    }
}
