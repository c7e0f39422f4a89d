using System.Collections;
using System.Globalization;
using System.Numerics;
using Beatspire.Engine;

/// <summary>
/// Loads the menu scene in the background behind the loading bar. The bar moves only once the catalogue
/// text has arrived, eases toward the load's progress on the fixed step, heads for 1 once the load holds at
/// 0.9, and the menu replaces the loading scene as soon as the bar passes 0.9.
/// </summary>
public sealed class AsyncLoadScene : Behaviour
{
    public Slider? loadingSlider;
    public Text? loadingText;
    public bool autoSwitch;
    public float loadingSpeed = 1f;
    public float targetValue;
    public SceneLoadOperation? operation;
    public bool isLoading;
    public Transform? imgMic;
    public Vector3 micInitScale;
    public bool isLoadingConfig;

    bool firstEnable = true;
    int shownPercent = -1;

    /// <summary>Turns the automatic progress and activation on.</summary>
    public void AutoSwitch() => autoSwitch = true;

    /// <summary>Lets the menu scene activate at once.</summary>
    public void MenuSwitch()
    {
        if (operation is not null) operation.allowSceneActivation = true;
    }

    protected override void OnEnable()
    {
        if (!firstEnable) return;
        firstEnable = false;
        if (loadingSlider) loadingSlider!.value = 0f;
        if (SceneManager.GetActiveScene().name == Globe.currentSceneName) StartCoroutine(LoadMenu());
        if (imgMic)
        {
            micInitScale = imgMic!.localScale;
            Tween.Sequence(imgMic)
                .Append(imgMic.ScaleTo(micInitScale * 1.3f, 0.3f))
                .Append(imgMic.ScaleTo(micInitScale, 0.3f))
                .Loops(-1);
        }
        isLoadingConfig = false;
        if (RemoteFilesData.instance is { } remote) remote.LoadConfigData(_ => isLoadingConfig = true);
        else
        {
            // Without the remote-files component the catalogue falls back to the built-in copy.
            Debug.LogError("AsyncLoadScene: no RemoteFilesData in the loading scene; the built-in catalogue is used.");
            isLoadingConfig = true;
        }
    }

    IEnumerator LoadMenu()
    {
        yield return null;
        operation = SceneManager.LoadSceneAsync(Globe.nextSceneName);
        operation.allowSceneActivation = false;
        isLoading = true;
        yield return operation;
    }

    protected override void FixedUpdate()
    {
        // Nothing moves until the load has started and the catalogue is in.
        if (!autoSwitch || !isLoading || !isLoadingConfig || operation is null) return;
        float p = operation.progress;
        targetValue = p;
        float target = p >= 0.9f ? 1f : p;
        float bar = loadingSlider ? loadingSlider!.value : targetValue;
        bar = Mathf.Lerp(bar, target, Time.fixedDeltaTime * loadingSpeed);
        if (loadingSlider) loadingSlider!.value = bar;
        ShowPercent(bar);
        if (bar >= 0.9f) operation.allowSceneActivation = true;
    }

    void ShowPercent(float bar)
    {
        int percent = (int)(bar * 100f);
        // Formatted only when the figure changes, so the steady step builds no strings.
        if (percent == shownPercent || !loadingText) return;
        shownPercent = percent;
        loadingText!.text = percent.ToString(CultureInfo.InvariantCulture) + "%";
    }
}
