/*
 * Exercises the leaderboard in a started level and reads back what its plates show after hair
 * counts, a ranked list, a level change or a deactivation. Each test calls Start first, because it
 * builds the scene behind the static instances the helpers read and keeps it in a field for
 * Dispose. Most tests then feed counts through Rank and compare the text that Row makes of each
 * plate.
 */
using _ProjectSpecific.Scripts;

namespace StrandDash.Game.Tests.Race;

public sealed class LeaderBoardTests : IDisposable
{
    private GameScene? _scene;

    public void Dispose() => _scene?.Dispose();

    /// <summary>
    /// The level is stored through the constructor's callback, so it is set before the scene reads
    /// it. The result is a copy of the level's list, so a test's indices keep naming the same
    /// characters when the ranking reorders.
    /// </summary>
    private List<Character> Start(int level)
    {
        _scene = new GameScene(stored => stored.SetInt("HighScoreLevel", level));
        _scene.Game.LevelStarted();
        _scene.Host.Step();
        return [.. LevelManager.Instance!.Characters];
    }

    private static IReadOnlyList<NamePlate> Plates => LeaderBoard.Instance!.NamePlates;

    private static StrandDash.Engine.Ui.RectTransform PlateRect(int i) => Plates[i].Node.GetComponent<StrandDash.Engine.Ui.RectTransform>()!;

    /// <summary>
    /// A hidden plate reads "-"; a shown one loses its markup and gains its score, as in "2. name
    /// 40".
    /// </summary>
    private static string Row(int i) => Plates[i].Node.ActiveSelf ? $"{StrandDash.Engine.Ui.RichText.Strip(Plates[i].NameAndRank)} {Plates[i].Score}" : "-";

    /// <summary>The name a plate shows: the player's reads "You" until it has one.</summary>
    private static string Shown(Character character) =>
        character.IsPlayer && character.CharacterName.Length == 0 ? LeaderBoard.UNNAMED_PLAYER : character.CharacterName;

    /// <summary>Gives the characters hair counts in list order (the player first) and reads the plates.</summary>
    private static string[] Rank(List<Character> characters, params int[] hair)
    {
        // Characters beyond the given counts keep the hair they have, yet all plates are read, so
        // surplus ones come back as "-".
        for (var i = 0; i < hair.Length; i++)
            characters[i].SetHairCount(hair[i]);
        return [.. Enumerable.Range(0, Plates.Count).Select(Row)];
    }

    [Fact]
    public void ThePlayerOnTheLastRankIsShownThereAndEveryRankOnce()
    {
        var characters = Start(7);
        var names = characters.Select(Shown).ToArray();

        // The player, first in the list, gets the lowest count, so it must move to the fifth plate
        // while each rival moves up one.
        var rows = Rank(characters, 1, 50, 40, 30, 20);

        Assert.Equal([$"1. {names[1]} 50", $"2. {names[2]} 40", $"3. {names[3]} 30", $"4. {names[4]} 20", $"5. {names[0]} 1"], rows);
    }

    [Fact]
    public void ThePlayerBelowThePlatesIsShownOnTheLastOneWithItsRealRank()
    {
        var characters = Start(7);
        var rivals = characters.Where(c => !c.IsPlayer).ToList();
        var player = characters.Single(c => c.IsPlayer);
        // Eight rows: the rivals twice over, the player seventh.
        List<Character> ranked = [rivals[0], rivals[1], rivals[2], rivals[3], rivals[0], rivals[1], player, rivals[2]];

        // The list goes straight to the board, so ranks come from positions and not from hair. The
        // player at index 6 is rank 7 and must take the fifth plate, pushing out the rival that is
        // really fifth.
        LeaderBoard.Instance!.SortCharacters(ranked);

        var rows = Enumerable.Range(0, Plates.Count).Select(i => StrandDash.Engine.Ui.RichText.Strip(Plates[i].NameAndRank)).ToArray();
        Assert.Equal([.. rivals.Select((r, i) => $"{i + 1}. {Shown(r)}"), $"7. {Shown(player)}"], rows);
    }

    [Fact]
    public void FewerCharactersThanPlatesHideTheSurplusUntilALevelHasMore()
    {
        var characters = Start(1);
        var rows = Rank(characters, 9, 3);

        Assert.Equal([$"1. {Shown(characters[0])} 9", $"2. {Shown(characters[1])} 3", "-", "-", "-"], rows);
        // The panel ends below the second plate by the margin it keeps above the first: no empty rows.
        var panel = LeaderBoard.Instance!._namesParent;
        Assert.Equal(PanelBottomMargin(1), PanelTopMargin(), 3);

        // The same scene goes on to a bigger level, so plates hidden by the two-character level
        // have to come back.
        _scene!.Storage.CurrentLevel = 7;
        _scene.Game.ResetGame();
        _scene.Game.LevelStarted();
        _scene.Host.Step();
        Assert.All(Plates, plate => Assert.True(plate.Node.ActiveSelf));
        Assert.Equal(PanelBottomMargin(Plates.Count - 1), PanelTopMargin(), 3);

        float PanelTopMargin() => -PlateRect(0).AnchoredPosition.Y;
        // Y is negative going down, so this is the space left under the plate: a panel 200 high
        // with a 40 high plate at -150 leaves 200 - 150 - 40 = 10.
        float PanelBottomMargin(int lastShown) =>
            panel.SizeDelta.Y + PlateRect(lastShown).AnchoredPosition.Y - PlateRect(lastShown).SizeDelta.Y;
    }

    [Fact]
    public void ThePanelSlidesInAtTheStartAndTheNamesAreShownAsWritten()
    {
        var characters = Start(4);
        var hud = LeaderBoard.Instance!._miniGameConfig.Hud;
        var panel = LeaderBoard.Instance._namesParent;
        _scene!.Host.Step();
        // After so little time the panel must still be at least one unit short of its open place,
        // which proves that it slides and does not jump.
        Assert.InRange(panel.AnchoredPosition.X, hud.LeaderboardCloseTweenData.Value, hud.LeaderboardOpenTweenData.Value - 1f);
        _scene.Host.RunFor(1);

        Assert.True(LeaderBoard.Instance!.IsShown);
        Assert.Equal(hud.LeaderboardOpenTweenData.Value, panel.AnchoredPosition.X, 3);
        // Row strips markup, so the tags survive in the expected text only if the board treats
        // them as plain characters of the name.
        characters[1].SetName("<b>Rika</b>");
        characters[1].SetHairCount(99);
        Assert.Equal("1. <b>Rika</b> 99", Row(0));

        LeaderBoard.Instance.Deactivate();
        _scene.Host.RunFor(1);
        Assert.False(LeaderBoard.Instance.IsShown);
        Assert.Equal(hud.LeaderboardCloseTweenData.Value, panel.AnchoredPosition.X, 3);
    }
    /// <summary>The widest name the name field takes, ranked first: it shrinks to its column, clear of the score.</summary>
    [Fact]
    public void ALongNameShrinksToItsColumnRatherThanRunningUnderTheScore()
    {
        var characters = Start(7);
        var player = characters.Single(c => c.IsPlayer);
        player.SetName("WWWWWWWWWWWW");

        Rank(characters, 60, 50, 40, 30, 20);
        _scene!.Host.Step();

        var name = Plates[0].Node.Find("Name And Rank")!.GetComponent<StrandDash.Engine.Ui.Label>()!;
        // The preferred width is scaled from the nominal font size to the size in use: 200 wide at
        // size 40 becomes 150 at size 30.
        var drawnWidth = name.PreferredWidth * name.SizeUsed / name.FontSize;
        Assert.True(drawnWidth <= name.RectTransform.Rect.Width + 0.5f, $"'{name.Text}' is {drawnWidth} wide in a {name.RectTransform.Rect.Width} column");
    }
}
