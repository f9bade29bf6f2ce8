/*
 * Drives the level-end tower and its platform and checks the block numbers, the deepest index
 * kept, which block flashes and how the platform unfolds. The constructor builds a small scene in
 * a headless host; the tests then lower the body with FallTo, raise events on the game manager or
 * activate the platform. Simulated time moves only when the host is stepped or run, and the flash
 * check itself runs it, so the order of calls and asserts matters.
 */
using System.Numerics;
using _ProjectSpecific.Scripts;
using General.Scripts.Managers;
using StrandDash.Engine;
using Tidekit;

namespace StrandDash.Game.Tests.Race;

/// <summary>The tower alone with the game manager's events and one falling body tagged as a character.</summary>
public sealed class LevelEndTowerTests : IDisposable
{
    private readonly HeadlessHost _host = new() { StepSeconds = 0.02f };
    private LevelEndBlockManager _tower = null!;
    private LevelEndPlatform _platform = null!;
    private SceneNode _faller = null!;

    public LevelEndTowerTests()
    {
        _host.Start(_ =>
        {
            var tuning = MiniGameConfig.Load(Path.Combine(Resources.Root, MiniGameConfig.FILE_NAME));
            var managers = new SceneNode("Managers");
            new SceneNode(nameof(StorageDataManager), managers).AddComponent<StorageDataManager>();
            new SceneNode(nameof(GameManager), managers).AddComponent<GameManager>();
            _tower = LevelEndBuilder.BuildTower(managers, tuning);
            _platform = LevelEndBuilder.BuildPlatform(managers, tuning);
            GameLayers.Configure();
            _faller = new SceneNode("Faller") { Tag = TagNames.Character, Layer = GameLayers.Bodies, Position = new Vector3(0f, 5f, 0f) };
            _faller.AddComponent<SphereCollider>().Radius = 0.45f;
        });
        _host.Step();
    }

    public void Dispose()
    {
        _host.World.UnloadScene();
        _host.Dispose();
    }

    private static GameManager Game => GameManager.Instance!;

    private LevelEndBlock Block(int i) => _tower.Blocks[i];

    /// <summary>Moves the body down to the middle of block <paramref name="index"/> a block at a time.</summary>
    private void FallTo(int index)
    {
        var y = _faller.Position.Y;
        // Blocks are 2 high, so the middle of block 5 lies 2 * 5 + 1 = 11 below the top.
        var target = LevelEndBuilder.TOWER_TOP - (2f * index) - 1f;
        while (y > target)
        {
            // Moving at most one unit, half a block, per step gives the body a step inside each
            // block it passes. A body already at or below the target is not moved.
            y = MathF.Max(target, y - 1f);
            _faller.Position = new Vector3(0f, y, 0f);
            _host.Step();
        }
        _host.Step();
    }

    /// <summary>
    /// Without a material of its own the block is not flashing, and the short circuit then lets no
    /// time pass.
    /// </summary>
    private bool Flashing(int i) => Block(i)._meshRenderer.HasOwnMaterial && IsTweening(i);

    private bool IsTweening(int i)
    {
        // The colour is compared across 0.1 seconds, so asking the question moves the whole scene
        // on by that much.
        var before = Block(i)._meshRenderer.Material.Color;
        _host.RunFor(0.1);
        return Block(i)._meshRenderer.Material.Color != before;
    }

    [Fact]
    public void BlocksAreNumberedByTensFromTheTop()
    {
        Assert.Equal(LevelEndBuilder.BLOCK_COUNT, _tower.Blocks.Count);
        for (var i = 0; i < _tower.Blocks.Count; i++)
            Assert.Equal(((i + 1) * 10).ToString(System.Globalization.CultureInfo.InvariantCulture), Block(i).Number);
    }

    [Fact]
    public void ABlockReactsToOnePassAndTheDeepestIsKept()
    {
        FallTo(5);

        Assert.Equal(5, _tower.LastIndex);
        Assert.True(Block(2).IsTrigerred);
        Assert.False(Block(2)._collider.Enabled);
        Assert.True(Block(5)._collider.Enabled);

        // Seven below the top is the middle of block 3, which was passed on the way down, so the
        // kept index must not drop back to 3.
        _faller.Position = new Vector3(0f, LevelEndBuilder.TOWER_TOP - 7f, 0f);
        _host.Step(3);
        Assert.Equal(5, _tower.LastIndex);
    }

    [Fact]
    public void CompletionMidFallKeepsTheTowerOpenAndTheBlockLandedOnFlashes()
    {
        FallTo(4);
        // Completion comes while the body is at block 4, and the fall to 7 must still count; it is
        // the platform's activation that closes the colliders and starts the flash.
        Game.LevelCompleted();
        FallTo(7);
        _host.RunFor(0.5);
        Assert.Equal(7, _tower.LastIndex);
        Assert.False(Flashing(4));

        _platform.Activate();
        _host.RunFor(0.1);

        Assert.True(Flashing(7));
        Assert.All(_tower.Blocks, block => Assert.False(block._collider.Enabled));
        _host.RunFor(1);
        // Block 3 was only passed, so by now its reaction must be over and its own material given
        // up.
        Assert.False(Block(3)._meshRenderer.HasOwnMaterial);
    }

    [Fact]
    public void NobodyOnTheTowerFlashesTheFirstBlockAndALoadStartsAfresh()
    {
        // Activation comes before completion here, the reverse of the test above, and the flash
        // must start all the same. With no contact the last index is 0, the first block.
        _platform.Activate();
        Game.LevelCompleted();
        _host.RunFor(0.2);
        Assert.True(Flashing(0));

        Game.LevelLoaded();

        Assert.Equal(0, _tower.LastIndex);
        Assert.All(_tower.Blocks, block => Assert.True(block._collider.Enabled && !block.IsTrigerred && !block._meshRenderer.HasOwnMaterial));
    }

    [Fact]
    public void ThePlatformRisesAndUnfoldsFromWhereItWasPlaced()
    {
        _platform.SetPlatform(new Vector3(0f, -10f, 50f));
        Assert.Equal(LevelEndPlatform.FOLDED, _platform._skinnedMeshRenderer.GetBlendShapeWeight(0));

        _platform.Activate();
        _host.RunFor(1);

        // Only the model's local offset and the fold weight are animated: both end at zero while
        // the node stays where SetPlatform put it.
        Assert.Equal(0f, _platform._skinnedMeshRenderer.GetBlendShapeWeight(0), 3);
        Assert.Equal(Vector3.Zero, _platform._model.LocalPosition);
        Assert.Equal(new Vector3(0f, -10f, 50f), _platform.Node.Position);
    }
}
