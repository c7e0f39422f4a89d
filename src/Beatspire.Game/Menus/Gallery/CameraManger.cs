using System.Numerics;
using Beatspire.Engine;

namespace Quillmoor.OrbitLane;

/// <summary>
/// The ball previews' camera: a square grid of model slots in front of it, drawn into one render texture;
/// each preview image shows its own cell of that texture. Slot <c>row × numberWidth + column</c> sits at
/// column and row counted from the bottom left, so the picture's cells and the slots line up.
/// </summary>
public class CameraManger : Behaviour
{
    /// <summary>The render layer of the preview models (the preview camera draws only this layer).</summary>
    public const int PreviewLayer = 14;

    public int numberWidth = 4;
    public int numberHeight = 4;

    public Dictionary<int, Vector3> m_Vector3List = new();
    public SortedDictionary<int, bool> m_Pos = new();
    public Dictionary<int, Transform> m_Trans = new();

    /// <summary>The camera that draws the slots (scene setting); it draws only while some slot is in use.</summary>
    public Camera? previewCamera;

    int used;

    // Who holds each slot: a copy of a preview carries its original's slot number, and must not free it.
    readonly Dictionary<int, object> holders = new();

    /// <summary>The scene object of the live camera manager (one per launch, like the menu scene it belongs to).</summary>
    public static GameObject? gameRuning
    {
        get => GameLaunch.Current.cameraManager;
        set => GameLaunch.Current.cameraManager = value;
    }

    /// <summary>The live camera manager, or null when its object is gone.</summary>
    public static CameraManger? Instance
    {
        get
        {
            var go = gameRuning;
            return go ? go!.GetComponent<CameraManger>() : null;
        }
    }

    /// <summary>Slots in use now.</summary>
    public int UsedSlots => used;

    protected override void Awake()
    {
        gameRuning = gameObject;
        BuildSlots();
        Used(0);
    }

    // No preview on screen: the camera has nothing to draw.
    void Used(int change)
    {
        used += change;
        if (previewCamera) previewCamera!.enabled = used > 0;
    }

    void BuildSlots()
    {
        // Built once, also when a builder asked for slots before the first frame.
        if (m_Pos.Count > 0) return;
        float w = numberWidth, h = numberHeight;
        for (int i = 0; i < numberWidth; i++)
            for (int j = 0; j < numberHeight; j++)
            {
                int slot = i * numberWidth + j;
                m_Vector3List[slot] = new Vector3(2f * h / w * j - h + 1f, 2f * h / h * i - h + 1f, 8.5f);
                m_Pos[slot] = true;
            }
    }

    /// <summary>
    /// Places a copy of the template at <paramref name="path"/> in the first free slot and answers the slot,
    /// or −1 when every slot is taken or there is no such template (so that a preview never shares or
    /// later frees a slot another preview holds).
    /// </summary>
    public int Add3DModel(string path)
    {
        BuildSlots();
        int slot = -1;
        foreach (var (k, free) in m_Pos)
            if (free)
            {
                slot = k;
                break;
            }
        if (slot < 0)
        {
            Debug.LogWarning($"No free preview slot for \"{path}\".");
            return -1;
        }
        var template = Resources.Load<GameObject>(path);
        if (template is null)
        {
            Debug.LogWarning($"Preview model \"{path}\" not found.");
            return -1;
        }
        m_Pos[slot] = false;
        Used(1);
        var model = Instantiate(template, transform);
        model.SetActive(true);
        model.transform.localPosition = m_Vector3List[slot];
        model.transform.localScale = Vector3.One;
        model.transform.rotation = Rotation.Euler(0f, 180f, 0f);
        model.name = slot.ToString(System.Globalization.CultureInfo.InvariantCulture);
        SetLayer(model, PreviewLayer);
        m_Trans[slot] = model.transform;
        return slot;
    }

    public Transform? Get3DModel(int slot) => m_Trans.TryGetValue(slot, out var t) ? t : null;

    /// <summary>Notes the preview that holds <paramref name="slot"/>.</summary>
    public void SetHolder(int slot, object holder) => holders[slot] = holder;

    /// <summary>Whether <paramref name="holder"/> is the one holding <paramref name="slot"/>.</summary>
    public bool IsHeldBy(int slot, object holder) => holders.TryGetValue(slot, out var h) && ReferenceEquals(h, holder);

    public void Remove3DModel(int slot)
    {
        if (!m_Pos.ContainsKey(slot)) return;
        holders.Remove(slot);
        if (m_Trans.Remove(slot, out var model) && model) Destroy(model.gameObject);
        if (!m_Pos[slot]) Used(-1);
        m_Pos[slot] = true;
    }

    static void SetLayer(GameObject go, int layer)
    {
        go.layer = layer;
        for (int i = 0; i < go.transform.childCount; i++) SetLayer(go.transform.GetChild(i).gameObject, layer);
    }
}
