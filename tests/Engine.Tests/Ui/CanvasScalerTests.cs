/*
 * Checks how a canvas turns window size and reference size into one scale, and how that scale,
 * anchors and node transforms end up in an element's screen rectangle. The first two tests call
 * Canvas.ComputeScale directly; the others lay out real elements in a UiFixture and read
 * ScreenRect after a step.
 */
using System.Numerics;
using StrandDash.Engine.Ui;

namespace StrandDash.Engine.Tests.Ui;

public sealed class CanvasScalerTests
{
    /// <summary>
    /// At 1080 × 1080 the ratios are 1 and 0.5625. A match of 0 takes the width, 1 the height, and
    /// 0.5 the geometric mean, 0.75, not the average of 0.78.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 1080, 1920, 0.5f, 0.5f)]
    [InlineData(1080, 1080, 1080, 1920, 0.5f, 0.75f)]
    [InlineData(1080, 1080, 1080, 1920, 0f, 1f)]
    [InlineData(1080, 1080, 1080, 1920, 1f, 0.5625f)]
    [InlineData(1218, 562.5f, 2436, 1125, 0.5f, 0.5f)]
    public void TheScaleBlendsWidthAndHeightRatiosLogarithmically(float width, float height, float refWidth, float refHeight, float match, float expected) =>
        Assert.Equal(expected, Canvas.ComputeScale(new Vector2(width, height), new Vector2(refWidth, refHeight), match), 3);

    /// <summary>
    /// The match of 0.5 has no say here: 1280 × 720 has ratios 1.185 and 0.375 and gives 0.375,
    /// where blending would give 0.667.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0.5f)]
    [InlineData(1280, 720, 0.375f)]
    [InlineData(2400, 600, 0.3125f)]
    [InlineData(600, 1900, 0.5556f)]
    public void ShrinkTakesTheSmallerRatioSoTheWholeReferenceFits(float width, float height, float expected) =>
        Assert.Equal(expected, Canvas.ComputeScale(new Vector2(width, height), new Vector2(1080, 1920), 0.5f, ScreenMatchMode.Shrink), 3);

    [Theory]
    [InlineData(540, 960, 0.5f)]
    [InlineData(1080, 1920, 1f)]
    public void AnAnchoredElementKeepsItsPlaceInTheAuthoredLayoutAtAnyWindowSize(float width, float height, float scale)
    {
        using var ui = new UiFixture(width, height);
        var canvas = UiFactory.Canvas("Scaled", new Vector2(1080, 1920), 0.5f);
        var badge = UiFactory.Element(canvas.Node, "Badge");
        badge.Place(new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-40, -40), new Vector2(200, 100));

        ui.Step();

        Assert.Equal(scale, canvas.ScaleFactor, 3);
        // Measured from the bottom left: the offset of 40 plus the size of 200 puts the left edge
        // 240 scaled units from the right side.
        var expected = new Rect(width - (240 * scale), height - (140 * scale), 200 * scale, 100 * scale);
        Assert.Equal(expected, badge.ScreenRect);
    }

    [Fact]
    public void LocalPositionAndScaleMoveAndScaleAnElementAboutItsPivot()
    {
        using var ui = new UiFixture();
        var panel = UiFactory.Element(ui.Root, "Panel");
        panel.Place(new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(200, 100));
        var child = UiFactory.Element(panel.Node, "Child").Stretch();
        panel.Node.LocalScale = new Vector3(0.5f, 1f, 1f);
        panel.Node.LocalPosition = new Vector3(100, 0, 0);

        ui.Step();

        // The panel's centre moves from 500 to 600 and its width halves about that centre, so it
        // spans 550 to 650. The stretched child follows.
        Assert.Equal(new Rect(550, 450, 100, 100), panel.ScreenRect);
        Assert.Equal(panel.ScreenRect, child.ScreenRect);
    }
}
