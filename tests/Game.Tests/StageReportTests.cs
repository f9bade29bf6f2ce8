/*
 * Plays short scenes in an arena, then puts the player on the first finish line and checks the
 * figures that the stage reports carry. CrossTheFinish ends each scene: it empties the analytics
 * record, makes the crossing and turns the new reports into a dictionary of name and value.
 * Whatever a test wants counted must therefore happen before that call. The last test adds a rival
 * that keeps its own tally of cuts, against which the player's figures are compared.
 */
using System.Globalization;
using System.Numerics;
using _ProjectSpecific.Scripts;
using General.Scripts.Managers;
using StrandDash.Engine;

namespace StrandDash.Game.Tests;

/// <summary>The player's figures of a stage as its "StageComplete" reports carry them when it crosses the finish line.</summary>
public sealed class StageReportTests : IDisposable
{
    private readonly Arena _arena = new();

    public void Dispose() => _arena.Dispose();

    private Player Player => _arena.Player;

    private Dictionary<string, string> CrossTheFinish()
    {
        // Emptied first, so that reports from an earlier stage end, such as a failed attempt,
        // can't mix with those of this crossing.
        _arena.Scene.Analytics.Clear();
        Player.Node.Position = LevelManager.Instance!.Finish(1).Position;
        _arena.Host.Step(3);
        var reports = new Dictionary<string, string>();
        foreach (var report in _arena.Scene.Analytics.Where(a => a.StartsWith(GameManager.STAGE_COMPLETE + " ", StringComparison.Ordinal)))
        {
            // Drops the report's name and the space after it, then splits at the equals sign:
            // "StageComplete NoCuts=2" gives the key "NoCuts" and the value "2". Should a key come
            // twice, the later value wins.
            var entry = report[(GameManager.STAGE_COMPLETE.Length + 1)..].Split('=');
            reports[entry[0]] = entry[1];
        }
        return reports;
    }

    [Theory]
    [InlineData(HairPiece.EColor.White, false, "1", "0")]
    [InlineData(HairPiece.EColor.Blonde, false, "0", "1")]
    [InlineData(HairPiece.EColor.Brown, true, "0", "0")]
    public void APieceCountsAsWhiteOrOwnHairAndOneTakenUnderARainbowCountsAsNeitherButStillPulses(
        HairPiece.EColor color, bool rainbow, string white, string own)
    {
        if (rainbow)
            Player.Rainbowed(true);
        _arena.PieceAtPlayer(color);
        // Keeps the largest scale seen over 20 steps, because a single reading at the end would
        // miss a pulse that had already died down.
        var pulse = 1f;
        for (var i = 0; i < 20; i++)
        {
            _arena.Host.Step();
            pulse = MathF.Max(pulse, Player.Hair!.Node.LocalScale.X);
        }

        var reports = CrossTheFinish();

        // The total rises to 1 in all three cases, so the rainbow piece was taken even though both
        // colour counts stay at 0.
        Assert.Equal(1, Player.HairCount);
        Assert.True(pulse > 1.05f, $"the hair grew to {pulse} at most");
        Assert.Equal((white, own), (reports["NoWhiteHair"], reports["NoSelfHair"]));
    }

    [Fact]
    public void AfterAFailedLevelTheNextAttemptsFirstStageReportCarriesTheUnfinishedStageButTimesOnlyTheNewAttempt()
    {
        _arena.PieceAtPlayer(HairPiece.EColor.White);
        _arena.Host.RunFor(2);
        _arena.Scene.Game.LevelFailed();
        _arena.Host.RunFor(0.6);

        _arena.Scene.Game.ResetGame();
        _arena.Scene.Game.LevelStarted();
        // With the pieces cleared, the white piece in the report is the one taken in the failed
        // attempt.
        _arena.ClearPieces();
        _arena.Host.RunFor(0.5);
        var reports = CrossTheFinish();

        Assert.Equal("1", reports["NoWhiteHair"]);
        // The new attempt runs for 0.5 seconds and a few steps. Had the first attempt's 2 seconds
        // been timed as well, the value would be above the limit of 1.
        Assert.InRange(float.Parse(reports["StageDuration"], CultureInfo.InvariantCulture), 0.4f, 1f);
    }

    [Fact]
    public void AScissorTakenTheCutsItMadeAndTheCutsSufferedCountInTheStageReport()
    {
        // Created inactive, so that the rival is dressed with the player's tuning before its node
        // is switched on.
        var rival = new SceneNode("Rival", active: false).AddComponent<CountingRival>();
        CharacterBuilder.Dress(rival, Player._miniGameConfig!);
        rival.Node.SetActive(true);
        rival.TakeColour((int)HairPiece.EColor.Blue);
        rival.Node.Position = new Vector3(8f, 0f, 0f);
        for (var i = 0; i < 20; i++)
        {
            rival.Hair!.Collect();
            Player.Hair!.Collect();
        }
        _arena.Host.RunFor(0.5);

        Player._miniGameConfig!.Collectable.Scissor.RandomSphereRadius = 0f;
        // The scissor is dropped at the player with a sphere radius of 0, and has one second to be
        // picked up. This pick-up is the 1 expected in NoScissors.
        _arena.PowerUpAtPlayer(_arena.Pools.DequeueScissor).Drop(0f);
        Assert.True(_arena.Host.RunUntil(() => Player.HoldingScissor, 1), "the scissor was not taken");
        var rivalBone = rival.GetHairBone().Position;
        // Puts the player on the ground point below the rival's hair bone while holding the
        // scissor, so the player is the one who cuts. The roles are swapped further down.
        Player.Node.Position = new Vector3(rivalBone.X, 0f, rivalBone.Z);
        _arena.Host.Step(3);
        // The player gives up the scissor and moves away before the rival gets one, which keeps
        // the two directions of cutting apart.
        Player.DeactivateScissor();
        Player.Node.Position = Vector3.Zero;
        _arena.Host.Step(3);
        rival.ActivateScissor();
        var playerBone = Player.GetHairBone().Position;
        rival.Node.Position = new Vector3(playerBone.X, 0f, playerBone.Z);
        _arena.Host.Step(3);
        // Without this check the comparison below could pass with zeros on both sides, proving
        // nothing.
        Assert.True(rival.Lost > 0 && rival.Made > 0, $"the rival lost hair {rival.Lost} times and cut {rival.Made} times");

        var reports = CrossTheFinish();

        // The tallies cross over: hair the rival lost is the player's NoAttacks, and cuts the
        // rival made are the player's NoCuts.
        Assert.Equal(("1", $"{rival.Lost}", $"{rival.Made}"), (reports["NoScissors"], reports["NoAttacks"], reports["NoCuts"]));
    }

    /// <summary>A bare character that counts the cuts it makes and suffers.</summary>
    private sealed class CountingRival : Character
    {
        public int Made { get; private set; }

        public int Lost { get; private set; }

        /// <summary>
        /// Neither override calls the base method, so a cut on this rival only moves its tally.
        /// </summary>
        public override void CutHair() => Made++;

        public override void LostHair() => Lost++;

        public void TakeColour(int index)
        {
            _levelManager = LevelManager.Instance;
            SetHairColor(index);
        }
    }
}
