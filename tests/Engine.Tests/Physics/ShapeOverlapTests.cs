/*
 * Checks the exact overlap test for pairs of box, sphere and capsule, with no physics step. The
 * first shape sits at the origin, turned about Z; the second is moved in the XY plane. Many rows
 * come in twos, just inside and just outside of touching.
 */
using System.Numerics;

namespace StrandDash.Engine.Tests.Physics;

public sealed class ShapeOverlapTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData("box", 45f, "box", 1.15f, 0f, true)]
    [InlineData("box", 45f, "box", 0.8f, 0.8f, true)]
    [InlineData("box", 45f, "box", 0.9f, 0.9f, false)]
    [InlineData("box", 0f, "box", 0.99f, 0.99f, true)]
    [InlineData("box", 0f, "sphere", 0.85f, 0.85f, true)]
    [InlineData("box", 0f, "sphere", 0.9f, 0.9f, false)]
    [InlineData("box", 0f, "capsule", 0.95f, 0f, true)]
    [InlineData("box", 0f, "capsule", 1.05f, 0f, false)]
    [InlineData("box", 45f, "capsule", 1.45f, 0f, false)]
    [InlineData("sphere", 0f, "sphere", 0.99f, 0f, true)]
    [InlineData("sphere", 0f, "sphere", 1.01f, 0f, false)]
    [InlineData("sphere", 0f, "capsule", 0.99f, 0.5f, true)]
    [InlineData("sphere", 0f, "capsule", 0.99f, 1.5f, false)]
    [InlineData("capsule", 0f, "capsule", 0.7f, 1.5f, true)]
    [InlineData("capsule", 0f, "capsule", 0.7f, 2.2f, false)]
    public void ShapesMeetOnlyWhereTheyTouch(string first, float turn, string second, float x, float y, bool meet)
    {
        var a = Make(first, Vector3.Zero, turn);
        // For a box turned by 45 degrees, the corner reaches 0.707 along X. A second box at 1.15
        // has its near side at 0.65 and meets it; bounds alone would also pass the one at (0.9,
        // 0.9), whose near corner lies beyond the slanted side.
        var b = Make(second, new Vector3(x, y, 0f), 0f);

        Assert.Equal(meet, ShapeTests.Overlap(a.Shape, b.Shape));
    }

    private static Collider Make(string kind, Vector3 position, float turn)
    {
        var node = new SceneNode(kind) { Position = position, EulerAngles = new Vector3(0f, 0f, turn) };
        return kind switch
        {
            "box" => node.AddComponent<BoxCollider>(),
            "sphere" => node.AddComponent<SphereCollider>(),
            _ => node.AddComponent<CapsuleCollider>(),
        };
    }
}
