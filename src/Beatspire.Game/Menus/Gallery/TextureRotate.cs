using System.Globalization;
using System.Numerics;
using Beatspire.Engine;

namespace Quillmoor.OrbitLane;

/// <summary>
/// One ball preview: a raw image showing its cell of the preview camera's texture, with the ball's model
/// rolling in the slot it holds. The slot is taken when the preview is enabled (or told to show a model)
/// and given back when it is disabled, so a hidden page holds none.
/// </summary>
public class TextureRotate : Behaviour
{
    public CameraManger? cameraManger;
    public int m_key = -1;
    public int modelIndex = -1;
    public Transform? m_Horse;
    public RawImage? m_rawImage;
    public bool rotating = true;

    CameraManger? Manager => cameraManger ? cameraManger : CameraManger.Instance;

    protected override void OnEnable()
    {
        // A copy of a preview comes with its original's slot number: it holds nothing yet.
        if (m_key >= 0 && !HoldsSlot()) Forget();
        if (m_key < 0 && modelIndex >= 0) Show3DModel(modelIndex);
    }

    protected override void OnDisable()
    {
        var manager = Manager;
        if (manager && m_key >= 0 && HoldsSlot()) manager!.Remove3DModel(m_key);
        Forget();
    }

    bool HoldsSlot()
    {
        var manager = Manager;
        return manager && manager!.IsHeldBy(m_key, this);
    }

    void Forget()
    {
        m_Horse = null;
        m_key = -1;
    }

    protected override void Update()
    {
        // Frame-rate dependent on purpose: a degree a frame.
        if (m_Horse is null || !rotating) return;
        if (!m_Horse) return;
        m_Horse.Rotate(Vector3.UnitX, 1f);
    }

    /// <summary>Shows ball <paramref name="index"/>, giving back the slot held before.</summary>
    public void Show3DModel(int index)
    {
        if (index < 0) return;
        var manager = Manager;
        if (!manager) return;
        if (m_key >= 0 && HoldsSlot()) manager!.Remove3DModel(m_key);
        modelIndex = index;
        m_key = manager!.Add3DModel("GameBalls/Ball" + index.ToString(CultureInfo.InvariantCulture));
        if (m_key >= 0) manager.SetHolder(m_key, this);
        m_Horse = m_key >= 0 ? manager.Get3DModel(m_key) : null;
        m_rawImage = GetComponent<RawImage>();
        if (m_rawImage is null) return;
        // No slot: the image shows nothing rather than another preview's ball.
        m_rawImage.enabled = m_key >= 0;
        if (m_key < 0) return;
        if (m_rawImage.texture is null) m_rawImage.texture = BallPreviewStage.Texture(manager);
        float w = manager.numberWidth, h = manager.numberHeight;
        m_rawImage.uvRect = new Rect(m_key % manager.numberWidth / w, m_key / manager.numberWidth / h, 1f / w, 1f / h);
        m_rawImage.SetNativeSize();
    }

    public void SetModelId(int index) => modelIndex = index;

    public void SetRotating(bool value) => rotating = value;
}
