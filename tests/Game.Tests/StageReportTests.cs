using System.Globalization;
using _ProjectSpecific.Scripts;
using General.Scripts.Managers;

namespace StrandDash.Game.Tests;

/// <summary>The player's figures of a stage as its "StageComplete" reports carry them when it crosses the finish line.</summary>
public sealed class StageReportTests : IDisposable
{
    private readonly Arena _arena = new();

    public void Dispose() => _arena.Dispose();

    private Player Player => _arena.Player;

    private Dictionary<string, string> CrossTheFinish()
    {
        _arena.Scene.Analytics.Clear();
        Player.Node.Position = LevelManager.Instance!.Finish(1).Position;
        _arena.Host.Step(3);
        var reports = new Dictionary<string, string>();
        foreach (var report in _arena.Scene.Analytics.Where(a => a.StartsWith(GameManager.STAGE_COMPLETE + " ", StringComparison.Ordinal)))
        {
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
        var pulse = 1f;
        for (var i = 0; i < 20; i++)
        {
            _arena.Host.Step();
            pulse = MathF.Max(pulse, Player.Hair!.Node.LocalScale.X);
        }

        var reports = CrossTheFinish();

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
        _arena.ClearPieces();
        _arena.Host.RunFor(0.5);
        var reports = CrossTheFinish();

        Assert.Equal("1", reports["NoWhiteHair"]);
        Assert.InRange(float.Parse(reports["StageDuration"], CultureInfo.InvariantCulture), 0.4f, 1f);
    }
}
