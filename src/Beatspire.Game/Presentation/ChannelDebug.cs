using System.Globalization;
using System.Numerics;
using Beatspire.Engine;

/// <summary>
/// A tuning tool: drives a scene object's scale from one band like the other visuals, and offers a panel
/// (drawn by the window when audio debugging is asked for) to pick the band and the sensitivity by eye.
/// The panel's layout is <see cref="Panel"/>; a press on band button n calls <see cref="PressChannel"/>,
/// the slider calls <see cref="SetSensibility"/>.
/// </summary>
public class ChannelDebug : Behaviour
{
    public const string HeaderText = "USE THIS TOOL TO SETUP THE COMPONENTS VARS : AUDIO CHANNEL / AUDIO SENSIBILITY (Usually, only channels 0 => 20 are useful)";

    static readonly string[] buttonLabels = MakeLabels();

    public GameObject? theObject;
    public int audioChannel = 4;
    public float audioSensibility = 0.15f;
    public float scalefactor = 2f;
    public float lerpTime = 5f;
    public Vector3 oldLocalScale;

    /// <summary>The band the panel shows as chosen.</summary>
    public int currentChannel = 4;

    string? statusText;
    int statusChannel = -1;
    float statusSensibility = float.NaN;

    protected override void Start()
    {
        currentChannel = audioChannel;
        if (theObject) oldLocalScale = theObject!.transform.localScale;
    }

    protected override void Update()
    {
        if (!theObject) return;
        var t = theObject!.transform;
        // A beat sets the beat size and eases back in the same frame.
        if (BandBeat.IsBeat(audioChannel, audioSensibility)) t.localScale = new Vector3(scalefactor);
        t.localScale = SpectrumSize.EaseBack(t.localScale, oldLocalScale, lerpTime);
    }

    /// <summary>The label of band button <paramref name="n"/>.</summary>
    public static string ButtonLabel(int n) => buttonLabels[n];

    /// <summary>Band button <paramref name="n"/> is the chosen one (drawn red; the others white).</summary>
    public bool IsCurrent(int n) => n == currentChannel;

    /// <summary>The panel laid out on a screen of that size.</summary>
    public ChannelDebugPanel Panel(int screenWidth, int screenHeight) => new(screenWidth, screenHeight, audioSensibility);

    /// <summary>Band button <paramref name="n"/> was pressed: watch that band.</summary>
    public void PressChannel(int n)
    {
        if ((uint)n >= ChannelDebugPanel.ButtonCount) return;
        currentChannel = n;
        audioChannel = n;
    }

    /// <summary>The slider moved; kept within 0 to 1.</summary>
    public void SetSensibility(float value) => audioSensibility = float.IsNaN(value) ? 0f : Mathf.Clamp01(value);

    /// <summary>The status line; rebuilt only when the band or the sensitivity has changed.</summary>
    public string StatusText
    {
        get
        {
            if (statusText is null || statusChannel != currentChannel || !statusSensibility.Equals(audioSensibility))
            {
                statusChannel = currentChannel;
                statusSensibility = audioSensibility;
                statusText = "AUDIO CHANNEL = " + currentChannel.ToString(CultureInfo.InvariantCulture)
                    + " /  AROUND AUDIO SENSIBILITY VALUE = " + audioSensibility.ToString(CultureInfo.InvariantCulture);
            }
            return statusText;
        }
    }

    static string[] MakeLabels()
    {
        var labels = new string[ChannelDebugPanel.ButtonCount];
        for (int i = 0; i < labels.Length; i++) labels[i] = i.ToString(CultureInfo.InvariantCulture);
        return labels;
    }
}
