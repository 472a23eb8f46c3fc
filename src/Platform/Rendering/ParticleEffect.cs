using System.Numerics;

namespace Platform;

/// <summary>
/// A burst of small cubes thrown out from the object: <see cref="count"/> particles at once, each living
/// up to <see cref="duration"/> seconds of game time, flying at about <see cref="speed"/> and pulled down
/// by <see cref="gravity"/>, shrinking as they age. Particles live in world space, so a moving emitter
/// leaves its burst behind. The pool is sized on Play and reused.
/// </summary>
public sealed class ParticleEffect : Component
{
    public float duration = 1f;
    public int count = 24;
    public Color color = new(1f, 0.85f, 0.2f);
    public float speed = 4f;
    public float gravity = 9.8f;
    public float size = 0.15f;
    /// <summary>Plays again as soon as a burst ends.</summary>
    public bool loop;
    public bool playOnStart;
    /// <summary>0 throws particles all around; 1 only upwards.</summary>
    public float upwardBias = 0.5f;

    internal struct Particle
    {
        public Vector3 position, velocity;
        public float age, life, spin;
    }

    internal Particle[] particles = Array.Empty<Particle>();
    internal int alive;
    float elapsed;
    bool playing;

    public bool isPlaying => playing;
    public int aliveCount => alive;

    protected internal override void Start()
    {
        if (playOnStart) Play();
    }

    public void Play()
    {
        if (particles.Length < count) particles = new Particle[Math.Max(0, count)];
        var origin = transform.position;
        alive = Math.Max(0, count);
        for (int i = 0; i < alive; i++)
        {
            var dir = new Vector3(GameRandom.Range(-1f, 1f), GameRandom.Range(-1f, 1f), GameRandom.Range(-1f, 1f));
            dir.Y = MathUtil.Lerp(dir.Y, MathF.Abs(dir.Y) + 0.5f, upwardBias);
            dir = dir.LengthSquared() > 1e-6f ? Vector3.Normalize(dir) : Vector3.UnitY;
            particles[i] = new Particle
            {
                position = origin,
                velocity = dir * speed * GameRandom.Range(0.5f, 1f),
                age = 0,
                life = duration * GameRandom.Range(0.6f, 1f),
                spin = GameRandom.Range(0f, MathF.Tau),
            };
        }
        elapsed = 0;
        playing = true;
    }

    /// <summary>Ends the burst at once: every particle disappears.</summary>
    public void Stop()
    {
        playing = false;
        alive = 0;
    }

    protected internal override void Update() => Simulate(Time.deltaTime);

    internal void Simulate(float dt)
    {
        if (!playing) return;
        elapsed += dt;
        for (int i = 0; i < alive;)
        {
            ref var p = ref particles[i];
            p.age += dt;
            if (p.age >= p.life)
            {
                particles[i] = particles[--alive];
                continue;
            }
            p.velocity.Y -= gravity * dt;
            p.position += p.velocity * dt;
            p.spin += dt * 6f;
            i++;
        }
        if (alive == 0 || elapsed >= duration)
        {
            if (loop) Play();
            else Stop();
        }
    }

    /// <summary>Size of particle <paramref name="i"/> now: full at birth, nothing at the end of its life.</summary>
    internal float SizeOf(int i)
    {
        ref var p = ref particles[i];
        return size * (1f - p.age / MathF.Max(p.life, 1e-4f));
    }
}
