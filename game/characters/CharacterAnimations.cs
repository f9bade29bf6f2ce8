/*
 * Builds the state graph that turns a character's animator parameters into poses. Velocity and the
 * scissor flag move the character between idle, run and scissorRun, while one-shot triggers reach
 * the remaining states from wherever the graph stands. Parameters, states and the jump event are
 * all tied together by plain strings, so a renamed one must change here and wherever it is set.
 */
using StrandDash.Engine.Animation;

namespace _ProjectSpecific.Scripts;

/// <summary>
/// The characters' animation state machine: procedural poses for every state, every parameter the character
/// sets, and the jump's take-off event at 40 % of the jump, which calls <see cref="CharacterAnimationEventTrigger.Jump"/>.
/// </summary>
public static class CharacterAnimations
{
    /// <summary>Above this "velocity" the character runs.</summary>
    private const float RUN_THRESHOLD = 0.1f;

    private const float JUMP_EVENT_TIME = 0.4f;

    /// <summary>
    /// Shared by every transition below, so changing it retimes them all.
    /// </summary>
    private const float BLEND = 0.12f;

    public static AnimatorController Controller()
    {
        var controller = new AnimatorController("Character") { EntryState = "idle" };
        controller.AddParameter("velocity", AnimatorParameterType.Float)
            .AddParameter("scissorWalking", AnimatorParameterType.Bool)
            .AddParameter("isCutting", AnimatorParameterType.Bool);
        foreach (var trigger in new[] { "jump", "restart", "run", "victory", "cry", "excited", "dance", "drop" })
            controller.AddParameter(trigger, AnimatorParameterType.Trigger);

        controller.AddState("idle", 1.2f, loop: true, new ProceduralPose { Bob = 0.03f, Cycles = 1f })
            .AddTransition("run").Greater("velocity", RUN_THRESHOLD).Blend(BLEND);
        var run = controller.AddState("run", 0.5f, loop: true, new ProceduralPose { Bob = 0.08f, Lean = 12f, Cycles = 2f });
        run.AddTransition("idle").Less("velocity", RUN_THRESHOLD).Blend(BLEND);
        // Idle has no direct way to scissorRun: a character that starts moving with scissors
        // passes through run first.
        run.AddTransition("scissorRun").If("scissorWalking").Blend(BLEND);
        var scissorRun = controller.AddState("scissorRun", 0.5f, loop: true, new ProceduralPose { Bob = 0.08f, Lean = 18f, Cycles = 2f });
        scissorRun.AddTransition("run").IfNot("scissorWalking").Blend(BLEND);
        scissorRun.AddTransition("idle").Less("velocity", RUN_THRESHOLD).Blend(BLEND);
        // Has no transition of its own, so only an any-state trigger leads out; jump, dance, cry
        // and drop are the same.
        controller.AddState("runToFinish", 0.5f, loop: true, new ProceduralPose { Bob = 0.1f, Lean = 15f, Cycles = 2f });
        // The event finds its method by name; nameof keeps that string right if Jump is renamed.
        // Jump calls the character's JumpAnimationEvent, where the player switches to the final
        // jump camera.
        controller.AddState("jump", 1f, loop: false, new ProceduralPose { Lift = 0.25f, Lean = -8f })
            .AddEvent(JUMP_EVENT_TIME, nameof(CharacterAnimationEventTrigger.Jump));
        // Passes into dance by itself when it ends, without the dance trigger.
        controller.AddState("victory", 1f, loop: false, new ProceduralPose { Spin = 1f, Lift = 0.3f })
            .AddTransition("dance").AtExitTime(1f).Blend(BLEND);
        controller.AddState("dance", 1f, loop: true, new ProceduralPose { Sway = 15f, Cycles = 1f });
        controller.AddState("cry", 1.5f, loop: true, new ProceduralPose { Lean = -10f, Sway = 6f, Cycles = 1f });
        controller.AddState("excited", 1f, loop: false, new ProceduralPose { Bob = 0.2f, Cycles = 3f })
            .AddTransition("idle").AtExitTime(1f).Blend(BLEND);
        controller.AddState("drop", 1f, loop: false, new ProceduralPose { Lean = 30f, Sway = 10f, Cycles = 1f });

        // The "run" trigger leads to runToFinish, not to the state named run, which only velocity
        // and scissorWalking reach.
        controller.AddAnyStateTransition("runToFinish").If("run").Blend(BLEND);
        controller.AddAnyStateTransition("jump").If("jump").Blend(BLEND);
        controller.AddAnyStateTransition("victory").If("victory").Blend(BLEND);
        controller.AddAnyStateTransition("dance").If("dance").Blend(BLEND);
        controller.AddAnyStateTransition("cry").If("cry").Blend(BLEND);
        controller.AddAnyStateTransition("excited").If("excited").Blend(BLEND);
        controller.AddAnyStateTransition("drop").If("drop").Blend(BLEND);
        // Brings the states without an exit back to idle, from where velocity decides again.
        controller.AddAnyStateTransition("idle").If("restart").Blend(BLEND);
        return controller;
    }
}
