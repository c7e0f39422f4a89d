using Beatspire.Engine;

namespace Quillmoor.OrbitLane;

/// <summary>A click on the left of a song's row (its number, the start of its name, its score; not its stars or buttons) opens the song's details panel.</summary>
public sealed class SongRowDetails : Behaviour, IPointerClickHandler
{
    /// <summary>How far from the row's left edge a click opens the details, in canvas units.</summary>
    public float width = 400f;

    public void OnPointerClick(PointerEvent e)
    {
        var item = GetComponent<SelectMusicSongItem>();
        if (item is null || transform is not RectTransform { canvas: { } canvas } rt) return;
        if (e.pixelPosition.X - rt.canvasRect.xMin * canvas.scaleFactor > width * canvas.scaleFactor) return;
        var panels = FindObjectsByType<SongDetailsPanel>(true);
        if (panels.Count > 0) panels[0].Show(item.songId);
    }
}
