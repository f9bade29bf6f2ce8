using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using StrandDash.Engine;
using StrandDash.Engine.Data;
using StrandDash.Engine.Rendering;

namespace Tidekit;

/// <summary>
/// The tuning of the game's feel: speeds, smoothing, tween timings, effect durations, camera offsets and
/// colours, in one group per family of game objects. It is authored in <c>data/tuning.json</c>, which holds
/// every group and every field; the file is checked when it is loaded, so a value the game divides or steps by
/// can never be 0 during play. Components read values at the moment they use them, so a developer slider that
/// changes a value takes effect at once.
/// </summary>
public sealed class MiniGameConfig : SingletonScriptableObject<MiniGameConfig>, IResourceAsset<MiniGameConfig>, IAuthoredRecord
{
    public const string FILE_NAME = "tuning.json";

    /// <summary>The hair colours of the palette, each with its own material.</summary>
    public const int HAIR_COLOR_COUNT = 6;

    public ButtonVariablesEditor Button = new();
    public PlayerVariablesEditor Player = new();
    public VibrationVariablesEditor Vibration = new();
    public CameraVariablesEditor Camera = new();
    public HudVariablesEditor Hud = new();
    public CharacterVariablesEditor Character = new();
    public HitNumberVariablesEditor HitNumber = new();
    public CollectableVariablesEditor Collectable = new();
    public HairBoneVariablesEditor HairBone = new();
    public RivalVariablesEditor Rival = new();
    public LevelEndBlockVariablesEditor LevelEndBlock = new();
    public LiftVariablesEditor Lift = new();
    public BridgeVariablesEditor Bridge = new();
    public LevelEndPlatformVariablesEditor LevelEndPlatform = new();

    /// <summary>Reads and checks a tuning file and counts it among the loaded assets; broken data raises <see cref="InvalidDataException"/> naming the file and the field.</summary>
    public static MiniGameConfig Load(string path) => Register(Read(path));

    /// <summary>Reads and checks a tuning file without counting it among the loaded assets (a reload's candidate).</summary>
    public static MiniGameConfig Read(string path) => AuthoredData.Read<MiniGameConfig>(path);

    /// <summary>
    /// Takes every group of <paramref name="other"/> in place of its own, so everything holding this
    /// configuration reads the new values from its next use on. Materials stay the ones running, given the new
    /// values: renderers hold them rather than the configuration, and show the change at once.
    /// </summary>
    public void TakeValuesOf(MiniGameConfig other)
    {
        ArgumentNullException.ThrowIfNull(other);
        foreach (var group in typeof(MiniGameConfig).GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            var taken = group.GetValue(other);
            KeepMaterials(group.GetValue(this), taken);
            group.SetValue(this, taken);
        }
    }

    /// <summary>Puts the materials of <paramref name="running"/>, with the values of those of <paramref name="taken"/>, into <paramref name="taken"/>.</summary>
    private static void KeepMaterials(object? running, object? taken)
    {
        if (running is null || taken is null || running.GetType() != taken.GetType() || running.GetType().IsValueType)
            return;
        foreach (var field in running.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            switch (field.GetValue(running), field.GetValue(taken))
            {
                case (Material kept, Material values):
                    kept.CopyValuesFrom(values);
                    field.SetValue(taken, kept);
                    break;
                case (Material[] kept, Material[] values) when kept.Length == values.Length:
                    for (var i = 0; i < kept.Length; i++)
                    {
                        kept[i].CopyValuesFrom(values[i]);
                        values[i] = kept[i];
                    }
                    break;
                case (var nested, _) when field.FieldType.IsClass && !field.FieldType.IsArray && field.FieldType != typeof(string):
                    KeepMaterials(nested, field.GetValue(taken));
                    break;
            }
        }
    }

    [ResetOnWorldStart]
    private static void ResetStatics() => ForgetLoaded();

    public static IReadOnlyList<MiniGameConfig> LoadFromResources(string root)
    {
        var path = Path.Combine(root, FILE_NAME);
        return File.Exists(path) ? [Load(path)] : [];
    }

    void IAuthoredRecord.Validate(AuthoredPath at)
    {
        Above0(at, Player.StairsSoundPitchLerpMax, "the bridge steps over which the step sound rises");
        // The step sound's pitch rises from 1 to this maximum and is clamped between the two.
        if (!(Player.StairsSoundPitchMax >= 1f))
            throw at.Member("Player.StairsSoundPitchMax").Error($"must be 1 or more (the step sound rises from pitch 1 to it), not {Format(Player.StairsSoundPitchMax)}");
        Above0(at, Camera.MaxLerpHair, "the hair count the camera offset is divided by");
        Above0(at, Hud.FeedBackShowOftenDivider, "the hair count the praise feedback is divided by");
        Above0(at, Hud.CameraDebugWindow.OpenTweenData.Value, "the camera window's fades are its durations divided by it");
        Above0(at, Rival.TargetBoneDivider, "the divider of the attackers' target bone");
        Above0(at, Collectable.SpawnNextDistance, "the spacing of the spawn grid, which is laid out by stepping it across the stage");
        // Below 0 the spawn grid starts outside the stage's limits, or the pieces rest under its floor: out of
        // everyone's reach, so nobody gathers the hair to cross and the level never ends.
        AtLeast0(at, Collectable.SpawnOffset, "the margin inside the stage's limits before the first spawn cell");
        AtLeast0(at, Collectable.HairPiece.FinalHeight, "the resting height above the stage floor");
        AtLeast0(at, Collectable.Scissor.FinalHeight, "the resting height above the stage floor");
        AtLeast0(at, Collectable.Rainbow.FinalHeight, "the resting height above the stage floor");
        AtLeast0(at, Collectable.Spike.FinalHeight, "the resting height above the stage floor");
        OnePerHairColor(at, Character.HairMaterialsArr);
        OnePerHairColor(at, Collectable.HairPiece.MaterialsArr);
        foreach (var (field, duration) in Durations())
        {
            if (duration < 0f)
                throw at.Member(field).Error($"must be 0 or more seconds, not {Format(duration)}");
        }
    }

    private IEnumerable<(string Field, float Duration)> Durations()
    {
        // Plain numbers that are seconds too, beside the timing of every tween.
        yield return Seconds(Character.ScissorTime);
        yield return Seconds(Character.RainbowDuration);
        yield return Seconds(Character.SpikeDuration);
        yield return Seconds(Lift.StartDelay);
        yield return Seconds(Rival.ReturnToCollectDelay);
        foreach (var group in typeof(MiniGameConfig).GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            foreach (var found in Durations(group.Name, group.GetValue(this)))
                yield return found;
        }
    }

    private static IEnumerable<(string Field, float Duration)> Durations(string path, object? value)
    {
        switch (value)
        {
            case TweenData data:
                yield return (path + "." + nameof(TweenData.Duration), data.Duration);
                break;
            case TweenDataValue data:
                yield return (path + "." + nameof(TweenDataValue.Duration), data.Duration);
                break;
            case null or Material or Material[] or string:
                break;
            default:
                var type = value.GetType();
                if (type.IsPrimitive || type.IsEnum || type == typeof(Vector2) || type == typeof(Vector3) || type == typeof(Color))
                    break;
                foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
                {
                    foreach (var found in Durations(path + "." + field.Name, field.GetValue(value)))
                        yield return found;
                }
                break;
        }
    }

    /// <summary>The field is named by the expression passed for it, which is its path in the file.</summary>
    private static (string Field, float Duration) Seconds(float value, [CallerArgumentExpression(nameof(value))] string field = "") =>
        (field, value);

    /// <summary>The field is named by the expression passed for it, which is its path in the file.</summary>
    private static void Above0(AuthoredPath at, float value, string what, [CallerArgumentExpression(nameof(value))] string field = "")
    {
        if (!(value > 0f))
            throw at.Member(field).Error($"must be above 0 ({what}), not {Format(value)}");
    }

    /// <summary>The field is named by the expression passed for it, which is its path in the file.</summary>
    private static void AtLeast0(AuthoredPath at, float value, string what, [CallerArgumentExpression(nameof(value))] string field = "")
    {
        if (!(value >= 0f))
            throw at.Member(field).Error($"must be 0 or more ({what}), not {Format(value)}");
    }

    private static void OnePerHairColor(AuthoredPath at, Material[] materials, [CallerArgumentExpression(nameof(materials))] string field = "")
    {
        if (materials.Length != HAIR_COLOR_COUNT)
            throw at.Member(field).Error($"must hold one material per hair colour ({HAIR_COLOR_COUNT}), not {materials.Length}");
    }

    private static string Format(float value) => value.ToString(CultureInfo.InvariantCulture);

    public sealed class ButtonVariablesEditor
    {
        public TweenDataValue ScaleTweenDataDown;
        public TweenData ScaleTweenDataUp;
        public Color ClickColor;
    }

    public sealed class PlayerVariablesEditor
    {
        public float Speed = 1f;
        public float RotationLerp = 9f;
        public float SpeedMultiplier = 0.5f;
        public float MovementLerp = 9f;
        public TweenDataValue HairScaleUpTweenData;
        public TweenData HairScaleDownTweenData;
        public float StairsSoundPitchMax;
        public float StairsSoundPitchLerpMax;
    }

    public sealed class VibrationVariablesEditor
    {
        public VibrationData HoldVibrationData;
    }

    public sealed class CameraVariablesEditor
    {
        public TweenData startMoveTweenDataData;
        public ShakeValues PositionShake = new();
        public ShakeValues RotateShake = new();
        public Vector3 StartFollowOffset;
        public Vector3 FinalFollowOffset;
        public float MaxLerpHair = 20f;
        public TweenData DynamicCamTweenData;

        public sealed class ShakeValues
        {
            public float Duration = 1f;
            public float Strength = 3f;
            public int Vibrato = 10;
            public float Randomness = 90f;
            public bool IsFadeOut = true;
        }
    }

    public sealed class HudVariablesEditor
    {
        public TweenDataValue LeaderboardCloseTweenData;
        public TweenDataValue LeaderboardOpenTweenData;
        public Window CameraDebugWindow = new();
        public int FeedBackShowOftenDivider = 5;

        public sealed class Window
        {
            public TweenDataValue OpenTweenData;
            public TweenDataValue CloseTweenData;
        }
    }

    public sealed class CharacterVariablesEditor
    {
        public float Speed = 1f;
        public float RotationLerp = 9f;
        public float SpeedMultiplier = 0.5f;
        public float MovementLerp = 9f;
        public float ScissorTime = 3f;
        public Material[] HairMaterialsArr = [];
        public TweenDataValue JumpTweenData;
        public TweenData LastRunTweenData;
        public Vector3 JumpPosition;
        public TweenDataValue FallTweenData;
        public TweenDataValue ElasticFallTweenData;
        public float HairForce = 0.3f;
        public TweenData LightRotationTweenData;
        public TweenDataValue FloatLoopTweenData;
        public float SpeedUpValue = 1.5f;
        public Vector3 ScaleUpValue;
        public TweenData ScaleUpTweenData;
        public TweenData ScaleDownTweenData;
        public float LastRunDistance = 13.05f;
        public TweenData HideHairTweenData;
        public TweenData ShowHairTweenData;
        public Material? RainbowMaterial;
        public float RainbowDuration = 5f;
        public float SpikeValue = 0.15f;
        public float SpikeDuration = 5f;
        public TweenDataValue DropMoveZTweenData;
        public TweenDataValue DropMoveYTweenData;
        public TweenData DropRotateTweenData;

        /// <summary>Euler angles in degrees.</summary>
        public Vector3 DropRotateValue;
    }

    public sealed class HitNumberVariablesEditor
    {
        public Vector2 RandomPositionXInterval;
        public Vector2 RandomPositionYInterval;
        public Vector2 RandomSizeInterval;
        public float StartPositionY;
        public float ScaleDownStartTime;
        public TweenDataValue MoveUpTweenData;
        public TweenData ScaleUpTweenData;
        public TweenData ScaleDownTweenData;
        public TweenData FadeOutTweenData;
        public Material? PlayerDamageMaterial;
        public Material? EnemyDamageMaterial;
    }

    public sealed class CollectableVariablesEditor
    {
        public float DropMultiplier = 0.65f;
        public TweenData ScaleUpTweenData;
        public TweenData ScaleDownTweenData;
        public TweenData CollectMoveTweenData;
        public float SpawnOffset = 1f;
        public float SpawnNextDistance = 1f;
        public CollectableLocationData HairPiece = new();
        public CollectableLocationData Scissor = new();
        public CollectableLocationData Rainbow = new();
        public CollectableLocationData Spike = new();

        /// <summary>How one kind of pick-up moves when it is dropped and collected.</summary>
        public sealed class CollectableLocationData
        {
            public TweenDataValue JumpTweenData;
            public TweenDataValue CollectJumpTweenData;

            /// <summary><c>Value</c> is the start time of the shrink within the collect animation.</summary>
            public TweenDataValue CollectScaleDownTweenData;

            public float CollectFinalHeight;
            public float RandomSphereRadius;
            public float StartHeight;
            public float FinalHeight;
            public Material[] MaterialsArr = [];
        }
    }

    public sealed class HairBoneVariablesEditor
    {
        public TweenData ActivateTweenData;
    }

    public sealed class RivalVariablesEditor
    {
        public float AcquireLoopTime = 1f;
        public float DirectionLerpValue = 3f;
        public float Speed = 1f;
        public float RotationLerp = 9f;
        public float SpeedMultiplier = 0.5f;
        public float MovementLerp = 9f;
        public float ReturnToCollectDelay = 0.3f;
        public float TargetBoneDivider = 2f;
    }

    public sealed class LevelEndBlockVariablesEditor
    {
        public TweenData ColorChangeTweenData;
        public Color ChangedColor;
    }

    public sealed class LiftVariablesEditor
    {
        public float Distance;
        public float Speed;
        public float LerpValue;
        public float StartDelay = 1f;
        public Vector3 StartPosition;
        public float StartPositionY;
        public TweenData StartYMoveTweenData;
    }

    public sealed class BridgeVariablesEditor
    {
        public float RewardHairCount = 10f;
        public float HairBetweenDistance = 0.5f;
        public float HairOffset = 10f;
    }

    public sealed class LevelEndPlatformVariablesEditor
    {
        /// <summary>Only the vertical part is used: how far below the landing height the platform is placed.</summary>
        public Vector3 StartOffset;

        public float ModelStartHeight = -2f;
        public TweenData ActivationTweenData;
    }
}
