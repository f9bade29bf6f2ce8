/*
 * Measures the panels of the start, complete, failed and revive screens against windows from tall
 * and narrow to very wide. The window size is set before the boot finishes, then the start screen
 * is measured and closed, and the other screens are opened one at a time through the MenuManager.
 * The local AssertInside runs the clock for half a second before it reads a panel's screen
 * rectangle, so the layout and opening motion have time to settle.
 */
using System.Numerics;
using _ProjectSpecific.Scripts.Screens;
using General.Scripts.Managers;
using StrandDash.Engine.Ui;

namespace StrandDash.Game.Tests.Presentation;

/// <summary>Every screen's panel stays whole on screen in any window shape a desktop player may give the game.</summary>
public sealed class ScreenFitTests
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(360, 640)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(2400, 600)]
    [InlineData(600, 1900)]
    public void EveryScreenPanelLiesInsideTheWindow(int width, int height)
    {
        using var scene = new GameScene();
        scene.Host.Input.ScreenSize = new Vector2(width, height);
        scene.FinishBoot();
        var menu = scene.Host.World.Find("Managers/MenuManager")!.GetComponent<MenuManager>()!;
        var window = new Rect(0f, 0f, width, height);

        AssertInside(window, menu.StartScreen, "Name Panel");
        menu.StartScreen.Close();
        foreach (var screen in (MenuScreen[])[menu.CompleteScreen, menu.FailedScreen, menu.ReviveScreen])
        {
            screen.Open();
            AssertInside(window, screen, "Panel");
            screen.Close();
            // Time for the closed screen to go away before the next one opens.
            scene.Host.RunFor(0.5);
        }

        void AssertInside(Rect window, MenuScreen screen, string panelName)
        {
            scene.Host.RunFor(0.5);
            var panel = screen.Node.Find(panelName)!.GetComponent<RectTransform>()!.ScreenRect;
            // There is no tolerance: touching an edge passes, and any part beyond it fails.
            Assert.True(
                panel.X >= 0f && panel.Y >= 0f && panel.X + panel.Width <= window.Width && panel.Y + panel.Height <= window.Height,
                $"{screen.Node.Name}: {panelName} at {panel} leaves the {width} x {height} window");
        }
    }
}
