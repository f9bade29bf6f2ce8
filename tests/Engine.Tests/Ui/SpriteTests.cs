/*
 * Samples single pixels of the code-drawn sprites and checks that each is nearly opaque inside its
 * shape and nearly clear outside it. Each row of Points names a sprite, which the theory looks up
 * in All() by its Name. A separate fact pins the border that slicing leaves unstretched on the
 * rounded panel.
 */
using StrandDash.Engine.Ui;

namespace StrandDash.Engine.Tests.Ui;

public sealed class SpriteTests
{
    public static TheoryData<string, int, int, bool> Points => new()
    {
        // sprite, x and y from the top-left corner, whether the shape covers that pixel
        { "heart", 64, 70, true },
        { "heart", 64, 120, false },
        { "heart", 30, 35, true },
        { "heart", 64, 20, false },
        { "crown", 64, 90, true },
        { "crown", 77, 28, false },
        { "arrow up", 64, 20, true },
        { "arrow up", 20, 100, false },
        { "arrow down", 64, 110, true },
        { "circle", 64, 64, true },
        { "circle", 2, 2, false },
        { "rounded panel", 48, 48, true },
        { "rounded panel", 1, 1, false },
        { "sound off", 96, 64, true },
        { "sound on", 90, 64, false },
        { "sound on", 100, 64, true },
    };

    [Theory]
    [MemberData(nameof(Points))]
    public void CodeDrawnSpritesCoverTheirShape(string name, int x, int y, bool covered)
    {
        // Single throws when no sprite or more than one bears the name, so a sprite must be in
        // All() before a row can use it.
        var sprite = All().Single(s => s.Name == name);

        var alpha = sprite.GetPixel(x, y).A;

        // An alpha from 0.1 to 0.9 fails either way, so points must keep clear of partly covered
        // edges.
        Assert.True(covered ? alpha > 0.9f : alpha < 0.1f, $"{name} at ({x}, {y}) has alpha {alpha}");
    }

    [Fact]
    public void ThePanelKeepsItsCornersWhenSliced() => Assert.Equal(new Padding(36f), Sprites.RoundedPanel.Border);

    private static Sprite[] All() =>
        [Sprites.Heart, Sprites.Crown, Sprites.ArrowUp, Sprites.ArrowDown, Sprites.Circle, Sprites.RoundedPanel, Sprites.SoundOn, Sprites.SoundOff];
}
