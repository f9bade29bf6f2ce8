/*
 * Checks the rotation, look-at and parenting arithmetic of scene nodes. Angles are in degrees and
 * forward is the positive Z axis, which the expected vectors of the tests rely on. Vectors are
 * compared by distance through AssertClose, as rotations leave small rounding errors.
 */
using System.Numerics;

namespace StrandDash.Engine.Tests;

public sealed class TransformTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// A turn of 90 about Y takes forward to +X, and 90 about X tips it down to -Y. A turn about Z
    /// leaves it alone, since forward is the axis of that turn.
    /// </summary>
    [Theory]
    [InlineData(0f, 90f, 0f, 1f, 0f, 0f)]
    [InlineData(90f, 0f, 0f, 0f, -1f, 0f)]
    [InlineData(0f, 180f, 0f, 0f, 0f, -1f)]
    [InlineData(0f, 0f, 90f, 0f, 0f, 1f)]
    public void EulerAnglesTurnTheForwardAxisAsTheyShould(float x, float y, float z, float fx, float fy, float fz)
    {
        var node = new SceneNode("n") { EulerAngles = new Vector3(x, y, z) };

        AssertClose(new Vector3(fx, fy, fz), node.Forward);
    }

    /// <summary>
    /// The 300 must come back as 300 and not as the equal angle -60. None of the rows has X at 90
    /// or 270, where different angle triples give the same rotation and a round trip has no single
    /// answer.
    /// </summary>
    [Theory]
    [InlineData(10f, 20f, 30f)]
    [InlineData(300f, 45f, 0f)]
    [InlineData(0f, 270f, 180f)]
    public void EulerAnglesRoundTrip(float x, float y, float z)
    {
        var node = new SceneNode("n") { EulerAngles = new Vector3(x, y, z) };

        AssertClose(new Vector3(x, y, z), node.EulerAngles, 1e-2f);
    }

    [Fact]
    public void LookAtPointsTheForwardAtTheTargetAndKeepsUpUpward()
    {
        var node = new SceneNode("camera") { Position = new Vector3(0f, 7f, -10f) };

        node.LookAt(new Vector3(0f, 0.5f, 0f));

        // Target minus position is (0, -6.5, 10). This has no X part, so the right axis must stay
        // at +X.
        AssertClose(Vector3.Normalize(new Vector3(0f, -6.5f, 10f)), node.Forward);
        Assert.True(node.Up.Y > 0.5f);
        AssertClose(Vector3.UnitX, node.Right);
    }

    [Fact]
    public void LookAtTheNodesOwnPositionChangesNothing()
    {
        var node = new SceneNode("n") { Position = new Vector3(1f, 2f, 3f), EulerAngles = new Vector3(0f, 45f, 0f) };
        var before = node.Rotation;

        // The direction to the target has zero length and cannot be normalized, so the old
        // rotation has to be kept exactly.
        node.LookAt(new Vector3(1f, 2f, 3f));

        Assert.Equal(before, node.Rotation);
    }

    [Fact]
    public void ChildrenFollowTheirParentAndKeepTheirWorldPlaceWhenReparented()
    {
        var parent = new SceneNode("parent") { Position = new Vector3(10f, 0f, 0f), EulerAngles = new Vector3(0f, 90f, 0f), LocalScale = new Vector3(2f) };
        var child = new SceneNode("child", parent) { LocalPosition = new Vector3(0f, 0f, 1f) };

        // The local point (0, 0, 1) is scaled by 2 to (0, 0, 2), turned 90 degrees about Y to (2,
        // 0, 0), then moved by 10 to X = 12.
        AssertClose(new Vector3(12f, 0f, 0f), child.Position);
        AssertClose(new Vector3(12f, 0f, 0f), parent.TransformPoint(new Vector3(0f, 0f, 1f)));
        AssertClose(new Vector3(0f, 0f, 1f), parent.InverseTransformPoint(child.Position));

        child.SetParent(null);
        AssertClose(new Vector3(12f, 0f, 0f), child.Position);
        // Without a parent the child must carry the scale of 2 itself to keep its size in the
        // world.
        AssertClose(new Vector3(2f), child.LocalScale);

        parent.Position = Vector3.Zero;
        AssertClose(new Vector3(12f, 0f, 0f), child.Position);
    }

    [Fact]
    public void ANodeCannotBecomeItsOwnAncestor()
    {
        var parent = new SceneNode("parent");
        var child = new SceneNode("child", parent);

        // Accepting this would close a loop in which each node is the parent of the other.
        Assert.Throws<InvalidOperationException>(() => parent.SetParent(child));
    }

    /// <summary>
    /// A NaN in either vector fails the check as well, because a comparison with NaN is false.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");
}
