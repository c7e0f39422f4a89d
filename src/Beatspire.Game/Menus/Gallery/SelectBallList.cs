using Beatspire.Engine;

namespace Quillmoor.OrbitLane;

/// <summary>
/// The gallery's entries: the template placed in the scene is ball 0; at start one copy per further ball is
/// made under the scroll view's content, each with its own ball id and preview.
/// </summary>
public class SelectBallList : Behaviour
{
    public RectTransform? scrollContent;
    public SelectBallItem? ballItem;
    public int ballCount = 15;
    public List<SelectBallItem> ballItems = new();

    protected override void Awake()
    {
        if (ballItem is null) return;
        ballItem.SetBallIndex(0);
        ballItems.Add(ballItem);
        ballItem.gameObject.SetActive(false);
    }

    protected override void Start()
    {
        if (ballItem is null) return;
        var parent = scrollContent ? scrollContent! : ballItem.transform.parent;
        for (int i = 1; i < ballCount; i++)
        {
            var copy = Instantiate(ballItem, parent);
            copy.name = "BallItem" + i;
            copy.SetBallIndex(i);
            copy.gameObject.SetActive(true);
            ballItems.Add(copy);
        }
        ballItem.gameObject.SetActive(true);
    }
}
