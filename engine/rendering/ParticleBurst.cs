using System.Numerics;

namespace StrandDash.Engine.Rendering;

/// <summary>
/// Bursts of small coloured pieces thrown from the node (confetti, sparks). The pieces live in fixed arrays,
/// so a burst allocates nothing after the first.
/// </summary>
public sealed class ParticleBurst : RenderComponent<ParticleBurst>
{
    private Particle[] _particles = new Particle[64];

    public struct Particle
    {
        public Vector3 Position;
        public Vector3 Velocity;
        public Color Color;
        public float Age;
        public float Lifetime;
        public float Size;
    }

    public Color[] Colors { get; set; } = [Color.Red, Color.Yellow, new(0.2f, 0.6f, 1f), new(1f, 0.4f, 0.8f)];

    public float Speed { get; set; } = 6f;

    public float Spread { get; set; } = 0.6f;

    public float Lifetime { get; set; } = 1.6f;

    public float Size { get; set; } = 0.12f;

    public float Gravity { get; set; } = 9f;

    public int LiveCount { get; private set; }

    public ReadOnlySpan<Particle> Live => _particles.AsSpan(0, LiveCount);

    /// <summary>Makes room for <paramref name="count"/> live pieces now, so bursts up to that many never grow the arrays.</summary>
    public void Reserve(int count)
    {
        if (count > _particles.Length)
            Array.Resize(ref _particles, count);
    }

    public void Emit(int count)
    {
        if (LiveCount + count > _particles.Length)
            Array.Resize(ref _particles, Math.Max(_particles.Length * 2, LiveCount + count));
        var random = Node.World.Random;
        var origin = Node.Position;
        var up = Node.Up;
        for (var i = 0; i < count; i++)
        {
            var direction = Vector3.Normalize(up + (random.InsideUnitSphere() * Spread));
            _particles[LiveCount++] = new Particle
            {
                Position = origin,
                Velocity = direction * Speed * random.Range(0.6f, 1f),
                Color = Colors.Length == 0 ? Color.White : Colors[random.Range(0, Colors.Length)],
                Lifetime = Lifetime * random.Range(0.7f, 1f),
                Size = Size,
            };
        }
    }

    public void Clear() => LiveCount = 0;

    protected override void OnUpdate()
    {
        var dt = Time.DeltaTime;
        var gravity = new Vector3(0f, -Gravity * dt, 0f);
        for (var i = 0; i < LiveCount; i++)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // The last live piece takes this slot and is updated on the next turn of the loop.
                _particles[i] = _particles[--LiveCount];
                i--;
                continue;
            }
            p.Velocity += gravity;
            p.Position += p.Velocity * dt;
        }
    }

    protected override List<ParticleBurst> SceneList(RenderScene scene) => scene.Particles;
}
