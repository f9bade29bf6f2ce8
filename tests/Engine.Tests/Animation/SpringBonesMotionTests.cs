/*
 * Plays a fixed 240-frame motion through a branching chain of spring bones and compares world
 * positions with a recorded table, then checks how hiding or reparenting a bone changes what its
 * neighbours follow. The constructor builds head, root, chain, pieces and branch in that order and
 * resets the particles once the hierarchy is complete. The recorded values depend on that
 * hierarchy, the force, the step length and the frame at which each switch is thrown, so changing
 * one of them makes the table stale.
 */
using System.Numerics;
using StrandDash.Engine.Animation;

namespace StrandDash.Engine.Tests.Animation;

/// <summary>
/// A scaled head carrying a bent chain of six bones, each with a zero-length piece after it and a two-bone
/// branch on the third, swaying under a force while the head moves and turns.
/// </summary>
public sealed class SpringBonesMotionTests : IDisposable
{
    // World positions of the six chain bones and the two branch bones at some frames of the scripted motion,
    // as the chain computed them when each bone was turned through the node hierarchy, one at a time.
    private static readonly Dictionary<int, Vector3[]> Recorded = new()
    {
        [60] =
        [
            new(-0.14825672f, -0.09955746f, 1.4601004f),
            new(-0.45796195f, -0.1697382f, 1.3288091f),
            new(-0.77078724f, -0.20733398f, 1.1916709f),
            new(-1.0845898f, -0.17651501f, 1.0550761f),
            new(-1.37657f, -0.046852097f, 0.92852515f),
            new(-1.5999138f, 0.19582044f, 0.83204913f),
            new(-0.70628434f, -0.3170973f, 0.95546883f),
            new(-0.6434319f, -0.43552676f, 0.723038f),
        ],
        [119] =
        [
            new(-1.1750896f, 0.14646891f, 4.0124054f),
            new(-1.4606302f, 0.032708555f, 4.166045f),
            new(-1.7425263f, -0.045953296f, 4.34612f),
            new(-2.0047767f, -0.05247575f, 4.568071f),
            new(-2.234144f, 0.04015115f, 4.806589f),
            new(-2.4148722f, 0.24520804f, 5.0148416f),
            new(-1.919821f, -0.14814419f, 4.1725583f),
            new(-2.147518f, -0.2696607f, 4.0991564f),
        ],
        [149] =
        [
            new(1.6832632f, -0.36775187f, 5.1504984f),
            new(1.5889086f, -0.42622763f, 5.475703f),
            new(1.5098488f, -0.45857745f, 5.8085437f),
            new(1.4081078f, -0.43519664f, 6.1359305f),
            new(1.3115151f, -0.31155777f, 6.4416485f),
            new(1.2350165f, -0.072841674f, 6.676686f),
            new(1.2724713f, -0.57748854f, 5.7696576f),
            new(1.0357865f, -0.69881576f, 5.7341604f),
        ],
        [185] =
        [
            new(0.71654487f, 0.42676318f, 6.1402774f),
            new(0.89456975f, 0.35476318f, 6.425239f),
            new(1.0755137f, 0.3166669f, 6.7148733f),
            new(1.256861f, 0.34717748f, 7.005153f),
            new(1.4253314f, 0.4774732f, 7.2748213f),
            new(1.5536193f, 0.7213057f, 7.48017f),
            new(0.8907589f, 0.20202652f, 6.87211f),
            new(0.706004f, 0.08738614f, 7.0293465f),
        ],
        [240] =
        [
            new(-0.41566095f, 0.31539926f, 7.1175256f),
            new(-0.08558935f, 0.22562991f, 7.08475f),
            new(0.25752282f, 0.21507145f, 7.0691752f),
            new(0.59038997f, 0.30005223f, 7.0615726f),
            new(0.87928224f, 0.48591715f, 7.0528836f),
            new(1.0745362f, 0.7684256f, 7.040847f),
            new(0.31647083f, 0.10718158f, 7.307681f),
            new(0.28385833f, 0.014829807f, 7.557496f),
        ],
    };

    private readonly HeadlessHost _host = new() { StepSeconds = 1f / 60f };
    private readonly SceneNode _head;
    private readonly SceneNode[] _chain = new SceneNode[6];
    private readonly SceneNode[] _branch = new SceneNode[2];
    private readonly SpringBones _bones;

    /// <summary>
    /// Each bone lies about 0.286 from its parent in local units, and the head's scale of 1.2 makes
    /// that 0.344 in the world. Neighbouring chain bones in the recorded table keep that distance,
    /// because the springs turn bones and do not stretch them.
    /// </summary>
    public SpringBonesMotionTests()
    {
        _head = new SceneNode("head") { LocalScale = new Vector3(1.2f) };
        var root = new SceneNode("root", _head) { LocalPosition = new Vector3(0f, 0f, -0.3f) };
        var parent = root;
        for (var i = 0; i < _chain.Length; i++)
        {
            _chain[i] = new SceneNode($"bone{i}", parent)
            {
                LocalPosition = new Vector3(0f, -0.06f, -0.28f),
                LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.1f * i),
            };
            parent = _chain[i];
        }
        // The pieces are added after the whole chain, so the next bone comes before the piece
        // among each bone's children. A piece sits exactly on its bone and gives it no direction
        // to turn toward, which leaves the last bone with nothing to follow.
        for (var i = 0; i < _chain.Length; i++)
            _ = new SceneNode($"piece{i}", _chain[i]) { LocalScale = new Vector3(0.32f) };
        parent = _chain[2];
        // The branch is attached last, so the third bone's children are the fourth bone, its piece
        // and then the branch. Hiding the fourth bone therefore leaves the branch as the next
        // child with any length.
        for (var i = 0; i < _branch.Length; i++)
        {
            _branch[i] = new SceneNode($"branch{i}", parent) { LocalPosition = new Vector3(0.2f, -0.1f, 0f) };
            parent = _branch[i];
        }
        _bones = new SceneNode("physics").AddComponent<SpringBones>();
        _bones.Root = root;
        _bones.Force = new Vector3(0f, -9f, 0f);
        // Called only after the root, its descendants and the force are in place, so the
        // simulation starts from the finished pose.
        _bones.ResetParticles();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Full weight, then half weight; the main chain hidden from its fourth bone (the third bone then follows the
    /// branch) and shown again; the chain switched off and on.
    /// </summary>
    [Fact]
    public void AScriptedMotionSwaysTheChainAsRecorded()
    {
        // Frames 60, 119 and 149 capture full weight, the last frame before the bone is hidden,
        // and the last before it is shown again; 185 falls while the chain is off, and 240 shows
        // it fifty frames after it came back. The weight stays at one half from frame 90 to the
        // end.
        for (var frame = 1; frame <= 240; frame++)
        {
            var t = frame * 0.05f;
            // The head is moved before the host steps, so the chain reacts to this frame's head
            // position.
            _head.Position = new Vector3(MathF.Sin(t) * 2f, 0.5f * MathF.Sin(t * 2.2f), frame * 0.03f);
            _head.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, frame * 0.02f);
            if (frame == 90)
                _bones.BlendWeight = 0.5f;
            if (frame == 120)
                _chain[3].SetActive(false);
            if (frame == 150)
                _chain[3].SetActive(true);
            // With the component off the bones show their plain pose, which can be worked out by
            // hand. At frame 185 the head is at y = 0.499 and the first bone hangs 0.06 * 1.2 =
            // 0.072 lower, giving the recorded 0.427.
            if (frame == 180)
                _bones.Enabled = false;
            if (frame == 190)
                _bones.Enabled = true;
            _host.Step();
            if (!Recorded.TryGetValue(frame, out var expected))
                continue;
            // The order has to match the rows of the table: six chain bones, then two branch
            // bones. Hidden bones are compared as well.
            SceneNode[] bones = [.. _chain, .. _branch];
            for (var i = 0; i < bones.Length; i++)
                Assert.True(Vector3.Distance(expected[i], bones[i].Position) < 1e-4f, $"frame {frame}, {bones[i].Name}: {bones[i].Position}, recorded {expected[i]}");
        }
    }

    [Fact]
    public void AHiddenBoneReturnsToItsPoseAndItsParentFollowsTheNextShownChild()
    {
        _host.Step(30);
        var turned = _chain[3].LocalRotation;

        _chain[3].SetActive(false);
        _host.Step();

        // Shows that the bone had really been turned away from its pose; otherwise its return
        // below would prove nothing. The angles are the constructor's 0.1 * i, so 0.3 belongs to
        // index 3 and 0.5 to index 5.
        Assert.NotEqual(Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.3f), turned);
        Assert.Equal(Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.3f), _chain[3].LocalRotation);
        Assert.Equal(Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.5f), _chain[5].LocalRotation);
        var posed = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.2f);
        // The absolute value is taken because a quaternion and its negative are the same rotation.
        // The dot product is the cosine of half the angle between them, so a value under 0.99999
        // means a turn of more than about half a degree.
        Assert.True(MathF.Abs(Quaternion.Dot(posed, _chain[2].LocalRotation)) < 0.99999f, "the third bone turns toward its branch");
    }

    [Fact]
    public void ABoneMovedToAnotherParentRebuildsTheChain()
    {
        _host.Step(30);
        // Until now the last bone carried only its zero-length piece. The hierarchy changes while
        // the chain is running and the test does not call ResetParticles, so the component has to
        // notice the new child by itself.
        _branch[0].SetParent(_chain[5], keepWorldPosition: false);
        _host.Step(30);

        Assert.True(MathF.Abs(Quaternion.Dot(Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.5f), _chain[5].LocalRotation)) < 0.99999f, "the last bone now has a child to follow");
    }
}
