/*
 * Checks that RivalNames turns the text of a names file into an array, one name a line, and that
 * bad text ends in an InvalidDataException naming file and line.
 */
using General.Scripts.Managers;

namespace StrandDash.Game.Tests.Race;

public sealed class RivalNamesTests
{
    [Theory]
    [InlineData("", "names.txt: holds no names")]
    [InlineData("\n", "names.txt: line 1: is empty")]
    [InlineData("Mira\n\nTobin\n", "names.txt: line 2: is empty")]
    [InlineData("Mira\nAbcdefghijklmnopq\n", "names.txt: line 2: must be at most 16 characters long (got 17)")]
    [InlineData("Mi\tra\n", "names.txt: line 1: holds a character that cannot be shown (U+0009)")]
    [InlineData("Mira\nTo\u200Bbin", "names.txt: line 2: holds a character that cannot be shown (U+200B)")]
    public void ABadNamesFileIsOneLineNamingTheFileAndLine(string text, string expected)
    {
        var error = Assert.Throws<InvalidDataException>(() => RivalNames.Parse(text, "names.txt"));

        // Only the start of the message is compared, so it may go on after the expected text.
        // Math.Min keeps the slice in range when the message is shorter.
        Assert.Equal(expected, error.Message[..Math.Min(error.Message.Length, expected.Length)]);
        Assert.DoesNotContain('\n', error.Message);
    }

    [Fact]
    public void NamesAreReadOneALineWhateverTheLineEndsAndMarkupStaysText()
    {
        // The third name has exactly 16 characters, the longest allowed; 17 is refused above.
        Assert.Equal(["Mira", "Rika<3", "Abcdefghijklmnop", "Zoë"], RivalNames.Parse("Mira\r\nRika<3\nAbcdefghijklmnop\nZoë", "names.txt"));
    }

    [Fact]
    public void TheShippedNamesFileHasEnoughNames()
    {
        var names = RivalNames.Load(Path.Combine(Tidekit.Resources.Root, RivalNames.FILE_NAME));

        Assert.True(names.Length >= 20, $"{names.Length} names");
    }
}
