using Beatspire.Engine;

namespace Quillmoor.OrbitLane;

/// <summary>The small success notice inside the offer dialogs ("Purchase complete!", "Unlocked!").</summary>
public class UIBuySuccess : Behaviour
{
    public Text? notice;

    public void ShowNotice(string str)
    {
        if (notice) notice!.text = str;
    }
}
