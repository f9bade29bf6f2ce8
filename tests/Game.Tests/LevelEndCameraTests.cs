/*
 * Plays the end of a level and watches the cameras. One test lets FingerBot steer a whole level
 * and, from the jump sequence on, compares the main camera with the arena's floor and landing
 * slabs through SlabAround. The other places the player at the finish and records which virtual
 * camera is active as the sequence runs. In both, the condition given to RunUntil does the
 * sampling as well as deciding when to stop.
 */
using System.Numerics;
using _ProjectSpecific.Scripts;
using General.Scripts.Managers;
using StrandDash.Engine;

namespace StrandDash.Game.Tests;

/// <summary>
/// The cameras follow the player off the last landing and down the level-end tower; a camera inside a slab
/// fills the whole screen with the slab's faces.
/// </summary>
public sealed class LevelEndCameraTests
{
    private static readonly Vector2 PressPoint = new(270f, 300f);
    private const float DRAG = 150f;

    [Theory]
    [InlineData(1, 24)]
    [InlineData(2, 40)]
    public void NoCameraEntersAFloorOrLandingSlabFromTheFinishRunToTheEndShot(int level, int hairForBridges)
    {
        // Progress has to be stored before the scene is built, so it is passed in as a setup step;
        // level 1 needs none.
        using var scene = new GameScene(stored: level == 1 ? null : s => s.SetInt(StorageDataManager.HIGH_SCORE_LEVEL_KEY, level));
        var host = scene.Host;
        var player = LevelManager.Instance!.Player!;
        var layout = LevelManager.Instance._arenaLayout!;
        var camera = CameraManager.Instance!.MainCamera;
        var finger = new FingerBot(player, hairForBridges);
        scene.FinishBoot();
        // The press gets a step of its own at PressPoint, because the later pointer positions are
        // offsets from that point.
        host.Input.Press(PressPoint);
        host.Step();

        string? inside = null;
        var framesAfterFinish = 0;
        var ended = host.RunUntil(() =>
        {
            // Until the jump sequence the finger steers by the bot's heading; after that input
            // stops and the camera is checked instead. The ??= keeps the first slab found, so the
            // failure names where the trouble began.
            if (!player.IsJumpSequence)
                host.Input.MovePointer(PressPoint + (DRAG * finger.Heading()));
            else
                inside ??= SlabAround(camera.Node.Position, camera.NearClip, layout._floorsArr) ?? SlabAround(camera.Node.Position, camera.NearClip, layout._landingsArr);
            if (scene.Game.GameState == GameState.Finished)
                framesAfterFinish++;
            // Long enough for the end camera's blend to settle.
            return framesAfterFinish > 180;
        }, limitSeconds: 200);

        Assert.True(ended, $"the level did not end; the player is at {player.Node.Position}");
        Assert.Null(inside);
    }

    [Fact]
    public void TheRunTheJumpAndTheLandingEachTurnToTheirOwnCameraOnThePlayerAndTheFallPutsTheLeaderboardAway()
    {
        using var arena = new Arena();
        var player = arena.Player;
        var cameras = CameraManager.Instance!;
        var live = new List<int>();
        // Adds an index only when the active camera changes, so the list is the order of switches,
        // and a camera that came back would appear twice. An index of -1 would mean that none was
        // active.
        void Note()
        {
            var index = Array.FindIndex(cameras._virtualCamerasArr, c => c.Node.ActiveSelf);
            if (live.Count == 0 || live[^1] != index)
                live.Add(index);
        }

        Assert.True(LeaderBoard.Instance!.IsShown);
        // Standing on the first stage's finish starts the end sequence without playing the level.
        player.Node.Position = LevelManager.Instance!.Finish(1).Position;
        var finished = arena.Host.RunUntil(() =>
        {
            Note();
            return arena.Scene.Game.GameState == GameState.Finished;
        }, limitSeconds: 15);

        Assert.True(finished, "the level did not complete");
        // The leaderboard and confetti are looked at one second after the level has finished, not
        // in the same frame.
        arena.Host.RunFor(1);
        Assert.False(LeaderBoard.Instance.IsShown);
        Assert.Equal([CameraManager.PLAY, CameraManager.FINISH_RUN, CameraManager.FINAL_JUMP, CameraManager.END], live);
        Assert.Same(player.Node, cameras._virtualCamerasArr[CameraManager.FINISH_RUN].Follow);
        Assert.Same(player.Node, cameras._virtualCamerasArr[CameraManager.FINAL_JUMP].Follow);
        Assert.True(cameras._confettiParent!.ActiveSelf);
    }

    /// <summary>The first active slab whose box, grown by the near clip distance, holds <paramref name="point"/>.</summary>
    private static string? SlabAround(Vector3 point, float margin, SceneNode[] slabs)
    {
        foreach (var slab in slabs)
        {
            if (!slab.ActiveInHierarchy)
                continue;
            // The scale is taken as the box's full size and rotation is ignored, so this suits
            // axis-aligned slabs. A slab 1 high with a margin of 0.3 reaches 0.8 above and below
            // its centre; a point exactly on that edge counts as outside.
            var half = (slab.LossyScale / 2f) + new Vector3(margin);
            var d = Vector3.Abs(point - slab.Position);
            if (d.X < half.X && d.Y < half.Y && d.Z < half.Z)
                return $"the camera at {point} is inside {slab.Name} of {slab.Parent?.Name}";
        }
        return null;
    }
}
