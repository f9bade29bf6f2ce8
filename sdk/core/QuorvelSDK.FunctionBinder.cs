using StrandDash.Engine;

namespace com.quorvel.sdk;

public static partial class QuorvelSDK
{
    /// <summary>
    /// Named functions that integrations offer and the facade calls by key. Eight independent tables,
    /// one per kind (action or function) and number of arguments; binding a key again replaces it.
    /// </summary>
    public static class FunctionBinder
    {
        private static readonly Dictionary<string, Action?> _action_binder00 = new(StringComparer.Ordinal);
        private static readonly Dictionary<string, Action<object?>?> _action_binder01 = new(StringComparer.Ordinal);
        private static readonly Dictionary<string, Action<object?, object?>?> _action_binder02 = new(StringComparer.Ordinal);
        private static readonly Dictionary<string, Action<object?, object?, object?>?> _action_binder03 = new(StringComparer.Ordinal);
        private static readonly Dictionary<string, Func<object?>> _func_binder00 = new(StringComparer.Ordinal);
        private static readonly Dictionary<string, Func<object?, object?>> _func_binder01 = new(StringComparer.Ordinal);
        private static readonly Dictionary<string, Func<object?, object?, object?>> _func_binder02 = new(StringComparer.Ordinal);
        private static readonly Dictionary<string, Func<object?, object?, object?, object?>> _func_binder03 = new(StringComparer.Ordinal);

        /// <summary>
        /// Stores <paramref name="func"/> under the key in the table of its kind. A lambda whose body is
        /// an expression with a value, such as <c>() =&gt; count++</c>, is a function to C#; cast it to
        /// <see cref="Action"/> to bind it as an action.
        /// </summary>
        public static void Bind(string bindkey, Action? func) => _action_binder00[bindkey] = func;

        public static void Bind(string bindkey, Action<object?>? func) => _action_binder01[bindkey] = func;

        public static void Bind(string bindkey, Action<object?, object?>? func) => _action_binder02[bindkey] = func;

        public static void Bind(string bindkey, Action<object?, object?, object?>? func) => _action_binder03[bindkey] = func;

        public static void Bind(string bindkey, Func<object?> func) => _func_binder00[bindkey] = func;

        public static void Bind(string bindkey, Func<object?, object?> func) => _func_binder01[bindkey] = func;

        public static void Bind(string bindkey, Func<object?, object?, object?> func) => _func_binder02[bindkey] = func;

        public static void Bind(string bindkey, Func<object?, object?, object?, object?> func) => _func_binder03[bindkey] = func;

        public static void Run(string bindKey) => Find(_action_binder00, bindKey)?.Invoke();

        public static void Run(string bindKey, object? param1) => Find(_action_binder01, bindKey)?.Invoke(param1);

        public static void Run(string bindKey, object? param1, object? param2) =>
            Find(_action_binder02, bindKey)?.Invoke(param1, param2);

        public static void Run(string bindKey, object? param1, object? param2, object? param3) =>
            Find(_action_binder03, bindKey)?.Invoke(param1, param2, param3);

        /// <summary>Runs the action when the key is bound; false, and nothing run, when it is not.</summary>
        public static bool SafeRun(string bindKey)
        {
            if (!_action_binder00.TryGetValue(bindKey, out var action))
            {
                return false;
            }

            action?.Invoke();
            return true;
        }

        public static bool SafeRun(string bindKey, object? param1)
        {
            if (!_action_binder01.TryGetValue(bindKey, out var action))
            {
                return false;
            }

            action?.Invoke(param1);
            return true;
        }

        public static bool SafeRun(string bindKey, object? param1, object? param2)
        {
            if (!_action_binder02.TryGetValue(bindKey, out var action))
            {
                return false;
            }

            action?.Invoke(param1, param2);
            return true;
        }

        public static bool SafeRun(string bindKey, object? param1, object? param2, object? param3)
        {
            if (!_action_binder03.TryGetValue(bindKey, out var action))
            {
                return false;
            }

            action?.Invoke(param1, param2, param3);
            return true;
        }

        public static T Get<T>(string bindKey) => As<T>(bindKey, Find(_func_binder00, bindKey)());

        public static T Get<T>(string bindKey, object? input01) => As<T>(bindKey, Find(_func_binder01, bindKey)(input01));

        public static T Get<T>(string bindKey, object? input01, object? input02) =>
            As<T>(bindKey, Find(_func_binder02, bindKey)(input01, input02));

        public static T Get<T>(string bindKey, object? input01, object? input02, object? input03) =>
            As<T>(bindKey, Find(_func_binder03, bindKey)(input01, input02, input03));

        /// <summary>True when the key is bound as an action without argument or a function of up to two.</summary>
        public static bool ContainsKey(string key) =>
            _action_binder00.ContainsKey(key) || _func_binder00.ContainsKey(key) || _func_binder01.ContainsKey(key)
            || _func_binder02.ContainsKey(key);

        private static TFunc Find<TFunc>(Dictionary<string, TFunc> table, string bindKey)
        {
            if (!table.TryGetValue(bindKey, out var func))
            {
                throw new KeyNotFoundException($"Nothing is bound under '{bindKey}' for this call form.");
            }

            return func;
        }

        /// <summary>
        /// A value type must come back as exactly that type (an int is not a long); a reference type
        /// accepts none, the type itself or a derived one.
        /// </summary>
        private static T As<T>(string bindKey, object? result)
        {
            if (result is T typed)
            {
                return typed;
            }

            if (result is null && !typeof(T).IsValueType)
            {
                return default!;
            }

            throw new InvalidCastException(
                $"'{bindKey}' returned {result?.GetType().Name ?? "no value"}, not {typeof(T).Name}.");
        }

        [ResetOnWorldStart]
        private static void ResetStatics()
        {
            _action_binder00.Clear();
            _action_binder01.Clear();
            _action_binder02.Clear();
            _action_binder03.Clear();
            _func_binder00.Clear();
            _func_binder01.Clear();
            _func_binder02.Clear();
            _func_binder03.Clear();
        }
    }
}
