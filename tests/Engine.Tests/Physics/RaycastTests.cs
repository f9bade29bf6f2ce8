/*
 * Casts a ray straight down from a height of 100 at a ground shape centred on the origin, and
 * checks whether that shape is hit, how far away and with what normal. The expected distance is
 * 100 less the shape's reach upwards: 0.5 for the box, 1 for the sphere, and 1.5 for the capsule
 * of height 3.
 */
using System.Numerics;

namespace StrandDash.Engine.Tests.Physics;

public sealed class RaycastTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData("box", 300f, -1, true, 99.5f)]
    [InlineData("box", 50f, -1, false, 0f)]
    [InlineData("box", 300f, 1 << 4, false, 0f)]
    [InlineData("sphere", 300f, -1, true, 99f)]
    [InlineData("capsule", 300f, -1, true, 98.5f)]
    [InlineData("trigger", 300f, -1, false, 0f)]
    public void ARayHitsTheNearestSolidWithinReachOnTheMaskedLayers(string shape, float maxDistance, int mask, bool hits, float distance)
    {
        var ground = new SceneNode("ground") { Layer = 2 };
        switch (shape)
        {
            case "box":
                ground.AddComponent<BoxCollider>().Size = new Vector3(10f, 1f, 10f);
                break;
            case "sphere":
                ground.AddComponent<SphereCollider>().Radius = 1f;
                break;
            case "capsule":
                ground.AddComponent<CapsuleCollider>().Height = 3f;
                break;
            case "trigger":
                var trigger = ground.AddComponent<BoxCollider>();
                trigger.IsTrigger = true;
                break;
        }
        var below = new SceneNode("below") { Position = new Vector3(0f, -20f, 0f) };
        below.AddComponent<BoxCollider>();

        // The ground is on layer 2, so the mask 1 << 4 passes it by.
        var found = Engine.Physics.Raycast(new Vector3(0f, 100f, 0f), -Vector3.UnitY, maxDistance, mask, out var hit);

        // A hit on the box below counts as missing the ground, as when the ray passes through a
        // trigger.
        Assert.Equal(hits, found && hit.Node == ground);
        if (hits)
        {
            Assert.Equal(distance, hit.Distance, 3);
            Assert.Equal(Vector3.UnitY, hit.Normal);
        }
    }
}
