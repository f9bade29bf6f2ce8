/*
 * Checks the text input field end to end: what it accepts, how the caret and selection move, what
 * it draws and who receives the keys. A typical test builds a field in a fresh UiFixture, gives it
 * a known rectangle, clicks it to focus it, then feeds characters with Type and editing keys with
 * Key before reading the field's state. Tests about drawing call Redraw and inspect the glyphs and
 * fills held by the painter. Modifier keys are set directly on the host input, so they stay down
 * across the following Key calls until they are set to false.
 */
using StrandDash.Engine.Ui;

namespace StrandDash.Engine.Tests.Ui;

public sealed class InputFieldTests
{
    /// <summary>
    /// Characters are judged one at a time against the text so far, so a refused one drops out and
    /// the rest still arrive. In "1.2.3" the second point is refused and the 3 is kept, giving
    /// "1.23". Point and comma share the single allowance for a separator, which is why "1.2,3"
    /// ends the same way. A minus counts only at the front, so "4-5" becomes "45".
    /// </summary>
    [Theory]
    [InlineData(ContentType.IntegerNumber, "-12", "-12")]
    [InlineData(ContentType.IntegerNumber, "1a2b", "12")]
    [InlineData(ContentType.IntegerNumber, "4-5", "45")]
    [InlineData(ContentType.DecimalNumber, "1.5", "1.5")]
    [InlineData(ContentType.DecimalNumber, "-0.25", "-0.25")]
    [InlineData(ContentType.DecimalNumber, "1,5", "1,5")]
    [InlineData(ContentType.DecimalNumber, "1.2.3", "1.23")]
    [InlineData(ContentType.DecimalNumber, "1.2,3", "1.23")]
    [InlineData(ContentType.Standard, "Hé, 1.5!", "Hé, 1.5!")]
    public void TypedCharactersAreFilteredByContentType(ContentType type, string typed, string expected)
    {
        using var ui = new UiFixture();
        var field = UiFactory.InputField(ui.Root, "Field", "hint", type);
        UiFixture.At(field.RectTransform, 100, 100, 400, 80);

        ui.Click(field);
        ui.Type(typed);

        Assert.Equal(expected, field.Text);
    }

    /// <summary>
    /// The filter depends on the caret position as well as on the character. With the caret in
    /// front of "-5", a digit or separator would end up before the sign and is refused, while in
    /// front of "5" both a minus and a point are accepted.
    /// </summary>
    [Theory]
    [InlineData(ContentType.DecimalNumber, "-5", ".", "-5")]
    [InlineData(ContentType.DecimalNumber, "-5", ",", "-5")]
    [InlineData(ContentType.DecimalNumber, "-5", "3", "-5")]
    [InlineData(ContentType.DecimalNumber, "5", "-", "-5")]
    [InlineData(ContentType.DecimalNumber, "5", ".", ".5")]
    [InlineData(ContentType.IntegerNumber, "-5", "3", "-5")]
    public void NothingGoesBeforeALeadingMinusSign(ContentType type, string existing, string typed, string expected)
    {
        using var ui = new UiFixture();
        var field = UiFactory.InputField(ui.Root, "Field", "hint", type);
        UiFixture.At(field.RectTransform, 100, 100, 400, 80);
        ui.Click(field);
        ui.Type(existing);
        // Home puts the caret at index 0, so the next typed character is tried in front of the
        // existing text.
        ui.Key(Key.Home);

        ui.Type(typed);

        Assert.Equal(expected, field.Text);
    }

    /// <summary>
    /// The filter has to run before the selection is deleted, otherwise a refused letter would wipe
    /// the selected text. The last row is the control: an accepted 9 replaces all of "123", which
    /// proves that the selection was really there.
    /// </summary>
    [Theory]
    [InlineData(ContentType.IntegerNumber, "123", "a", "123")]
    [InlineData(ContentType.DecimalNumber, "1.5", "x", "1.5")]
    [InlineData(ContentType.IntegerNumber, "123", "9", "9")]
    public void ARefusedKeyLeavesTheSelectionInPlace(ContentType type, string start, string typed, string expected)
    {
        using var ui = new UiFixture();
        var field = UiFactory.InputField(ui.Root, "Field", "hint", type);
        UiFixture.At(field.RectTransform, 100, 100, 400, 80);
        ui.Click(field);
        ui.Type(start);
        // Control is held only around A, which selects everything, and is let go again so that the
        // typed character counts as text.
        ui.Host.Input.SetKey(Key.LeftControl, true);
        ui.Key(Key.A);
        ui.Host.Input.SetKey(Key.LeftControl, false);

        ui.Type(typed);

        Assert.Equal(expected, field.Text);
    }

    /// <summary>
    /// The text "hello world" has 11 characters, so the caret starts at 11. A plain Left or Right
    /// with a selection goes to that edge of it without a further step: two shifted Lefts select 9
    /// to 11, and Left then lands on 9, not 8. Home and End ignore the selection and go to the ends
    /// of the text.
    /// </summary>
    [Theory]
    [InlineData("S-Left S-Left S-Left S-Left S-Left Home", 0)] // "world" selected, Home goes to the start
    [InlineData("Left Left Left Left Left Left S-Left S-Left End", 11)]
    [InlineData("S-Home Left", 0)] // the caret already at the start: Left collapses there
    [InlineData("S-Home Right", 11)]
    [InlineData("S-Left S-Left Left", 9)]
    [InlineData("Home S-Right S-Right Right", 2)]
    public void CaretKeysCollapseOrMoveTheSelection(string keys, int caret)
    {
        using var ui = new UiFixture();
        var field = UiFactory.InputField(ui.Root, "Field", "hint");
        UiFixture.At(field.RectTransform, 100, 100, 400, 80);
        ui.Click(field);
        ui.Type("hello world");

        foreach (var step in keys.Split(' '))
        {
            // The prefix "S-" means that shift is held for this step. Shift is set on every step,
            // so a plain step also releases it, and the rest of the word is parsed as a Key name.
            var shift = step.StartsWith("S-", StringComparison.Ordinal);
            ui.Host.Input.SetKey(Key.LeftShift, shift);
            ui.Key(Enum.Parse<Key>(shift ? step[2..] : step));
        }

        // Caret and anchor at the same index mean that nothing is selected any more.
        Assert.Equal((caret, caret), (field.CaretPosition, field.SelectionAnchor));
    }

    /// <summary>
    /// Positions count UTF-16 units, and the emoji takes two of them: a is at 0, the pair at 1 and
    /// 2, b at 3, and the end is 4. Two Lefts therefore go from 4 to 3 to 1. A caret at 2, or an
    /// erase of one unit, would split the pair and leave invalid text.
    /// </summary>
    [Theory]
    [InlineData("Left Left", "a😀b", 1)]
    [InlineData("Left Backspace", "ab", 1)]
    [InlineData("Home Right Delete", "ab", 1)]
    [InlineData("Home Right Right", "a😀b", 3)]
    [InlineData("Left S-Left Backspace", "ab", 1)]
    [InlineData("Backspace Backspace", "a", 1)]
    public void ACharacterOutsideTheBasicPlaneIsOneCaretStepAndOneErase(string keys, string text, int caret)
    {
        using var ui = new UiFixture();
        var field = UiFactory.InputField(ui.Root, "Field", "hint");
        UiFixture.At(field.RectTransform, 100, 100, 400, 80);
        ui.Click(field);
        ui.Type("a😀b");

        foreach (var step in keys.Split(' '))
        {
            var shift = step.StartsWith("S-", StringComparison.Ordinal);
            ui.Host.Input.SetKey(Key.LeftShift, shift);
            ui.Key(Enum.Parse<Key>(shift ? step[2..] : step));
        }

        Assert.Equal((text, caret), (field.Text, field.CaretPosition));
    }

    [Fact]
    public void TheCaretAfterACharacterOutsideTheBasicPlaneIsDrawnWhereItStands()
    {
        using var ui = new UiFixture();
        var field = UiFactory.InputField(ui.Root, "Field", "hint");
        UiFixture.At(field.RectTransform, 100, 100, 400, 80);
        // The limit counts UTF-16 units: a, the pair and b use up all four, so the second emoji is
        // turned away whole.
        field.CharacterLimit = 4;
        ui.Click(field);
        ui.Type("a😀b😀");
        ui.Key(Key.Left);
        ui.Redraw();

        // The limit leaves no half of a pair, and the caret stands between the pair and the b.
        Assert.Equal("a😀b", field.Text);
        var b = ui.Painter.Glyphs.Single(g => g.Codepoint == 'b').Origin.X;
        // The caret is taken to be the last filled rectangle of the frame. It should stand where
        // the b begins, give or take one unit.
        Assert.InRange(ui.Painter.Fills.Last().Rect.X, b - 1f, b + 1f);
    }

    [Fact]
    public void ThePlaceholderShowsOnlyWhileTheFieldIsEmpty()
    {
        using var ui = new UiFixture();
        var field = UiFactory.InputField(ui.Root, "Field", "Your name");
        UiFixture.At(field.RectTransform, 100, 100, 400, 80);
        ui.Redraw();
        Assert.Equal("Yourname", ui.Painter.Text); // spaces draw nothing

        ui.Click(field);
        ui.Type("Ada");
        ui.Redraw();

        Assert.False(field.Placeholder!.Enabled);
        Assert.Equal("Ada", ui.Painter.Text);
    }

    [Fact]
    public void OnlyTheFocusedFieldReceivesTypedTextAndTheGameSeesNoneOfIt()
    {
        using var ui = new UiFixture();
        var first = UiFactory.InputField(ui.Root, "First", "first");
        UiFixture.At(first.RectTransform, 100, 100, 400, 80);
        var second = UiFactory.InputField(ui.Root, "Second", "second");
        UiFixture.At(second.RectTransform, 100, 300, 400, 80);
        var gameText = new List<string>();
        // The probe stands for game code that polls the input, and it writes down whatever text or
        // Tab gets past the fields.
        ui.Root.AddComponent<TypedTextProbe>().Seen = gameText.Add;

        ui.Click(second);
        ui.Type("abc");
        ui.Click(first);
        ui.Type("xy");
        ui.Key(Key.Tab);
        // A click on empty space takes the focus away, so the following text and Tab reach the
        // probe, unlike the Tab pressed while the first field was focused.
        ui.Click(new System.Numerics.Vector2(900, 900));
        ui.Type("game");
        ui.Key(Key.Tab);

        Assert.Equal(("xy", "abc"), (first.Text, second.Text));
        Assert.Equal(["game", "Tab"], gameText);
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.KeypadEnter)]
    public void EditingKeysSubmitAndEndTheEdit(Key enter)
    {
        using var ui = new UiFixture();
        var field = UiFactory.InputField(ui.Root, "Field", "hint");
        UiFixture.At(field.RectTransform, 100, 100, 400, 80);
        // Both listeners write to one list, so the assertion also fixes their order: submit comes
        // before end edit.
        var events = new List<string>();
        field.OnSubmit.AddListener(t => events.Add("submit " + t));
        field.OnEndEdit.AddListener(t => events.Add("end " + t));

        ui.Click(field);
        ui.Type("hello");
        ui.Key(Key.Backspace);
        ui.Key(Key.Home);
        ui.Type(">");
        ui.Host.Input.SetKey(Key.LeftControl, true);
        ui.Key(Key.A);
        ui.Host.Input.SetKey(Key.LeftControl, false);
        // By now the text is ">hell", fully selected, so typing replaces it. The trailing space
        // must survive into both events.
        ui.Type("new ");
        ui.Key(enter);

        Assert.Equal("new ", field.Text);
        Assert.Equal(["submit new ", "end new "], events);
        Assert.False(field.IsFocused);
    }

    [Fact]
    public void CutTextPastesIntoAnotherFieldThroughItsFilter()
    {
        using var ui = new UiFixture();
        var source = UiFactory.InputField(ui.Root, "Source", "source");
        UiFixture.At(source.RectTransform, 100, 100, 400, 80);
        var target = UiFactory.InputField(ui.Root, "Target", "target", ContentType.IntegerNumber);
        UiFixture.At(target.RectTransform, 100, 300, 400, 80);

        ui.Click(source);
        ui.Type("-4x2");
        // Control+A and Control+X empty the source and put its raw text on the clipboard. The
        // integer filter acts only on the paste: the target drops the x and gets "-42", while the
        // clipboard still holds "-4x2".
        ui.Host.Input.SetKey(Key.LeftControl, true);
        ui.Key(Key.A);
        ui.Key(Key.X);
        ui.Host.Input.SetKey(Key.LeftControl, false);
        ui.Click(target);
        ui.Host.Input.SetKey(Key.LeftControl, true);
        ui.Key(Key.V);

        Assert.Equal(("", "-42", "-4x2"), (source.Text, target.Text, Clipboard.Text));
    }

    /// <summary>
    /// Forty wide letters overflow a field 300 wide. Spaces draw no glyph, so in the second row the
    /// caret stands well beyond the last w, yet both must stay between the field's edges at 100 and
    /// 400.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("          ")]
    public void TextLongerThanTheFieldSlidesSoTheCaretStaysInView(string trailingSpaces)
    {
        using var ui = new UiFixture();
        var field = UiFactory.InputField(ui.Root, "Field", "hint");
        UiFixture.At(field.RectTransform, 100, 100, 300, 80);

        ui.Click(field);
        ui.Type(new string('w', 40) + trailingSpaces);
        ui.Redraw();

        var caret = ui.Painter.Fills.Last().Rect;
        var lastGlyph = ui.Painter.Glyphs.Last().Origin.X;
        Assert.InRange(caret.X, 100f, 400f);
        Assert.InRange(lastGlyph, 100f, caret.X);
        Assert.True(ui.Painter.Glyphs.First().Origin.X < 100f, "the start of the text has slid out to the left");
    }

    private sealed class TypedTextProbe : Component
    {
        public Action<string>? Seen { get; set; }

        protected override void OnUpdate()
        {
            // Frames without typed text are skipped, so the list holds no empty entries.
            if (Input.TypedText.Length > 0)
                Seen?.Invoke(Input.TypedText);
            if (Input.GetKeyDown(Key.Tab))
                Seen?.Invoke("Tab");
        }
    }
}
