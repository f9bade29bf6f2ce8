/*
 * Keeps three listener lists, for no argument, an object and text, behind one pair of flags that
 * decides whether a fire may go through. Add puts the callback in the list of its delegate type
 * and overwrites the shared once flag; each fire method first asks BeginFiring, then runs just its
 * own list. Because the flags are shared, a fire of one kind also counts as the first for the
 * other two.
 */
namespace com.quorvel.sdk;

public static partial class QuorvelSDK
{
    /// <summary>The listeners of one pair of event name and filter name.</summary>
    internal sealed class Event
    {
        /// <summary>When set, the entry fires at most once in its life; every registration overwrites it.</summary>
        private bool _triggerOnce;
        /// <summary>
        /// Set by the first fire of any kind, even with no listeners, and not cleared by Add or
        /// Remove. A listener added with triggerOnce after that fire stays silent while the once
        /// flag is set.
        /// </summary>
        private bool _triggered;
        private CallbackList<Action> _callbacks = new();
        private CallbackList<Action<string>> _strCallbacks = new();
        private CallbackList<Action<object>> _objCallbacks = new();

        public void Add(Action callback, bool triggerOnce, uint? order)
        {
            _triggerOnce = triggerOnce;
            _callbacks.Add(callback, order);
        }

        public void Add(Action<object> callback, bool triggerOnce, uint? order)
        {
            _triggerOnce = triggerOnce;
            _objCallbacks.Add(callback, order);
        }

        public void Add(Action<string> callback, bool triggerOnce)
        {
            _triggerOnce = triggerOnce;
            _strCallbacks.Add(callback);
        }

        public void Remove(Action callback) => _callbacks.RemoveLast(callback);

        public void Remove(Action<object> callback) => _objCallbacks.RemoveLast(callback);

        /// <summary>Runs the plain listeners; this is also the parameterless invoker.</summary>
        public void Fire()
        {
            if (!BeginFiring())
            {
                return;
            }

            // This path starts no walk, so it owes no EndWalk.
            if (_callbacks.Only is { } only)
            {
                only();
                return;
            }

            var callbacks = _callbacks.BeginWalk(out var count);
            // If a listener throws, the later ones are skipped and the exception reaches the
            // caller, but the walk is still ended.
            try
            {
                for (var i = 0; i < count; i++)
                {
                    callbacks[i]();
                }
            }
            finally
            {
                _callbacks.EndWalk(callbacks);
            }
        }

        public void Fire(object data)
        {
            if (!BeginFiring())
            {
                return;
            }

            if (_objCallbacks.Only is { } only)
            {
                only(data);
                return;
            }

            var callbacks = _objCallbacks.BeginWalk(out var count);
            try
            {
                for (var i = 0; i < count; i++)
                {
                    callbacks[i](data);
                }
            }
            finally
            {
                _objCallbacks.EndWalk(callbacks);
            }
        }

        /// <summary>The text invoker: runs the text listeners, which no send reaches.</summary>
        public void FireText(string text)
        {
            if (!BeginFiring())
            {
                return;
            }

            var callbacks = _strCallbacks.BeginWalk(out var count);
            try
            {
                for (var i = 0; i < count; i++)
                {
                    callbacks[i](text);
                }
            }
            finally
            {
                _strCallbacks.EndWalk(callbacks);
            }
        }

        [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
        private bool BeginFiring()
        {
            // Written once, not on every send.
            if (_triggered)
            {
                // After Fire(), a following Fire(data) gets false here when the once flag is set,
                // and true when it is clear.
                return !_triggerOnce;
            }

            // Set before the listeners run, so a once listener that fires the same entry again is
            // stopped.
            _triggered = true;
            return true;
        }
    }
}
