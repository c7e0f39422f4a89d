using Beatspire.Engine;

/// <summary>Puts the translation of <see cref="key"/> into the label on its own scene object before the first frame.</summary>
public class LocalizationText : Behaviour
{
    public string key = " ";

    protected override void Start()
    {
        var label = GetComponent<Text>();
        if (label) label!.text = I18NManager.Instance.GetValue(key);
        else Debug.LogWarning($"LocalizationText on '{name}' has no label for '{key}'.");
    }
}
