/*
 * Checks how a scene node stores its components and works out world positions. The theory destroys
 * one of several components and expects the rest to close up in the order they were added. The
 * facts check that a component list taken early is a live view and that a position read late
 * includes its parent's moves.
 */
using System.Numerics;

namespace StrandDash.Engine.Tests;

public sealed class NodeStorageTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    /// <summary>
    /// The journal is static and outlives a test, so it is emptied before each one.
    /// </summary>
    public NodeStorageTests() => Recorder.Journal.Clear();

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(1, 0, "")]
    [InlineData(4, 0, "B C D")]
    [InlineData(4, 1, "A C D")]
    [InlineData(4, 3, "A B C")]
    [InlineData(6, 2, "A B D E F")]
    public void DestroyingAComponentKeepsTheOthersInTheOrderTheyWereAdded(int count, int destroyed, string left)
    {
        var node = new SceneNode("n");
        var added = new List<Recorder>();
        for (var i = 0; i < count; i++)
            added.Add(Recorder.On(node, ((char)('A' + i)).ToString()));

        added[destroyed].Destroy();

        Assert.Equal(left, string.Join(' ', node.Components.Select(c => ((Recorder)c).Label)));
        Assert.Equal(count - 1, node.ComponentCount);
        // The last old index must now be out of range, and the next component added must land
        // there: with four components and one destroyed, that is index 3.
        Assert.Throws<ArgumentOutOfRangeException>(() => node.GetComponentAt(count - 1));
        var again = Recorder.On(node, "Z");
        Assert.Same(again, node.GetComponentAt(count - 1));
    }

    [Fact]
    public void AComponentListTakenBeforeChangesSeesTheNodeAsItIsNow()
    {
        var node = new SceneNode("n");
        var components = node.Components;
        var first = Recorder.On(node, "A");
        Recorder.On(node, "B");

        first.Destroy();

        Assert.Equal("B", ((Recorder)Assert.Single(components)).Label);
        Assert.Same(components[0], node.GetComponent<Recorder>());
    }

    [Fact]
    public void AChildReadForTheFirstTimeAfterItsParentMovedSeesTheMove()
    {
        var parent = new SceneNode("parent");
        var child = new SceneNode("child", parent) { LocalPosition = new Vector3(0f, 0f, 1f) };
        Assert.Equal(new Vector3(0f, 0f, 1f), child.Position);
        var grandchild = new SceneNode("grandchild", child) { LocalPosition = new Vector3(1f, 0f, 0f) };

        parent.LocalPosition = new Vector3(5f, 0f, 0f);
        parent.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);

        // Half a turn about Y takes the grandchild's offset from the parent, (1, 0, 1), to (-1, 0,
        // -1); adding (5, 0, 0) gives (4, 0, -1).
        Assert.True(Vector3.Distance(new Vector3(4f, 0f, -1f), grandchild.Position) < 1e-5f);
        Assert.True(Vector3.Distance(new Vector3(5f, 0f, -1f), child.Position) < 1e-5f);
    }
}
