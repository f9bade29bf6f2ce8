using System.Reflection;
using _ProjectSpecific.Scripts;
using General.Scripts.Controller;
using General.Scripts.Managers;
using StrandDash.Engine;
using Tidekit;

namespace StrandDash.Game.Tests;

/// <summary>
/// Game components listen to the game's static events while they are enabled. Only the hooks that live as long
/// as their owner by design stay once everything is switched off: the joystick and the rotation controller, which
/// follow the input from start-up on, and the one reset hook of the pick-ups.
/// </summary>
public sealed class EventSubscriptionTests : IDisposable
{
    private readonly GameScene _scene = new();

    public void Dispose() => _scene.Dispose();

    private static readonly (Type Owner, string Event)[] StaticEvents =
    [
        (typeof(GameManager), nameof(GameManager.OnGameReset)),
        (typeof(GameManager), nameof(GameManager.OnLevelLoaded)),
        (typeof(GameManager), nameof(GameManager.OnLevelStarted)),
        (typeof(GameManager), nameof(GameManager.OnLevelFailed)),
        (typeof(GameManager), nameof(GameManager.OnRevive)),
        (typeof(GameManager), nameof(GameManager.OnLevelContinue)),
        (typeof(GameManager), nameof(GameManager.OnLevelCompleted)),
        (typeof(InputManager), nameof(InputManager.OnInputDown)),
        (typeof(InputManager), nameof(InputManager.OnInputUp)),
        (typeof(InputManager), nameof(InputManager.OnDrag)),
        (typeof(InputManager), nameof(InputManager.OnDragDelta)),
        (typeof(Collectable), nameof(Collectable.Collected)),
        (typeof(CollectableSpawner), nameof(CollectableSpawner.BridgeConstruct)),
        (typeof(Character), nameof(Character.NextStage)),
        (typeof(Character), nameof(Character.JumpCompleted)),
        (typeof(Rival), nameof(Rival.GameOver)),
        (typeof(Player), nameof(Player.PlayerFinished)),
    ];

    [Fact]
    public void ASwitchedOffSceneKeepsNoGameComponentOnTheGameEvents()
    {
        // A level played, reset and started again, so pooled rivals and pick-ups have come and gone.
        var game = GameManager.Instance!;
        game.LevelStarted();
        _scene.Host.RunFor(2);
        game.ResetGame();
        game.LevelStarted();
        _scene.Host.RunFor(2);

        foreach (var root in _scene.Host.World.Roots.ToList())
            root.SetActive(false);

        foreach (var (owner, name) in StaticEvents)
        {
            var handlers = (Delegate?)owner.GetField(name, BindingFlags.Static | BindingFlags.NonPublic)!.GetValue(null);
            foreach (var handler in handlers?.GetInvocationList() ?? [])
            {
                Assert.True(
                    handler.Target is null or RotationController or VirtualJoystick,
                    $"{owner.Name}.{name} still calls {handler.Method.DeclaringType?.Name}.{handler.Method.Name} of {handler.Target}");
            }
        }
    }
}
