/*
 * Drives a progress bar through its fill, trail, pulse, open and close motions. The constructor
 * wires a small node tree by hand: filler and background images under a scaler, with the name
 * label beside it. Tests set the fill or call a method, run the host's clock part of the way, and
 * compare the images' fill and the nodes' scale with what linear tweens give at that time.
 */
using System.Numerics;
using _ProjectSpecific.Scripts;
using StrandDash.Engine;
using StrandDash.Engine.Tweening;
using StrandDash.Engine.Ui;
using Tidekit;

namespace StrandDash.Game.Tests.Presentation;

public sealed class ProgressBarTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly ProgressBar _bar;

    public ProgressBarTests()
    {
        var node = new SceneNode("Bar");
        node.AddComponent<RectTransform>();
        var scaler = new SceneNode("Scaler", node);
        _bar = node.AddComponent<ProgressBar>();
        _bar._scaler = scaler;
        _bar._fillerImage = new SceneNode("Filler", scaler).AddComponent<Image>();
        _bar._backgroundImage = new SceneNode("Background", scaler).AddComponent<Image>();
        _bar._nameTmp = new SceneNode("Name", node).AddComponent<Label>();
        // The trail takes 0.4 s and the other tweens 0.2 s, so the trail is half way when the
        // pulse peaks.
        var quick = new TweenData { Duration = 0.2f, Ease = Ease.Linear };
        _bar._backgroundTweenData = new TweenData { Duration = 0.4f, Ease = Ease.Linear };
        _bar._scaleUpTweenDataData = quick;
        _bar._scaleDownTweenDataData = quick;
        _bar._closeTweenData = quick;
        _bar._startTweenData = quick;
        _bar._smoothFillTweenData = quick;
        _bar._filledScale = 1.2f;
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void LoweringLeavesATrailThatCatchesUpAndPulsesTheBar()
    {
        _bar.FillInstant();

        // FillAmount reads 0.25 at once while the background lags: half way from 1 to 0.25 is
        // 0.625 at 0.2 s. The scaler is then near 1.2 and is back at 1 by 0.4 s.
        _bar.FillAmount = 0.25f;
        Assert.Equal(0.25f, _bar.FillAmount);
        _host.RunFor(0.2);

        Assert.InRange(_bar._backgroundImage.FillAmount, 0.55f, 0.7f);
        Assert.InRange(_bar._scaler.LocalScale.X, 1.15f, 1.2f);
        _host.RunFor(0.3);
        Assert.Equal(0.25f, _bar._backgroundImage.FillAmount, 3);
        Assert.Equal(1f, _bar._scaler.LocalScale.X, 3);
    }

    [Fact]
    public void RaisingLeavesNoTrailAndNoPulse()
    {
        _bar.EmptyInstant();

        _bar.FillAmount = 0.75f;
        _host.RunFor(0.1);

        // The background stays at the 0 set by EmptyInstant. The scale is compared exactly,
        // because a pulse would already be half way up, at 1.1.
        Assert.Equal(0f, _bar._backgroundImage.FillAmount);
        Assert.Equal(Vector3.One, _bar._scaler.LocalScale);
    }

    [Fact]
    public void InitOpensAlongXAndCloseShutsIt()
    {
        _bar.Init();
        Assert.Equal(0f, _bar.Node.LocalScale.X);
        _host.RunFor(0.25);
        Assert.Equal(1f, _bar.Node.LocalScale.X, 3);

        _bar.Close();
        _host.RunFor(0.25);
        Assert.Equal(0f, _bar.Node.LocalScale.X, 3);
    }

    [Fact]
    public void SmoothFillGoesRoundTheGivenTimesThenToThePercentageAndCallsBack()
    {
        var done = 0;
        _bar.EmptyInstant();

        // The fill reads 1 at 0.25 s and has settled on 0.4 by 0.75 s, with the callback run
        // exactly once.
        _bar.SmoothFill(0.4f, 2, () => done++);
        Assert.True(_bar._isFillingLoopActive);
        _host.RunFor(0.25);
        Assert.Equal(1f, _bar.FillAmount, 3);
        _host.RunFor(0.5);

        Assert.Equal(0.4f, _bar.FillAmount, 3);
        Assert.Equal(1, done);
    }
}
