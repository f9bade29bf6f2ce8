/*
 * Exercises Pipeline, which tests its conditions and then runs either its success or its fail
 * callbacks. Each test builds a pipeline, drives it by stepping frames or calling Evaluate, and
 * compares what the callbacks left in _ran or in local counters. The world made for each test
 * supplies the frames and is disposed after it.
 */
using com.quorvel.sdk;
using static com.quorvel.sdk.QuorvelSDK;

namespace StrandDash.Sdk.Tests;

public sealed class PipelineTests : IDisposable
{
    private readonly SdkWorld _world = new();
    private readonly List<string> _ran = [];

    public void Dispose() => _world.Dispose();

    [Fact]
    public void A_run_once_pipeline_bound_to_the_frame_fails_on_the_first_frame_and_then_does_nothing()
    {
        var ready = false;
        Pipeline.Create()
            .AddSuccessCondition(() => ready)
            .AddSuccessCallback(() => _ran.Add("success"))
            .AddFailCallback(() => _ran.Add("fail"))
            .BindEvaluationToUnityUpdate();

        // The first frame finds ready false and runs the fail callback. That uses up the single
        // run, so turning ready true for three more frames adds nothing.
        _world.Step();
        ready = true;
        _world.Step(3);

        Assert.Equal(["fail"], _ran);
    }

    [Fact]
    public void A_repeating_pipeline_that_unbinds_on_success_succeeds_exactly_once()
    {
        var frames = 0;
        // The condition counts its own evaluations: 1 and 2 fail, 3 succeeds.
        var pipeline = Pipeline.Create().AddSuccessCondition(() => ++frames >= 3).SetRunRepeatedly();
        // The variable must be assigned before a lambda can capture it, hence the separate chain.
        pipeline
            .AddSuccessCallback(() =>
            {
                _ran.Add("success");
                pipeline.UnbindEvaluationFromUnityUpdate();
            })
            .AddFailCallback(() => _ran.Add("fail"))
            .BindEvaluationToUnityUpdate();

        // Six frames leave three after the unbinding, in which further successes would show.
        _world.Step(6);

        Assert.Equal(["fail", "fail", "success"], _ran);
    }

    [Fact]
    public void Callbacks_called_directly_run_without_conditions_chain_and_leave_the_evaluation_to_come()
    {
        var pipeline = Pipeline.Create()
            .AddFailCondition(() => true)
            .AddSuccessCallback(() => _ran.Add("success"))
            .AddFailCallback(() => _ran.Add("fail"));

        // The direct calls add "success" and "fail" without using up the run, so Evaluate still
        // adds the last "fail".
        pipeline.CallSuccessCallbacks().CallFailCallbacks().Evaluate();

        Assert.Equal(["success", "fail", "fail"], _ran);
    }

    [Theory]
    [InlineData(new bool[0], new bool[0], "success")]
    [InlineData(new[] { true, true }, new[] { false }, "success")]
    [InlineData(new[] { true, false }, new bool[0], "fail")]
    [InlineData(new[] { true }, new[] { false, true }, "fail")]
    public void Success_needs_every_success_condition_and_no_fail_condition(bool[] success, bool[] fail, string expected)
    {
        var pipeline = Pipeline.Create()
            .AddSuccessCallback(() => _ran.Add("success"))
            .AddFailCallback(() => _ran.Add("fail"));
        foreach (var value in success)
        {
            pipeline.AddSuccessCondition(() => value);
        }

        foreach (var value in fail)
        {
            pipeline.AddFailCondition(() => value);
        }

        pipeline.Evaluate();
        // The second call must add nothing, because a pipeline runs once unless set to repeat.
        pipeline.Evaluate();

        Assert.Equal([expected], _ran);
    }

    [Fact]
    public void Conditions_stop_at_the_first_that_decides()
    {
        var tested = new List<string>();
        var pipeline = Pipeline.Create()
            .AddFailCondition(() => { tested.Add("fail1"); return true; })
            .AddFailCondition(() => { tested.Add("fail2"); return true; })
            .AddSuccessCondition(() => { tested.Add("success"); return true; });

        pipeline.Evaluate();

        // The first fail condition settles the outcome, so nothing added after it is tested.
        Assert.Equal(["fail1"], tested);
    }

    [Theory]
    [InlineData("condition", 2)]
    [InlineData("fail callback", 2)]
    [InlineData("success callback", 1)]
    public void A_failure_reaches_the_caller_and_only_a_failing_success_callback_counts_as_evaluated(string failing, int attempts)
    {
        var tried = 0;
        var later = 0;
        var pipeline = Pipeline.Create();
        // Throws for "condition", returns true to reach the success callbacks, and returns false
        // to reach the fail callbacks.
        pipeline.AddSuccessCondition(() => failing == "condition" ? Broke(ref tried) : failing == "success callback");
        pipeline.AddSuccessCallback(() => Broke(ref tried)).AddSuccessCallback(() => later++);
        pipeline.AddFailCallback(() => Broke(ref tried)).AddFailCallback(() => later++);

        Assert.Throws<InvalidOperationException>(pipeline.Evaluate);
        // Two attempts mean the failure left the pipeline open to evaluation; one means the second
        // Evaluate does nothing.
        if (attempts == 2)
        {
            Assert.Throws<InvalidOperationException>(pipeline.Evaluate);
        }
        else
        {
            pipeline.Evaluate();
        }

        Assert.Equal(attempts, tried);
        // A throwing callback also stops the callbacks behind it.
        Assert.Equal(0, later);

        static bool Broke(ref int tried)
        {
            tried++;
            throw new InvalidOperationException("broke");
        }
    }
}
