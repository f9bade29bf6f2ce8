using System.Reflection;

namespace StrandDash.Engine;

/// <summary>
/// The static start-up entry points of a set of assemblies, found once by a scan and called phase by phase.
/// </summary>
public sealed class StartupEntryPoints
{
    private readonly Dictionary<Phase, List<MethodInfo>> _byPhase = [];

    public StartupEntryPoints(IEnumerable<Assembly> assemblies)
    {
        foreach (var assembly in assemblies.Distinct())
        {
            foreach (var type in LoadableTypes(assembly))
            {
                foreach (var method in type.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    var attribute = method.GetCustomAttribute<StartupPhaseAttribute>();
                    if (attribute is null)
                        continue;
                    if (method.GetParameters().Length != 0 || method.ContainsGenericParameters)
                        throw new InvalidOperationException($"Start-up entry point {type.FullName}.{method.Name} must be static and take no parameters.");
                    if (!_byPhase.TryGetValue(attribute.Phase, out var list))
                        _byPhase[attribute.Phase] = list = [];
                    list.Add(method);
                }
            }
        }
    }

    public IReadOnlyList<MethodInfo> For(Phase phase) => _byPhase.TryGetValue(phase, out var list) ? list : [];

    /// <summary>Calls every entry point of the phase; one that throws is logged and the others still run.</summary>
    public void Run(Phase phase)
    {
        foreach (var method in For(phase))
        {
            try
            {
                method.Invoke(null, null);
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
