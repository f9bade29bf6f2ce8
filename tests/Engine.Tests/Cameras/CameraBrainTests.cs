/*
 * Checks how the camera brain moves the main camera between virtual cameras: by an eased blend, or
 * by a cut when it has just been enabled. The constructor leaves the start camera live at height 5
 * and the play camera inactive; tests deactivate one, activate the other and step the host. The
 * play camera sits at its target plus an offset, (0, 10, 0) at first, so a blend changes only the
 * height, from 5 to 10.
 */
using System.Numerics;
using StrandDash.Engine.Cameras;
using StrandDash.Engine.Rendering;
using StrandDash.Engine.Tweening;

namespace StrandDash.Engine.Tests.Cameras;

public sealed class CameraBrainTests : IDisposable
{
    private readonly HeadlessHost _host = new() { StepSeconds = 0.1f };
    private readonly CameraBrain _brain;
    private readonly VirtualCamera _start;
    private readonly VirtualCamera _play;
    private readonly SceneNode _player;

    public CameraBrainTests()
    {
        var camera = new SceneNode("Main Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>();
        _brain = camera.AddComponent<CameraBrain>();
        _brain.DefaultBlend = 2f;
        _brain.BlendEase = Ease.InOutCubic;
        _player = new SceneNode("player") { Position = new Vector3(0f, 0f, 10f) };
        _start = new SceneNode("start") { Position = new Vector3(0f, 5f, 0f) }.AddComponent<VirtualCamera>();
        _play = new SceneNode("play", active: false).AddComponent<VirtualCamera>();
        _play.Follow = _player;
        _play.LookAt = _player;
        _play.Body.FollowOffset = new Vector3(0f, 10f, -10f);
        // This update makes the start camera the live one, so a later switch has something to
        // blend from.
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void TheBrainBlendsToANewLiveCameraAndIsHalfwayAtHalfTheBlendTime()
    {
        Assert.Equal(new Vector3(0f, 5f, 0f), _brain.Node.Position);

        _start.Node.SetActive(false);
        _play.Node.SetActive(true);
        // The first update only notices the switch, and the ten after it add up to 1 of the 2
        // seconds. The cubic ease is 0.5 at the midpoint, which gives a height of 7.5.
        _host.Step(11);

        AssertClose(new Vector3(0f, 7.5f, 0f), _brain.Node.Position);
        Assert.True(_brain.IsBlending);
        _host.Step(10);
        AssertClose(new Vector3(0f, 10f, 0f), _brain.Node.Position);
        Assert.False(_brain.IsBlending);
        Assert.Equal(Vector3.Normalize(new Vector3(0f, -10f, 10f)).Z, _brain.Node.Forward.Z, 4);
    }

    /// <summary>
    /// Six updates put the blend at 0.5 of 2 seconds, a quarter. The height is 5 + 5 * ease(0.25):
    /// linear gives 0.25 and 6.25, the cubic 4 * 0.25^3 = 0.0625 and 5.3125, and OutBack about
    /// 0.8174 and 9.0871.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 6.25f)]
    [InlineData(Ease.InOutCubic, 5.3125f)]
    [InlineData(Ease.OutBack, 9.0871f)]
    public void AtAQuarterOfTheBlendTheCameraIsWhereItsEaseSays(Ease ease, float height)
    {
        _brain.BlendEase = ease;

        _start.Node.SetActive(false);
        _play.Node.SetActive(true);
        _host.Step(6);

        Assert.Equal(height, _brain.Node.Position.Y, 3);
    }

    [Theory]
    [InlineData(60, 2f)]
    [InlineData(60, 1.5f)]
    [InlineData(10, 0.3f)]
    public void ABlendEndsOnTheUpdateThatBringsItsTimeToItsLength(int updatesPerSecond, float blend)
    {
        _host.StepSeconds = 1f / updatesPerSecond;
        _brain.DefaultBlend = blend;
        // Rounding keeps the cast from dropping an update when the product lands just under a
        // whole number. The three cases give 120, 90 and 3 updates.
        var updates = (int)MathF.Round(blend * updatesPerSecond);

        _start.Node.SetActive(false);
        _play.Node.SetActive(true);
        // The update that sees the switch shows where the blend starts; each one after it moves it on.
        _host.Step(updates);
        Assert.True(_brain.IsBlending);
        _host.Step();

        Assert.False(_brain.IsBlending);
        AssertClose(new Vector3(0f, 10f, 0f), _brain.Node.Position);
    }

    [Fact]
    public void DisablingAndEnablingTheBrainAroundASwitchCutsAtOnce()
    {
        // Enabling the brain again makes it forget the camera it was showing, so the next update
        // has nothing to blend from.
        _brain.Enabled = false;
        _start.Node.SetActive(false);
        _play.Node.SetActive(true);
        _brain.Enabled = true;

        _host.Step();

        AssertClose(new Vector3(0f, 10f, 0f), _brain.Node.Position);
        Assert.False(_brain.IsBlending);
    }

    [Fact]
    public void TheFollowOffsetCanBeTweenedAndTheCameraFollowsItsTarget()
    {
        // The brain is switched off and on around the change so that no blend mixes with the
        // tween.
        _brain.Enabled = false;
        _start.Node.SetActive(false);
        _play.Node.SetActive(true);
        _brain.Enabled = true;
        var body = _play.Body;
        Tween.To(() => body.FollowOffset, v => body.FollowOffset = v, new Vector3(0f, 20f, -20f), 1f);
        _player.Position = new Vector3(3f, 0f, 10f);

        _host.Step(5);

        // Five updates are half of the one-second tween, so the offset is (0, 15, -15), and added
        // to the player at (3, 0, 10) it gives this position. It only matches if the tween moves
        // before the camera is placed in each update.
        AssertClose(new Vector3(3f, 15f, -5f), _brain.Node.Position);
    }

    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, was {actual}");
}
