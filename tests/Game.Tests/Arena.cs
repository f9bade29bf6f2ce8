using System.Numerics;
using _ProjectSpecific.Scripts;
using General.Scripts.Managers;
using StrandDash.Engine;

namespace StrandDash.Game.Tests;

/// <summary>
/// The main scene past its boot screen, with the level loaded and started but the arena cleared of pick-ups, so a test places just
/// the pieces it needs where the player stands and lets the physics report the contact.
/// </summary>
public sealed class Arena : IDisposable
{
    public Arena(int storedLevel = 1)
    {
        Scene = new GameScene(stored: storedLevel == 1 ? null : s => s.SetInt(StorageDataManager.HIGH_SCORE_LEVEL_KEY, storedLevel));
        // Past the boot screen, the level is started and the start screen put away at once, so touches reach the
        // arena and the pieces dealt at the start are taken back before they move.
        Scene.FinishBoot();
        Scene.Game.LevelStarted();
        ClearPieces();
        Scene.Host.World.Find("Managers/MenuManager")!.GetComponent<_ProjectSpecific.Scripts.Screens.MenuManager>()!.StartScreen.Node.SetActive(false);
        Scene.Host.Step();
    }

    public GameScene Scene { get; }

    public HeadlessHost Host => Scene.Host;

    public Player Player => LevelManager.Instance!.Player!;

    public Hair Hair => Player.Hair!;

    public PoolManager Pools => PoolManager.Instance!;

    public void ClearPieces()
    {
        foreach (var piece in Pools._hairPiecePool.DequeuedList.ToArray())
            piece.ReturnObject();
    }

    /// <summary>A resting piece of a colour right where the player stands, touched at the next physics step.</summary>
    public HairPiece PieceAtPlayer(HairPiece.EColor color)
    {
        var piece = Pools.DequeueHairPiece(null, Player.Node.Position + new Vector3(0f, 0.3f, 0f));
        piece.SetColor((int)color);
        return piece;
    }

    public T PowerUpAtPlayer<T>(Func<SceneNode?, Vector3, T> take) where T : Collectable =>
        take(null, Player.Node.Position + new Vector3(0f, 0.5f, 0f));

    public int WhitePiecesOut() => Pools._hairPiecePool.DequeuedList.Count(p => p.ColorIndex == (int)HairPiece.EColor.White && !p.IsCollected);

    public void Dispose() => Scene.Dispose();
}
