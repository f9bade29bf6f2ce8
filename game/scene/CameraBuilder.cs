using System.Numerics;
using General.Scripts.Managers;
using StrandDash.Engine;
using StrandDash.Engine.Cameras;
using StrandDash.Engine.Rendering;
using StrandDash.Engine.Tweening;

namespace _ProjectSpecific.Scripts;

/// <summary>
/// The view: the real camera with the brain that blends between virtual cameras, the light, the game's
/// five virtual cameras, the finish confetti and the camera manager that switches among them.
/// </summary>
public static class CameraBuilder
{
    /// <summary>Seconds the real camera takes to blend from one virtual camera to the next.</summary>
    private const float CAMERA_BLEND = 1f;

    /// <summary>The final jump camera's offset from the player.</summary>
    private static readonly Vector3 FinalJumpOffset = new(9f, 5f, -4.5f);

    public static void Build(MainSceneParts scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var cameraNode = new SceneNode("Main Camera") { Tag = Camera.MainCameraTag };
        var mainCamera = cameraNode.AddComponent<Camera>();
        mainCamera.FieldOfView = 50f;
        var brain = cameraNode.AddComponent<CameraBrain>();
        brain.DefaultBlend = CAMERA_BLEND;
        brain.BlendEase = Ease.InOutSine;

        var light = new SceneNode("Directional Light") { LocalEulerAngles = new Vector3(50f, -30f, 0f) };
        light.AddComponent<DirectionalLight>();
        scene.Light = light;

        BuildCameraManager(scene, mainCamera, brain);
    }

    private static void BuildCameraManager(MainSceneParts scene, Camera mainCamera, CameraBrain brain)
    {
        var tuning = scene.Tuning;
        var cameras = new SceneNode("Virtual Cameras");
        var play = VirtualCameraAt(cameras, "Play Camera", tuning.Camera.StartFollowOffset, tuning.Camera.StartFollowOffset);
        var start = VirtualCameraAt(cameras, "Start Camera", new Vector3(0f, 9f, -16f), Vector3.Zero);
        var finishRun = VirtualCameraAt(cameras, "Finish Run Camera", new Vector3(0f, 7f, -13f), new Vector3(0f, 7f, -13f));
        // Close enough behind the player in Z that it stays past the end of the last landing as it follows the fall down.
        var finalJump = VirtualCameraAt(cameras, "Final Jump Camera", FinalJumpOffset, FinalJumpOffset);
        var end = VirtualCameraAt(cameras, "End Camera", new Vector3(0f, 4f, -11f), new Vector3(0f, 4f, -11f));

        var node = new SceneNode(nameof(CameraManager), scene.Managers, active: false);
        var manager = node.AddComponent<CameraManager>();
        manager._miniGameConfig = tuning;
        manager._virtualCamerasArr = [play, start, finishRun, finalJump, end];
        manager.mainCamera = mainCamera;
        manager._cameraBrain = brain;
        manager._vcam1Follow = play.Body;
        manager._confettiParent = Confetti(cameras);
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

    /// <summary>The finish celebration, hidden until the camera manager shows it.</summary>
    private static SceneNode Confetti(SceneNode parent)
    {
        var confetti = new SceneNode("Confetti", parent, active: false);
        var burst = confetti.AddComponent<ParticleBurst>();
        burst.Colors = [Color.FromHex("#FF5A5F"), Color.FromHex("#FFD23F"), Color.FromHex("#3BCEAC"), Color.FromHex("#3D8BFF"), Color.FromHex("#EE6FF8")];
        burst.Speed = 9f;
        burst.Spread = 0.9f;
        burst.Lifetime = 2.2f;
        // Room for every piece made with the scene, not by doublings during the finishing run.
        burst.Reserve(confetti.AddComponent<Confetti>().MostPiecesAlive(burst.Lifetime));
        return confetti;
    }
}
