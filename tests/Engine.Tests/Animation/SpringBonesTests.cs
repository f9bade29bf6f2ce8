/*
 * Checks the spring chain on the simplest shape, three one-unit bones laid straight along x, where
 * the expected positions can be read off directly. The constructor makes the chain limp, with zero
 * stiffness, and resets it to its pose; tests then apply a force, hide bones, switch the component
 * or move the root, and look mainly at the tip, which rests at x = 3.
 */
using System.Numerics;
using StrandDash.Engine.Animation;

namespace StrandDash.Engine.Tests.Animation;

public sealed class SpringBonesTests : IDisposable
{
    private readonly HeadlessHost _host = new() { StepSeconds = 1f / 60f };
    private readonly SceneNode _root;
    private readonly SceneNode _tip;
    private readonly SpringBones _bones;

    public SpringBonesTests()
    {
        _root = new SceneNode("root");
        var bone = _root;
        for (var i = 0; i < 3; i++)
            bone = new SceneNode($"bone{i}", bone) { LocalPosition = new Vector3(1f, 0f, 0f) };
        _tip = bone;
        _bones = new SceneNode("physics").AddComponent<SpringBones>();
        _bones.Root = _root;
        _bones.Stiffness = 0f;
        _bones.Damping = 0.2f;
        // Stiffness and damping are followed by this call before the reset, while the tests change
        // Force and BlendWeight directly between steps.
        _bones.UpdateParameters();
        _bones.ResetParticles();
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void AChainSettlesUnderAForceAndResetsToItsPose()
    {
        _bones.Force = new Vector3(0f, -30f, 0f);
        // Ten simulated seconds let the swing die down. The half second after them shows that the
        // tip is at rest and not caught at the bottom of a swing.
        _host.Step(600);
        var settled = _tip.Position;
        _host.Step(30);

        Assert.True(settled.Y < -2.9f, $"the tip hangs below the root, at {settled}");
        Assert.True(Vector3.Distance(settled, _tip.Position) < 0.01f, "the chain has come to rest");
        Assert.Equal(3f, Vector3.Distance(_root.Position, _tip.Position), 2);
        Assert.Equal(Vector3.One, _tip.LossyScale);

        // The pose is back without a step, even though the force is still set.
        _bones.ResetParticles();

        Assert.Equal(new Vector3(3f, 0f, 0f), _tip.Position);
    }

    [Fact]
    public void BlendWeightZeroShowsThePoseAndHiddenBonesAreLeftAlone()
    {
        _bones.Force = new Vector3(0f, -30f, 0f);
        _bones.BlendWeight = 0f;
        _host.Step(60);
        Assert.Equal(new Vector3(3f, 0f, 0f), _tip.Position);

        // The bones are nested, so hiding the first hides the whole chain and leaves the root no
        // shown child to turn toward, even at full weight.
        _root.GetChild(0).SetActive(false);
        _bones.BlendWeight = 1f;
        _host.Step(60);

        Assert.Equal(Quaternion.Identity, _root.LocalRotation);
    }

    [Fact]
    public void AChainSwitchedOnAgainAfterItsRootMovedStartsFromThePoseThere()
    {
        _host.Step();
        _bones.Enabled = false;
        // The move happens while the component is off. Particles kept from before would still be
        // twenty units behind and would drag the tip back on the next update.
        _root.Position = new Vector3(0f, 0f, 20f);
        _host.Step();

        _bones.Enabled = true;
        _host.Step();

        Assert.True(Vector3.Distance(new Vector3(3f, 0f, 20f), _tip.Position) < 0.01f, $"the tip lurches back toward where the chain was, to {_tip.Position}");
    }

    [Fact]
    public void AMovingRootLeavesTheChainSwayingBehind()
    {
        _host.Step();
        _root.Position = new Vector3(0f, 0f, 2f);
        _host.Step();

        Assert.True(_tip.Position.Z < 2f, $"the tip trails, at {_tip.Position}");
    }
}
