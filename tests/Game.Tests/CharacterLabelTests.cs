using _ProjectSpecific.Scripts;
using StrandDash.Engine.Rendering;

namespace StrandDash.Game.Tests;

public sealed class CharacterLabelTests
{
    /// <summary>
    /// Labels keep a fixed text size on screen, so only a shift in pixels from one shared point keeps the hair
    /// count clear of the name at every camera distance and window height.
    /// </summary>
    [Fact]
    public void EachCharactersHairCountSitsClearAboveItsNameOnScreen()
    {
        using var arena = new Arena();
        var characters = LevelManager.Instance!.Characters;
        Assert.NotEmpty(characters);
        foreach (var character in characters)
        {
            var name = character._characterNameTmp!;
            var count = character._hairCountTmp!;
            Assert.Equal(name.Node.Position + name.Offset, count.Node.Position + count.Offset);
            var countBottom = count.ScreenOffset.Y - (count.FontSize / 2f);
            var nameTop = name.ScreenOffset.Y + (name.FontSize / 2f);
            Assert.True(countBottom > nameTop, $"{character.Node.Name}: the count's bottom at {countBottom} px is not above the name's top at {nameTop} px");
        }
    }

    [Fact]
    public void EachCharactersScissorTimerSitsClearAboveItsHairCountOnScreen()
    {
        using var arena = new Arena();
        foreach (var character in LevelManager.Instance!.Characters)
        {
            var count = character._hairCountTmp!;
            var timer = Assert.IsType<WorldBar>(character._timerImage);
            Assert.Equal(count.Node.Position + count.Offset, timer.Node.Position);
            var timerBottom = timer.ScreenOffset.Y - (timer.Size.Y / 2f);
            var countTop = count.ScreenOffset.Y + (count.FontSize / 2f);
            Assert.True(timerBottom > countTop, $"{character.Node.Name}: the timer's bottom at {timerBottom} px is not above the count's top at {countTop} px");
        }
    }
}
