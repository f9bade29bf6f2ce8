using System.Numerics;
using StrandDash.Engine;
using StrandDash.Engine.Ui;
using Tidekit;

namespace _ProjectSpecific.Scripts;

/// <summary>
/// The input manager and what feeds it: a touch surface filling the screen behind every other canvas,
/// whose presses reach the game, and the joystick that follows the manager's gestures.
/// </summary>
public static class InputBuilder
{
    public static void Build(MainSceneParts scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var canvas = UiFactory.Canvas("Touch Canvas", new Vector2(1080f, 1920f), 0.5f, sortOrder: -100);
        var surface = UiFactory.TouchSurface(canvas.Node);
        var joystick = canvas.Node.AddComponent<VirtualJoystick>();

        var node = new SceneNode(nameof(InputManager), scene.Managers, active: false);
        var input = node.AddComponent<InputManager>();
        input._joystick = joystick;
        joystick.Gestures = input;
        surface.OnDown.AddListener(input.OnPointerDown);
        surface.OnUp.AddListener(input.OnPointerUp);
        node.SetActive(true);
    }
}
