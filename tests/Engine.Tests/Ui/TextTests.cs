/*
 * Checks text from markup to drawn glyphs: tags and escaping, wrapping, best fit, links, fallback
 * faces and font measures. Tests about layout alone build a TextLayout, mostly through Lay, and
 * read its glyphs and lines. Tests about labels or drawing place a label in a UiFixture, run a
 * frame, and then read the label's own layout or what the recording painter took down.
 */
using System.Numerics;
using StrandDash.Engine.Rendering;
using StrandDash.Engine.Ui;

namespace StrandDash.Engine.Tests.Ui;

public sealed class TextTests
{
    [Theory]
    [InlineData("<b>bold</b> plain", "bold plain", "BBBB_____")]
    [InlineData("<i>it</i><b><i>x</i></b>", "itx", "IIX")]
    [InlineData("a <unknown>tag</unknown>", "a <unknown>tag</unknown>", "")]
    [InlineData("<noparse><b></noparse>!", "<b>!", "")]
    [InlineData("<color=#FF0000>r</color>g", "rg", "")]
    [InlineData("<size=50%>s</size>", "s", "")]
    public void RichTextTagsStyleTheTextAndUnknownTagsShowAsWritten(string text, string shown, string styles)
    {
        var layout = Lay(text);

        var glyphs = layout.Glyphs.ToArray();
        Assert.Equal(shown, string.Concat(glyphs.Select(g => char.ConvertFromUtf32(g.Codepoint))));
        // Strip has to agree with the layout about which tags are markup and which are shown as
        // written.
        Assert.Equal(shown, RichText.Strip(text));
        if (styles.Length > 0)
        {
            var actual = string.Concat(glyphs.Where(g => g.Codepoint != ' ').Select(g => g.Bold && g.Italic ? 'X' : g.Bold ? 'B' : g.Italic ? 'I' : '_'));
            Assert.Equal(styles.Replace(" ", string.Empty, StringComparison.Ordinal), actual);
        }
    }

    [Fact]
    public void ColourAndSizeTagsApplyToTheirSpanOnly()
    {
        var glyphs = Lay("<color=red>r</color><size=20>s</size>n").Glyphs.ToArray();

        Assert.Equal((true, Color.Red), (glyphs[0].HasColor, glyphs[0].Color));
        Assert.False(glyphs[1].HasColor);
        // Lay builds at size 32, so the glyph after the closing size tag must return to 32.
        Assert.Equal([32f, 20f, 32f], glyphs.Select(g => g.Size));
    }

    [Fact]
    public void EscapedTextShowsItsTagsAsWritten()
    {
        // The sample holds a closing noparse tag of its own, so an escape that merely wrapped the
        // text in noparse would end there and let the last tag act as markup.
        const string outside = "<color=red>not red</color> </noparse><b>";

        var glyphs = Lay("<b>" + RichText.Escape(outside) + "</b>").Glyphs.ToArray();

        Assert.Equal(outside, string.Concat(glyphs.Select(g => (char)g.Codepoint)));
        // Markup around the escaped text still applies, so the glyphs are bold, while the colour
        // tag inside must have no effect.
        Assert.All(glyphs, g => Assert.True(g.Bold && !g.HasColor));
    }

    [Fact]
    public void WrappingBreaksAtSpacesAndBreaksWordsLongerThanALine()
    {
        var layout = new TextLayout();
        var settings = new TextSettings(Font.Default, 20f, false, false, false, true, 1f, TextAlignment.UpperLeft);
        // Room for six and a half letters: "mmm mmm" fits as six letters and a narrow space, but a
        // seventh m does not. The twelve-letter word is therefore cut into six and six, and the
        // space at the first break belongs to no line, giving 7, 6 and 6.
        var width = Font.Default.Advance('m') * 20f * 6.5f;

        layout.Build("mmm mmm mmmmmmmmmmmm", settings, width, float.PositiveInfinity);

        // "mmm mmm" fits; the long word is cut where the line is full.
        Assert.Equal(3, layout.LineCount);
        Assert.Equal([7, 6, 6], layout.Lines.ToArray().Select(l => l.End - l.Start));
        Assert.All(layout.Lines.ToArray(), line => Assert.True(line.Width <= width + 0.01f));
        Assert.Equal(layout.LineCount * 20f * Font.Default.LineHeight, layout.Height, 3);
    }

    [Fact]
    public void BestFitShrinksTheTextUntilItFits()
    {
        using var ui = new UiFixture();
        var label = UiFactory.Label(ui.Root, "Fit", "A sentence that is far too long for its box at the largest size", 80f, Color.White);
        UiFixture.At(label.RectTransform, 0, 0, 300, 120);
        label.BestFit = true;
        label.MinSize = 8f;
        label.MaxSize = 80f;

        ui.Step();

        // The upper bound lies below MaxSize, so a label that did not shrink at all fails here.
        Assert.InRange(label.SizeUsed, 8f, 79f);
        Assert.True(label.Layout.Height <= 120f);
        // Going one size up with best fit off must overflow the box, which shows that the chosen
        // size was within one of the largest that fits. No frame runs in between, so Layout has to
        // reflect the new size when it is read.
        label.FontSize = label.SizeUsed + 1f;
        label.BestFit = false;
        Assert.True(label.Layout.Height > 120f || label.Layout.Width > 300f, "one size more would not fit");
    }

    [Fact]
    public void ALinkIsFoundUnderThePointAndNowhereElse()
    {
        using var ui = new UiFixture();
        var label = UiFactory.Label(ui.Root, "Links", "go <link=\"https://a.example\">first</link> or <link=second>two</link>", 40f, Color.White, TextAlignment.UpperLeft);
        UiFixture.At(label.RectTransform, 0, 500, 1000, 100);
        ui.Step();
        var glyphs = label.Layout.Glyphs.ToArray();
        // The label spans y 500 to 600 and a glyph's Baseline counts down from its top, so 600
        // less Baseline is the screen height. Its left edge is at x 0, so a glyph's X is a screen
        // X already.
        var baseline = 600f - glyphs[0].Baseline;
        var f = Array.FindIndex(glyphs, g => g.Codepoint == 'f');
        var w = Array.FindIndex(glyphs, g => g.Codepoint == 'w');

        Assert.Equal(2, label.LinkCount);
        Assert.Equal("https://a.example", label.FindLink(new Vector2(glyphs[f].X + 2f, baseline + 5f)));
        Assert.Equal("second", label.FindLink(new Vector2(glyphs[w].X + 2f, baseline + 5f)));
        Assert.Null(label.FindLink(new Vector2(glyphs[0].X + 2f, baseline + 5f)));
    }

    [Fact]
    public void TheDefaultFontHasTheGameSymbolsAndAMissingGlyphDrawsAsABox()
    {
        Assert.All("↓☀↑★Level".ToCharArray(), c => Assert.True(Font.Default.HasGlyph(c), $"no glyph for {c}"));
        using var ui = new UiFixture();
        var label = UiFactory.Label(ui.Root, "Missing", "a\u4E2Db", 40f, Color.White);
        UiFixture.At(label.RectTransform, 0, 0, 400, 100);

        ui.Redraw();

        // The character without a glyph must be left out of the drawn text and appear as the
        // single box instead.
        Assert.Equal("ab", ui.Painter.Text);
        Assert.Single(ui.Painter.Boxes);
    }

    [Fact]
    public void BoldTextFindsAGlyphItsBoldFaceLacksAmongTheRegularFacesFallbacks()
    {
        // U+F001 is in the regular file only; a face made of the bold file lacks it in both weights.
        var face = Font.FromBytes("Bold File", Font.DefaultBold.Data, Font.DefaultBold);
        face.Fallbacks.Add(Font.Default);
        var layout = new TextLayout();

        layout.Build("<b>\uF001</b>\uF001", new TextSettings(face, 32f, false, false, true, false, 1f, TextAlignment.UpperLeft), float.PositiveInfinity, float.PositiveInfinity);

        // Both copies must come from the regular face itself, the first one too, although it is
        // asked for in bold.
        Assert.All(layout.Glyphs.ToArray(), g => Assert.Same(Font.Default, g.Face));
    }

    [Fact]
    public void ACombiningAccentIsDrawnOverTheLetterBeforeIt()
    {
        // A zero advance keeps the accent from moving the pen, so the next letter follows as if it
        // were not there.
        Assert.Equal(0f, Font.Default.Advance(0x301));
        using var ui = new UiFixture();
        var label = UiFactory.Label(ui.Root, "Accent", "Re\u0301sume\u0301", 40f, Color.White);
        UiFixture.At(label.RectTransform, 0, 0, 400, 100);

        ui.Redraw();

        Assert.Equal("Re\u0301sume\u0301", ui.Painter.Text);
    }

    [Fact]
    public void MeasuresComeFromTheFontTables()
    {
        var font = Font.Default;

        Assert.Equal(2048, font.UnitsPerEm);
        Assert.True(font.Advance('W') > font.Advance('i'));
        // Glyph advances are scaled by the text size, so dividing by Lay's 32 brings them back to
        // the font's unit size.
        Assert.Equal(font.Advance(' ') * 3f, Lay("   ").Glyphs.ToArray().Sum(g => g.Advance) / 32f, 4);
        Assert.NotSame(font, font.Bold);
        Assert.True(font.Bold!.Advance('a') > font.Advance('a'));
    }

    private static TextLayout Lay(string text)
    {
        // The infinite width and height leave the text on as few lines as it has itself, so glyph
        // tests need not allow for wrapping.
        var layout = new TextLayout();
        layout.Build(text, new TextSettings(Font.Default, 32f, false, false, true, false, 1f, TextAlignment.UpperLeft), float.PositiveInfinity, float.PositiveInfinity);
        return layout;
    }
}
