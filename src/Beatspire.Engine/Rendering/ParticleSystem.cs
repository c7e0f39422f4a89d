using System.Numerics;

namespace Beatspire.Engine;

/// <summary>
/// Soft sprites thrown from the object: bursts with <see cref="Emit"/>, or a steady rate while playing.
/// Simulated in a fixed array, so a running system allocates nothing.
/// </summary>
public sealed class ParticleSystem : Behaviour
{
    public int maxParticles = 64;
    public float startLifetime = 0.6f;
    public float startSpeed = 3f;
    public float startSize = 0.3f;
    public Color startColor = Color.white;
    public float gravity;
    /// <summary>Particles per second while playing (0: bursts only).</summary>
    public float rateOverTime;
    public bool playOnAwake;

    Particle[] particles = Array.Empty<Particle>();
    int alive;
    bool playing;
    float rateCarry;
    uint seed = 12345;

    public bool isPlaying => playing;

    public int particleCount => alive;

    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, alive);

    public void Play() => playing = true;

    public void Stop(bool clear = false)
    {
        playing = false;
        if (clear) Clear();
    }

    public void Clear() => alive = 0;

    /// <summary>Throws <paramref name="count"/> particles at once, in random directions.</summary>
    public void Emit(int count)
    {
        Ensure();
        var origin = transform.position;
        for (int i = 0; i < count && alive < particles.Length; i++)
        {
            var dir = new Vector3(Next() * 2 - 1, Next() * 2 - 1, Next() * 2 - 1);
            if (dir.LengthSquared() < 1e-6f) dir = Vector3.UnitY;
            particles[alive++] = new Particle
            {
                position = origin,
                velocity = Vector3.Normalize(dir) * startSpeed * (0.5f + Next() * 0.5f),
                lifetime = startLifetime * (0.7f + Next() * 0.3f),
                size = startSize,
                color = startColor,
            };
        }
    }

    protected override void OnEnable()
    {
        if (playOnAwake) Play();
    }

    // The array is made before the first frame (its size is set by then), not at the first burst mid-run.
    protected override void Start() => Ensure();

    protected override void Update()
    {
        float dt = Time.deltaTime;
        if (playing && rateOverTime > 0f)
        {
            rateCarry += rateOverTime * dt;
            int n = (int)rateCarry;
            if (n > 0)
            {
                rateCarry -= n;
                Emit(n);
            }
        }
        // Nothing alive: nothing to move.
        if (alive == 0) return;
        var g = new Vector3(0, -gravity, 0);
        for (int i = 0; i < alive; i++)
        {
            ref var p = ref particles[i];
            p.age += dt;
            if (p.age >= p.lifetime)
            {
                particles[i--] = particles[--alive];
                continue;
            }
            p.velocity += g * dt;
            p.position += p.velocity * dt;
        }
    }

    void Ensure()
    {
        if (particles.Length != maxParticles) Array.Resize(ref particles, Math.Max(1, maxParticles));
    }

    // A small generator of its own, so particles never draw from the game's seeded random source.
    float Next()
    {
        seed ^= seed << 13;
        seed ^= seed >> 17;
        seed ^= seed << 5;
        return (seed & 0xFFFFFF) / (float)0x1000000;
    }

    internal override void ResetEngineStateAfterCopy()
    {
        base.ResetEngineStateAfterCopy();
        particles = Array.Empty<Particle>();
        alive = 0;
        playing = false;
    }
}
