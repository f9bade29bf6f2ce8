using System.Reflection;
using System.Runtime.ExceptionServices;

namespace StrandDash.Engine;

/// <summary>
/// The static start-up entry points of a set of assemblies, found once by a scan and called phase by phase.
/// </summary>
public sealed class StartupEntryPoints
{
    private readonly Dictionary<Phase, List<MethodInfo>> _byPhase = [];
    private readonly List<MethodInfo> _resets = [];

    public StartupEntryPoints(IEnumerable<Assembly> assemblies)
    {
        foreach (var assembly in assemblies.Distinct())
        {
            foreach (var type in LoadableTypes(assembly))
            {
                foreach (var method in type.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (method.GetCustomAttribute<ResetOnWorldStartAttribute>() is not null)
                    {
                        RequireNoParameters(type, method);
                        _resets.Add(method);
                    }
                    var attribute = method.GetCustomAttribute<StartupPhaseAttribute>();
                    if (attribute is null)
                        continue;
                    RequireNoParameters(type, method);
                    if (!_byPhase.TryGetValue(attribute.Phase, out var list))
                        _byPhase[attribute.Phase] = list = [];
                    list.Add(method);
                }
            }
        }
    }

    public IReadOnlyList<MethodInfo> For(Phase phase) => _byPhase.TryGetValue(phase, out var list) ? list : [];

    /// <summary>The static-state resets, called when a world starts.</summary>
    public IReadOnlyList<MethodInfo> Resets => _resets;

    /// <summary>Calls every static-state reset; one that throws is logged and the others still run, except that broken authored data (<see cref="InvalidDataException"/>) stops start-up.</summary>
    public void RunResets() => Invoke(_resets);

    /// <summary>Calls every entry point of the phase; one that throws is logged and the others still run, except that broken authored data (<see cref="InvalidDataException"/>) stops start-up.</summary>
    public void Run(Phase phase) => Invoke(For(phase));

    private static void RequireNoParameters(Type type, MethodInfo method)
    {
        if (method.GetParameters().Length != 0 || method.ContainsGenericParameters)
            throw new InvalidOperationException($"Start-up method {type.FullName}.{method.Name} must be static and take no parameters.");
    }

    private static void Invoke(IReadOnlyList<MethodInfo> methods)
    {
        foreach (var method in methods)
        {
            try
            {
                method.Invoke(null, null);
            }
            catch (TargetInvocationException e) when (e.InnerException is InvalidDataException badData)
            {
                // Broken authored data stops start-up with its one line; the caller exits on it.
                ExceptionDispatchInfo.Throw(badData);
            }
            catch (TargetInvocationException e) when (e.InnerException is not null)
            {
                Log.Exception(e.InnerException);
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }

    private static Type[] LoadableTypes(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return [.. e.Types.Where(t => t is not null).Cast<Type>()];
        }
    }
}
