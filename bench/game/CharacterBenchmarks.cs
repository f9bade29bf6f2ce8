using System.Numerics;
using _ProjectSpecific.Scripts;
using BenchmarkDotNet.Attributes;
using General.Scripts.Managers;
using StrandDash.Engine;

namespace StrandDash.Bench.Game;

/// <summary>
/// The characters' per-frame cost in the main scene: the player running in circles under a dragging finger,
/// four more characters turning on the spot, all five with full hair chains swaying on their spring bones,
/// and 200 pieces resting in the arena. Then the two things that happen all the time during play, a piece's
/// drop, collect and return, and a scissor hold; each must allocate nothing once warmed up.
/// </summary>
[MemoryDiagnoser]
public class CharacterBenchmarks
{
    private const int RESTING_PIECES = 200;
    private const int OTHER_CHARACTERS = 4;
    private static readonly Vector2 PressPoint = new(270f, 300f);

    private HeadlessHost _host = null!;
    private Player _player = null!;
    private HairPiece _piece = null!;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new HostOptions { Seed = 1, StartupAssemblies = [typeof(GameManager).Assembly] });
        _host.Start(MainScene.Build);
        _host.Step();
        _player = LevelManager.Instance!.Player!;
        var pools = PoolManager.Instance!;
        _host.Input.Press(PressPoint);
        _host.Step();
        foreach (var piece in pools._hairPiecePool.DequeuedList.ToArray())
            piece.ReturnObject();
        FillHair(_player);
        var tuning = _player._miniGameConfig!;
        for (var i = 0; i < OTHER_CHARACTERS; i++)
        {
            var node = new SceneNode("Other " + i, active: false) { Position = new Vector3(-12f + (8f * i), 0f, 8f) };
            var other = node.AddComponent<Turning>();
            CharacterBuilder.Dress(other, tuning);
            node.SetActive(true);
            other.SetHair(CharacterBuilder.HairTemplate(tuning).Instantiate(node), tuning.Character.HairMaterialsArr[i % 5]);
            FillHair(other);
        }
        for (var i = 0; i < RESTING_PIECES; i++)
        {
            var piece = pools.DequeueHairPiece(null, new Vector3(-18f + (i % 20 * 1.9f), 0f, -16f + (i / 20 * 1.2f)));
            piece.Drop(0f);
            piece.SetColor((int)HairPiece.EColor.Black);
        }
        _piece = pools.DequeueHairPiece(null, new Vector3(18f, 0f, 12f));
        _host.Step(120);
        for (var i = 0; i < 50; i++)
        {
            DropCollectReturn();
            ScissorHold();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Frame()
    {
        // The finger circles, so the player keeps running round the middle of the stage.
        var angle = _frame++ * 0.02f;
        _host.Input.MovePointer(PressPoint + (150f * new Vector2(MathF.Cos(angle), MathF.Sin(angle))));
        _host.Step();
    }

    [Benchmark]
    public void DropCollectReturn()
    {
        _piece.Node.SetActive(true);
        _piece.Drop(0f);
        _piece.SetColor((int)HairPiece.EColor.White);
        _piece.Collect(null, _player.Node);
        _piece.ReturnObject();
        _piece = PoolManager.Instance!.DequeueHairPiece(null, new Vector3(18f, 0f, 12f));
        // One frame, in which the tweens of the cycle are stepped and the killed ones let go of their slots.
        _host.Step();
    }

    [Benchmark]
    public void ScissorHold()
    {
        _player.ActivateScissor();
        _player.DeactivateScissor();
    }

    private static void FillHair(Character character)
    {
        for (var i = 0; i < CharacterBuilder.HAIR_BONES + 5; i++)
            character.Hair!.Collect();
    }

    /// <summary>A character that turns on the spot, so its hair sways.</summary>
    private sealed class Turning : Character
    {
        protected override void OnUpdate()
        {
            base.OnUpdate();
            Node.Rotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, 2f * Time.DeltaTime);
        }
    }
}
