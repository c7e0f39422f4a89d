using System.Collections;
using System.Numerics;
using Beatspire.Engine;

/// <summary>
/// A showcase ball: it turns about its own up axis and, from 1 s after it starts, drifts to a new random
/// colour every second.
/// </summary>
public class BallRotate : Behaviour
{
    /// <summary>The renderer's own material (a copy, so other balls keep their colour).</summary>
    public Material? deMaterial;

    /// <summary>How fast the colour closes in on its target (fraction per second).</summary>
    public float speed = 10f;

    /// <summary>Degrees per second about the up axis.</summary>
    public float rotateSpeed = 360f;

    Coroutine? colourFade;
    bool startedOnce;
    static readonly WaitForSeconds OneSecond = new(1f);

    protected override void Start()
    {
        var r = GetComponent<Renderer>();
        if (r is not null && r.material is not null)
        {
            r.material = r.material.Clone();
            deMaterial = r.material;
        }
        startedOnce = true;
        StartCoroutine(PickColours());
    }

    // Hidden and shown again: the colour picks start over, 1 s after.
    protected override void OnEnable()
    {
        if (startedOnce) StartCoroutine(PickColours());
    }

    protected override void OnDisable()
    {
        StopAllCoroutines();
        colourFade = null;
    }

    protected override void Update() => transform.Rotate(Vector3.UnitY, rotateSpeed * Time.deltaTime);

    IEnumerator PickColours()
    {
        yield return OneSecond;
        while (true)
        {
            // The previous fade gives way to the new one.
            StopCoroutine(colourFade);
            // The decoration's own draws, so that it never moves the run's seeded random source.
            var rnd = System.Random.Shared;
            var target = new Color(rnd.NextSingle(), rnd.NextSingle(), rnd.NextSingle(), 1f);
            colourFade = StartCoroutine(FadeTo(target));
            yield return OneSecond;
        }
    }

    IEnumerator FadeTo(Color target)
    {
        while (true)
        {
            if (deMaterial is not null) deMaterial.color = Color.Lerp(deMaterial.color, target, speed * Time.deltaTime);
            yield return null;
        }
    }
}
