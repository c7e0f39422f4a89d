using Beatspire.Engine;

/// <summary>Puts the translation of <see cref="key"/> into the label <see cref="txt"/> before the first frame; later language changes are not followed.</summary>
public class LanguageText : Behaviour
{
    public Text? txt;
    public string key = "";

    protected override void Start()
    {
        if (txt) txt!.text = I18NManager.Instance.GetValue(key);
        else Debug.LogWarning($"LanguageText on '{name}' has no label for '{key}'.");
    }
}
