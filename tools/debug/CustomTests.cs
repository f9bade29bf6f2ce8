using System.Reflection;

namespace com.quorvel.CustomTests.Runtime
{
    /// <summary>Marks a class holding implementation checks.</summary>
    [AttributeUsage(AttributeTargets.Class, Inherited = false)]
    public sealed class CustomTestClassAttribute : Attribute;

    /// <summary>Marks a static method whose result shows whether a contract is implemented.</summary>
    [AttributeUsage(AttributeTargets.Method, Inherited = false)]
    public class CustomTestMethodAttribute(string testName) : Attribute
    {
        public string TestName { get; } = testName;

        public virtual bool TestImplementation(MethodInfo methodInfo, out string message)
        {
            message = string.Empty;
            return true;
        }

        /// <summary>Calls the marked static method without arguments.</summary>
        protected static object? CallMarked(MethodInfo methodInfo)
        {
            ArgumentNullException.ThrowIfNull(methodInfo);
            return methodInfo.Invoke(null, null);
        }
    }
}

namespace com.quorvel.sdk.Scripts.CustomTests.InGameAnalyticsImplementationTests
{
    using com.quorvel.CustomTests.Runtime;

    /// <summary>Passes when the provider's level index function returns 0 or more.</summary>
    public sealed class LevelIndexGettingTest(string testName) : CustomTestMethodAttribute(testName)
    {
        public override bool TestImplementation(MethodInfo methodInfo, out string message)
        {
            var ok = CallMarked(methodInfo) is int index && index >= 0;
            message = ok ? "Implemented" : "Returned -1 (Not Implemented)!";
            return ok;
        }
    }

    /// <summary>Passes when the provider's level tag function returns a text that is not empty.</summary>
    public sealed class LevelTagGettingTest(string testName) : CustomTestMethodAttribute(testName)
    {
        public override bool TestImplementation(MethodInfo methodInfo, out string message)
        {
            var ok = CallMarked(methodInfo) is string { Length: > 0 };
            message = ok ? "Implemented" : "Returned \"\" (Not Implemented)!";
            return ok;
        }
    }

    /// <summary>Passes when the provider's additional analytics function returns a value.</summary>
    public sealed class AdditionalAnalyticsGettingTest(string testName) : CustomTestMethodAttribute(testName)
    {
        public override bool TestImplementation(MethodInfo methodInfo, out string message)
        {
            var ok = CallMarked(methodInfo) is not null;
            message = ok ? "Implemented" : "Returned null (Not Implemented)!";
            return ok;
        }
    }
}
