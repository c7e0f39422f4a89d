using System.Globalization;
using Beatspire.Engine;

namespace Quillmoor.OrbitLane;

/// <summary>
/// One ball of the gallery: its rolling preview, its price, and one of three faces (in use, select, buy).
/// The faces' buttons are wired here, so every copy the gallery makes works like the template.
/// </summary>
public class SelectBallItem : Behaviour
{
    public TextureRotate? textureRotate;
    public GameObject? imgSelected;
    /// <summary>The faces by <see cref="BallStatus"/>: in use, select, buy.</summary>
    public GameObject?[] buttons = new GameObject?[3];
    public Text? textCost;
    /// <summary>The soft light behind the preview; it takes the ball's trail colour.</summary>
    public Image? imgGlow;
    public int ballId;

    protected override void Awake()
    {
        Wire(BallStatus.idle, SelectedBall);
        Wire(BallStatus.colsed, BuyNewBall);
    }

    void Wire(BallStatus face, Action action)
    {
        var button = Face(face)?.GetComponent<Button>();
        button?.onClick.AddListener(action);
    }

    protected override void Subscribe(Subscriptions on) => on.Event<EventManager.SelectBallEvent>(OnSelectBallEvent);

    protected override void OnEnable()
    {
        RefreshItem();
    }

    GameObject? Face(BallStatus face) => (int)face < buttons.Length ? buttons[(int)face] : null;

    void Show(BallStatus face, bool visible)
    {
        var go = Face(face);
        if (go) go!.SetActive(visible);
    }

    void ShowSelectedMarker(bool visible)
    {
        if (imgSelected) imgSelected!.SetActive(visible);
    }

    public void RefreshItem()
    {
        ShowSelectedMarker(false);
        Show(BallStatus.selected, false);
        Show(BallStatus.idle, false);
        Show(BallStatus.colsed, false);
        if (ballId == PlayerPrefsManager.GetSelectedBallId())
        {
            ShowSelectedMarker(true);
            Show(BallStatus.selected, true);
        }
        else if (PlayerPrefsManager.GetIsGotBall(ballId) == 1) Show(BallStatus.idle, true);
        else Show(BallStatus.colsed, true);
        if (textCost) textCost!.text = GetBallCost().ToString(CultureInfo.InvariantCulture);
    }

    public int GetBallCost() => PlayerPrefsManager.GetBallCost(ballId);

    public void SetBallIndex(int index)
    {
        ballId = index;
        textureRotate?.SetModelId(index);
        if (imgGlow && index >= 0 && index < Beatspire.Game.BallSkins.Count)
            imgGlow!.color = Beatspire.Game.BallSkins.All[index].TrailStart.WithAlpha(0.4f);
    }

    /// <summary>The buy face: the ball for gems, or the gem dialog when they do not suffice.</summary>
    public void BuyNewBall()
    {
        int cost = GetBallCost();
        int gems = PlayerPrefsManager.GetGold();
        if (gems < cost)
        {
            EventManager.DoShowShop();
            return;
        }
        PlayerPrefsManager.SetIsGotBall(ballId);
        PlayerPrefsManager.SetGold(gems - cost);
        EventManager.DoRefreshUIStatus();
        SelectedBall();
    }

    /// <summary>The select face: every owned entry drops its in-use look first, then this one takes it.</summary>
    public void SelectedBall()
    {
        EventManager.DOSelectBallEvent(ballId);
        Show(BallStatus.selected, true);
        Show(BallStatus.idle, false);
        ShowSelectedMarker(true);
    }

    public void OnSelectBallEvent(int id)
    {
        // Not owned: the buy face stays. The id raised is not looked at.
        if (PlayerPrefsManager.GetIsGotBall(ballId) != 1) return;
        Show(BallStatus.idle, true);
        Show(BallStatus.selected, false);
        Show(BallStatus.colsed, false);
        ShowSelectedMarker(false);
    }
}
