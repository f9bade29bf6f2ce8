/*
 * Builds a large widget tree on a headless host and measures one whole UI frame over it. Setup
 * installs the counting painter, fills a scroll view with rows and steps the host until the tree
 * has settled. Each measured frame then moves the pointer and steps once, so input routing, layout
 * and drawing are timed together. The painter rasterises nothing, which keeps pixel work out of
 * the result.
 */
using System.Globalization;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using StrandDash.Engine;
using StrandDash.Engine.Rendering;
using StrandDash.Engine.Ui;

namespace StrandDash.Bench.Ui;

/// <summary>
/// A 1080 x 1920 canvas of 200 widgets (rows of a button, a label, a filled image, a toggle and a slider in a
/// scroll view whose content is a column of rows), with a pointer moving over it: one frame routes the pointer,
/// lays everything out twice (for input and for drawing) and draws it through a painter that counts calls.
/// </summary>
[MemoryDiagnoser]
public class UiBenchmarks
{
    private HeadlessHost _host = null!;
    private CountingPainter _painter = null!;
    private int _frame;

    [Params(200)]
    public int Widgets { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new HostOptions { Seed = 1 });
        // Half the canvas size on both axes (540/1080 and 960/1920), so the aspect ratio matches
        // and only the scale differs.
        _host.Input.ScreenSize = new Vector2(540, 960);
        _painter = new CountingPainter();
        _host.World.Ui.Painter = _painter;
        var canvas = UiFactory.Canvas("Bench", new Vector2(1080, 1920));
        var scroll = UiFactory.ScrollView(canvas.Node, "Scroll");
        scroll.RectTransform.Stretch(new Padding(20f));
        var content = scroll.Content!.Node;
        // Each row holds five widgets: 200 gives 40 rows. The division drops a remainder, so 203
        // would also give 40.
        for (var i = 0; i < Widgets / 5; i++)
        {
            var row = UiFactory.Element(content, "Row " + i);
            var layout = row.Node.AddComponent<HorizontalLayoutGroup>();
            layout.Spacing = 12f;
            layout.ChildForceExpandHeight = true;
            // Forty rows of 90 come to 3600 units, more than the 1920 of the canvas, so part of
            // the content lies outside the view.
            row.Node.AddComponent<LayoutElement>().PreferredHeight = 90f;
            var button = UiFactory.Button(row.Node, "Button", "Press");
            button.Node.AddComponent<LayoutElement>().PreferredWidth = 180f;
            var label = UiFactory.Label(row.Node, "Label", "Row " + i.ToString(CultureInfo.InvariantCulture) + " <b>bold</b>", 30f, Color.White, TextAlignment.MiddleLeft);
            // The label takes the width the others leave: they ask for 180 + 90 + 140 + 200 = 610,
            // and four gaps of 12 add 48.
            label.Node.AddComponent<LayoutElement>().FlexibleWidth = 1f;
            var fill = UiFactory.Image(row.Node, "Fill", Sprites.Heart, Color.Red);
            fill.Type = ImageType.Filled;
            fill.FillMethod = FillMethod.Radial;
            // Cycles through 0 to 0.9, so row 13 gets 0.3. The slider below cycles by 7 and gets
            // 6/7 there; the pair repeats only after 70 rows, so the 40 rows all differ.
            fill.FillAmount = (i % 10) / 10f;
            fill.Node.AddComponent<LayoutElement>().PreferredWidth = 90f;
            var toggle = UiFactory.Toggle(row.Node, "Toggle", "On");
            toggle.Node.AddComponent<LayoutElement>().PreferredWidth = 140f;
            var slider = UiFactory.Slider(row.Node, "Slider");
            slider.Node.AddComponent<LayoutElement>().PreferredWidth = 200f;
            slider.Value = (i % 7) / 7f;
        }
        // Runs the first frames here, so that the cost of building and first layout stays out of
        // the measured frames.
        _host.Step(120);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Frame()
    {
        _frame++;
        // Set before the step so that this frame routes the new position. X stays within 100 to
        // 399 and Y within 200 to 699, inside the 540 by 960 screen; the path repeats after 1500
        // frames.
        _host.Input.MovePointer(new Vector2(100 + (_frame % 300), 200 + (_frame % 500)));
        _host.Step();
    }

    private sealed class CountingPainter : IPainter
    {
        /// <summary>
        /// Grows over the whole run without a reset, and clip pushes and pops count as well as
        /// draws.
        /// </summary>
        public long Calls;

        public void FillRect(Rect rect, Color color) => Calls++;

        public void FillRoundedRect(Rect rect, float radius, Color color) => Calls++;

        public void StrokeRect(Rect rect, float thickness, Color color) => Calls++;

        public void DrawSprite(Sprite sprite, Rect rect, Rect uv, Color color) => Calls++;

        public void DrawSpriteSliced(Sprite sprite, Rect rect, float borderScale, Color color) => Calls++;

        public void DrawSpriteRadial(Sprite sprite, Rect rect, float startAngle, float amount, bool clockwise, Color color) => Calls++;

        public void DrawGlyph(Font font, int codepoint, Vector2 origin, float size, float stretchX, bool italic, Color color) => Calls++;

        public void PushClip(Rect rect) => Calls++;

        public void PopClip() => Calls++;
    }
}
