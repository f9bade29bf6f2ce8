using System.Numerics;
using General.Scripts.Managers;
using StrandDash.Engine;
using StrandDash.Engine.Audio;
using StrandDash.Engine.Cameras;
using StrandDash.Engine.Rendering;
using StrandDash.Engine.Tweening;
using StrandDash.Engine.Ui;
using Tidekit;

namespace _ProjectSpecific.Scripts;

/// <summary>
/// Builds the game's one scene from code and the authored data. The managers are created in the order
/// their creation needs: the progress store before the game manager, which reads it when it is created.
/// Authored data is read and checked before anything is created, so a broken file stops start-up with one
/// clear line and leaves what the player has stored untouched.
/// </summary>
public static class MainScene
{
    /// <summary>Seconds the real camera takes to blend from one virtual camera to the next.</summary>
    private const float CAMERA_BLEND = 1f;

    public static void Build(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var tuning = MiniGameConfig.Load(Path.Combine(Resources.Root, MiniGameConfig.FILE_NAME));

        var cameraNode = new SceneNode("Main Camera") { Tag = Camera.MainCameraTag };
        var mainCamera = cameraNode.AddComponent<Camera>();
        mainCamera.FieldOfView = 50f;
        var brain = cameraNode.AddComponent<CameraBrain>();
        brain.DefaultBlend = CAMERA_BLEND;
        brain.BlendEase = Ease.InOutSine;

        var light = new SceneNode("Directional Light") { LocalEulerAngles = new Vector3(50f, -30f, 0f) };
        light.AddComponent<DirectionalLight>();

        var managers = new SceneNode("Managers");
        new SceneNode(nameof(StorageDataManager), managers).AddComponent<StorageDataManager>();
        new SceneNode(nameof(GameManager), managers).AddComponent<GameManager>();
        new SceneNode(nameof(PoolManager), managers).AddComponent<PoolManager>();
        BuildInput(managers);
        BuildCameraManager(managers, tuning, mainCamera, brain);
        BuildAudioManager(managers);
        PresentationBuilder.Build(managers, tuning);
    }

    /// <summary>
    /// The input manager and what feeds it: a touch surface filling the screen behind every other canvas,
    /// whose presses reach the game, and the joystick that follows the manager's gestures.
    /// </summary>
    private static void BuildInput(SceneNode managers)
    {
        var canvas = UiFactory.Canvas("Touch Canvas", new Vector2(1080f, 1920f), 0.5f, sortOrder: -100);
        var surface = UiFactory.TouchSurface(canvas.Node);
        var joystick = canvas.Node.AddComponent<VirtualJoystick>();

        var node = new SceneNode(nameof(InputManager), managers, active: false);
        var input = node.AddComponent<InputManager>();
        input._joystick = joystick;
        joystick.Gestures = input;
        surface.OnDown.AddListener(input.OnPointerDown);
        surface.OnUp.AddListener(input.OnPointerUp);
        node.SetActive(true);
    }

    private static void BuildCameraManager(SceneNode managers, MiniGameConfig tuning, Camera mainCamera, CameraBrain brain)
    {
        var cameras = new SceneNode("Virtual Cameras");
        var play = VirtualCameraAt(cameras, "Play Camera", tuning.Camera.StartFollowOffset, tuning.Camera.StartFollowOffset);
        var start = VirtualCameraAt(cameras, "Start Camera", new Vector3(0f, 9f, -16f), Vector3.Zero);
        var finishRun = VirtualCameraAt(cameras, "Finish Run Camera", new Vector3(0f, 7f, -13f), new Vector3(0f, 7f, -13f));
        var finalJump = VirtualCameraAt(cameras, "Final Jump Camera", new Vector3(9f, 5f, -9f), new Vector3(9f, 5f, -9f));
        var end = VirtualCameraAt(cameras, "End Camera", new Vector3(0f, 4f, -11f), new Vector3(0f, 4f, -11f));

        var confetti = new SceneNode("Confetti", cameras, active: false);
        var burst = confetti.AddComponent<ParticleBurst>();
        burst.Colors = [Color.FromHex("#FF5A5F"), Color.FromHex("#FFD23F"), Color.FromHex("#3BCEAC"), Color.FromHex("#3D8BFF"), Color.FromHex("#EE6FF8")];
        burst.Speed = 9f;
        burst.Spread = 0.9f;
        burst.Lifetime = 2.2f;
        confetti.AddComponent<Confetti>();

        var node = new SceneNode(nameof(CameraManager), managers, active: false);
        var manager = node.AddComponent<CameraManager>();
        manager._miniGameConfig = tuning;
        manager._virtualCamerasArr = [play, start, finishRun, finalJump, end];
        manager.mainCamera = mainCamera;
        manager._cameraBrain = brain;
        manager._vcam1Follow = play.Body;
        manager._confettiParent = confetti;
        node.SetActive(true);
        manager.SwitchCam(CameraManager.START, isInstant: true);
    }

    /// <summary>A virtual camera whose follow body keeps <paramref name="followOffset"/> from its target once it has one.</summary>
    private static VirtualCamera VirtualCameraAt(SceneNode parent, string name, Vector3 position, Vector3 followOffset)
    {
        var node = new SceneNode(name, parent) { LocalPosition = position };
        node.LookAt(Vector3.Zero);
        var virtualCamera = node.AddComponent<VirtualCamera>();
        virtualCamera.Body.FollowOffset = followOffset;
        return virtualCamera;
    }

    private static void BuildAudioManager(SceneNode managers)
    {
        var node = new SceneNode(nameof(AudioManager), managers, active: false);
        var manager = node.AddComponent<AudioManager>();
        manager._audioSourcesArr =
        [
            Source(node, SoundEffects.Pop()),
            Source(node, SoundEffects.Snip()),
            Source(node, SoundEffects.Tick()),
            Source(node, SoundEffects.Fanfare()),
        ];
        node.SetActive(true);
    }

    private static AudioSource Source(SceneNode parent, AudioClip clip)
    {
        var source = new SceneNode(clip.Name, parent).AddComponent<AudioSource>();
        source.Clip = clip;
        return source;
    }
}
