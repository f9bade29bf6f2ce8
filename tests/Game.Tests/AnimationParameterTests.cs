using _ProjectSpecific.Scripts;
using General.Scripts.Controller;
using StrandDash.Engine.Animation;

namespace StrandDash.Game.Tests;

/// <summary>
/// The parameters the characters set by id, against the state machine the models play: an id of a name the
/// machine does not hold, or a parameter no transition reads, sets nothing that shows.
/// </summary>
public sealed class AnimationParameterTests
{
    public static TheoryData<string, int, string, AnimatorParameterType, bool> Parameters => new()
    {
        { nameof(Character.Velocity), Character.Velocity, "velocity", AnimatorParameterType.Float, true },
        { "MovementController.Velocity", MovementController.Velocity, "velocity", AnimatorParameterType.Float, true },
        { nameof(Character.ScissorWalking), Character.ScissorWalking, "scissorWalking", AnimatorParameterType.Bool, true },
        { nameof(Character.Jump), Character.Jump, "jump", AnimatorParameterType.Trigger, true },
        { nameof(Character.Restart), Character.Restart, "restart", AnimatorParameterType.Trigger, true },
        { nameof(Character.Run), Character.Run, "run", AnimatorParameterType.Trigger, true },
        { nameof(Character.Victory), Character.Victory, "victory", AnimatorParameterType.Trigger, true },
        { nameof(Character.Cry), Character.Cry, "cry", AnimatorParameterType.Trigger, true },
        { nameof(Character.Excited), Character.Excited, "excited", AnimatorParameterType.Trigger, true },
        // Looked up but never set, so nothing needs to read it.
        { nameof(Character.IsCutting), Character.IsCutting, "isCutting", AnimatorParameterType.Bool, false },
        { nameof(Character.Dance), Character.Dance, "dance", AnimatorParameterType.Trigger, true },
        { nameof(Character.Drop1), Character.Drop1, "drop", AnimatorParameterType.Trigger, true },
    };

    [Theory]
    [MemberData(nameof(Parameters))]
    public void EachIdNamesAParameterOfItsKindThatATransitionReads(string member, int id, string name, AnimatorParameterType kind, bool read)
    {
        var controller = CharacterAnimations.Controller();

        Assert.Equal(Animator.StringToHash(name), id);
        var parameter = Assert.Single(controller.Parameters, p => p.Name == name);
        Assert.Equal(kind, parameter.Type);
        if (!read)
            return;
        var transitions = controller.AnyStateTransitions.Concat(controller.States.SelectMany(s => s.Transitions));
        Assert.True(transitions.Any(t => t.Conditions.Any(c => c.Parameter == name)), $"no transition reads \"{name}\", set through {member}");
    }
}
