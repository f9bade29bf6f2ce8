using System.Numerics;

namespace StrandDash.Bench.Compare;

/// <summary>
/// A seeded field of spheres and boxes drifting at constant speeds and bouncing off the walls of a box
/// room; the same field drives the engine and the reference sweep, so both see the same shapes every step.
/// </summary>
public sealed class MovingScene
{
    private readonly Vector3[] _velocity;
    private readonly Vector3 _room;

    public MovingScene(int count, int seed, float density = 1f)
    {
        var random = new Random(seed);
        // A room whose floor grows with the count keeps the number of neighbours per shape the same.
        var side = MathF.Sqrt(count * 3.2f / density);
        _room = new Vector3(side, 3f, side);
        Sphere = new bool[count];
        Center = new Vector3[count];
        Size = new Vector3[count];
        _velocity = new Vector3[count];
        for (var i = 0; i < count; i++)
        {
            Sphere[i] = i % 2 == 0;
            Size[i] = Sphere[i]
                ? new Vector3(0.3f + (random.NextSingle() * 0.4f))
                : new Vector3(0.2f + (random.NextSingle() * 0.5f), 0.2f + (random.NextSingle() * 0.5f), 0.2f + (random.NextSingle() * 0.5f));
            Center[i] = new Vector3(random.NextSingle() * _room.X, random.NextSingle() * _room.Y, random.NextSingle() * _room.Z);
            _velocity[i] = new Vector3((random.NextSingle() * 2f) - 1f, ((random.NextSingle() * 2f) - 1f) * 0.2f, (random.NextSingle() * 2f) - 1f);
        }
    }

    public int Count => Center.Length;

    public bool[] Sphere { get; }

    public Vector3[] Center { get; }

    /// <summary>A sphere's radius in X (all three the same), a box's half sizes.</summary>
    public Vector3[] Size { get; }

    /// <summary>Moves every shape on by one step of <paramref name="seconds"/>.</summary>
    public void Advance(float seconds)
    {
        for (var i = 0; i < Center.Length; i++)
        {
            var p = Center[i] + (_velocity[i] * seconds);
            var v = _velocity[i];
            if (p.X < 0f || p.X > _room.X)
                v.X = -v.X;
            if (p.Y < 0f || p.Y > _room.Y)
                v.Y = -v.Y;
            if (p.Z < 0f || p.Z > _room.Z)
                v.Z = -v.Z;
            _velocity[i] = v;
            Center[i] = p;
        }
    }
}
