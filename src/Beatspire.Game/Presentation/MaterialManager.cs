using Beatspire.Engine;

namespace Quillmoor.OrbitLane;

/// <summary>Shared interface assets the menus and dialogs use for locked or unavailable items; set in the scene.</summary>
public class MaterialManager : Behaviour
{
    /// <summary>Draws an interface image in grey (locked or unavailable items).</summary>
    public Material? uiGrayMaterial;

    /// <summary>Colour of greyed-out text.</summary>
    public Color textGrayColor = new(0.5f, 0.5f, 0.5f, 1f);

    /// <summary>Small number pictures shown on advertisement-unlock buttons.</summary>
    public Sprite?[] uiAdsNum = [];

    /// <summary>The two background pictures of song list entries.</summary>
    public Sprite?[] musicListBg = [];
}
