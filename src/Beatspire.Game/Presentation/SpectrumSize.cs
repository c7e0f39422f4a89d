using System.Numerics;
using Beatspire.Engine;

/// <summary>Makes a scene object jump to its beat size on each beat of one band and ease back to its rest size between beats.</summary>
public class SpectrumSize : Behaviour
{
    public GameObject? theObject;
    public int audioChannel = 4;
    public float audioSensibility = 0.15f;
    public float scaleFactorX = 4f;
    public float scaleFactorY = 4f;
    public float scaleFactorZ = 4f;
    public float lerpTime = 2f;

    /// <summary>The rest size, read when the component starts.</summary>
    public Vector3 oldLocalScale;

    protected override void Start()
    {
        if (theObject) oldLocalScale = theObject!.transform.localScale;
    }

    protected override void Update()
    {
        // Nothing to drive.
        if (!theObject) return;
        var t = theObject!.transform;
        if (BandBeat.IsBeat(audioChannel, audioSensibility))
        {
            t.localScale = new Vector3(scaleFactorX, scaleFactorY, scaleFactorZ);
            return;
        }
        t.localScale = EaseBack(t.localScale, oldLocalScale, lerpTime);
    }

    /// <summary>One frame of easing from <paramref name="scale"/> back toward <paramref name="rest"/>.</summary>
    internal static Vector3 EaseBack(Vector3 scale, Vector3 rest, float lerpTime)
    {
        float k = Mathf.Clamp01(lerpTime * Time.deltaTime);
        return scale + (rest - scale) * k;
    }
}
