using Beatspire.Engine;

/// <summary>A label that can be shown and hidden from outside; base of the speed labels.</summary>
public class UIHelper : Behaviour
{
    /// <summary>The label; the one on this object when not set in the scene.</summary>
    public Text? text;

    protected override void Awake()
    {
        if (!text) text = GetComponent<Text>();
    }

    /// <summary>Shows or hides the label's object when there is a label.</summary>
    public void ActivateText(bool active)
    {
        if (text) text!.gameObject.SetActive(active);
    }
}
