using System.Buffers;
using System.Numerics;
using ParcelDash.Platform.Mathematics;
using ParcelDash.Platform.Rendering;
using ParcelDash.Platform.Scenes;

namespace ParcelDash.Platform.Animation;

/// <summary>
/// A burst effect: <see cref="Play"/> emits <see cref="count"/> particles from the object, which fly out, fall
/// and fade over their lifetime. The host draws <see cref="Particles"/>.
/// </summary>
public sealed class ParticleSystem : Component
{
    private Particle[] _particles = Array.Empty<Particle>();
    private int _alive;
    private bool _played;

    public int count = 40;

    public float lifetime = 1.4f;

    public float startSpeed = 6f;

    /// <summary>Half-angle of the emission cone around the object's up axis, in degrees (180: all round).</summary>
    public float spread = 45f;

    public float startSize = 0.25f;

    /// <summary>Multiplier of the downward pull (9.81 units/s²).</summary>
    public float gravity = 1f;

    public List<Rgba> colors = new() { new Rgba(255, 215, 64) };

    public MeshShape particleShape = MeshShape.Box;

    public bool playOnStart;

    /// <summary>Destroy the object once a played burst has died out.</summary>
    public bool destroyWhenDone = true;

    /// <summary>Number of bursts started.</summary>
    public int PlayCount { get; private set; }

    public int AliveCount => _alive;

    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _alive);

    public bool IsPlaying => _alive > 0;

    protected internal override void Start()
    {
        if (playOnStart) Play();
    }

    protected internal override void OnEnable() => Engine.Renderers.Add(this);

    protected internal override void OnDisable() => Engine.Renderers.Remove(this);

    public void Play()
    {
        PlayCount++;
        _played = true;
        int n = Math.Max(0, count);
        if (_particles.Length < _alive + n) Grow(_alive + n);
        var rng = Engine.CosmeticRandom;
        var origin = Object.Position;
        var rotation = Object.Rotation;
        for (int i = 0; i < n; i++)
        {
            float yaw = rng.Range(0f, MathF.Tau);
            float tilt = rng.Range(0f, spread) * MathX.Deg2Rad;
            var local = new Vector3(MathF.Sin(tilt) * MathF.Cos(yaw), MathF.Cos(tilt), MathF.Sin(tilt) * MathF.Sin(yaw));
            var dir = Vector3.Transform(local, rotation);
            _particles[_alive++] = new Particle
            {
                Position = origin,
                Velocity = dir * startSpeed * rng.Range(0.6f, 1.1f),
                Age = 0f,
                Lifetime = lifetime * rng.Range(0.7f, 1.1f),
                Size = startSize * rng.Range(0.7f, 1.3f),
                Color = colors.Count == 0 ? Rgba.White : colors[rng.Range(0, colors.Count)],
            };
        }
    }

    /// <summary>
    /// The particles live in an array from the shared pool, given back when the effect goes, so that the next
    /// burst of an effect copied in during play takes it over instead of a new one.
    /// </summary>
    private void Grow(int length)
    {
        var larger = ArrayPool<Particle>.Shared.Rent(length);
        Array.Copy(_particles, larger, _alive);
        if (_particles.Length > 0) ArrayPool<Particle>.Shared.Return(_particles);
        _particles = larger;
    }

    protected internal override void OnDestroy()
    {
        if (_particles.Length > 0) ArrayPool<Particle>.Shared.Return(_particles);
        _particles = Array.Empty<Particle>();
        _alive = 0;
    }

    protected internal override void LateUpdate()
    {
        float dt = Time.DeltaTime;
        var pull = new Vector3(0f, -9.81f * gravity * dt, 0f);
        int write = 0;
        for (int i = 0; i < _alive; i++)
        {
            var p = _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime) continue;
            p.Velocity = p.Velocity * MathF.Max(0f, 1f - 0.8f * dt) + pull;
            p.Position += p.Velocity * dt;
            _particles[write++] = p;
        }
        _alive = write;
        if (_played && _alive == 0 && destroyWhenDone) Destroy(Object);
    }
}
