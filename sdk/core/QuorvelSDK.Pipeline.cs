using StrandDash.Engine;

namespace com.quorvel.sdk;

public static partial class QuorvelSDK
{
    /// <summary>
    /// Conditions and two sets of callbacks: evaluating runs the success callbacks when every success
    /// condition holds and no fail condition does, and the fail callbacks otherwise. Evaluated on
    /// demand or every frame; by default only once in its life.
    /// </summary>
    public sealed class Pipeline
    {
        /// <summary>The pipelines evaluated every frame; holding them here keeps them alive.</summary>
        private static readonly HashSet<Pipeline> _eventCache = [];

        private readonly List<Func<bool>> _successPreconditions = [];
        private readonly List<Func<bool>> _failPreconditions = [];
        private readonly List<Action> _successCallbacks = [];
        private readonly List<Action> _failCallbacks = [];
        private readonly Action _evaluate;
        private bool _runOnce = true;
        private bool _evaluated;

        private Pipeline() => _evaluate = Evaluate;

        public static Pipeline Create() => new();

        public Pipeline AddSuccessCondition(Func<bool> preCondition) => With(_successPreconditions, preCondition);

        public Pipeline AddFailCondition(Func<bool> preCondition) => With(_failPreconditions, preCondition);

        public Pipeline AddSuccessCallback(Action onSuccessAction) => With(_successCallbacks, onSuccessAction);

        public Pipeline AddFailCallback(Action onFailAction) => With(_failCallbacks, onFailAction);

        public Pipeline SetRunOnce()
        {
            _runOnce = true;
            return this;
        }

        public Pipeline SetRunRepeatedly()
        {
            _runOnce = false;
            return this;
        }

        public Pipeline BindEvaluationToUnityUpdate()
        {
            _eventCache.Add(this);
            AddListener(QuorvelEvent.Unity.ON_UPDATE, _evaluate);
            return this;
        }

        public Pipeline UnbindEvaluationFromUnityUpdate()
        {
            RemoveListener(QuorvelEvent.Unity.ON_UPDATE, _evaluate);
            _eventCache.Remove(this);
            return this;
        }

        public void Evaluate()
        {
            if (_runOnce && _evaluated)
            {
                return;
            }

            if (!CheckIfAnyFailPreconditionsTrue() && CheckIfAllSuccessPreconditionsTrue())
            {
                _evaluated = true;
                CallSuccessCallbacks();
            }
            else
            {
                CallFailCallbacks();
                _evaluated = true;
            }
        }

        public bool CheckIfAllSuccessPreconditionsTrue()
        {
            foreach (var condition in _successPreconditions)
            {
                if (!condition())
                {
                    return false;
                }
            }

            return true;
        }

        public bool CheckIfAnyFailPreconditionsTrue()
        {
            foreach (var condition in _failPreconditions)
            {
                if (condition())
                {
                    return true;
                }
            }

            return false;
        }

        /// <summary>Runs the success callbacks now, without testing conditions or counting as an evaluation.</summary>
        public Pipeline CallSuccessCallbacks() => RunAll(_successCallbacks);

        /// <summary>Runs the fail callbacks now, without testing conditions or counting as an evaluation.</summary>
        public Pipeline CallFailCallbacks() => RunAll(_failCallbacks);

        [ResetOnWorldStart]
        private static void ResetStatics() => _eventCache.Clear();

        private Pipeline RunAll(List<Action> callbacks)
        {
            // Indexing keeps the loop free of allocation; a callback added meanwhile runs in this pass too.
            for (var i = 0; i < callbacks.Count; i++)
            {
                callbacks[i]();
            }

            return this;
        }

        private Pipeline With<T>(List<T> list, T item)
        {
            list.Add(item);
            return this;
        }
    }
}
