using System.Reflection;
using System.Reflection.Metadata;
using System.Reflection.PortableExecutable;

namespace StrandDash.EndToEnd.Tests;

/// <summary>Checks the layering of the built assemblies: who may reference whom.</summary>
public sealed class DependencyRuleTests
{
    private const string Raylib = "Raylib-cs";

    private static readonly Dictionary<string, string[]> Allowed = new()
    {
        ["StrandDash.Engine"] = [],
        ["StrandDash.Engine.Raylib"] = ["StrandDash.Engine", Raylib],
        ["StrandDash.Vendors"] = ["StrandDash.Engine"],
        ["StrandDash.Sdk"] = ["StrandDash.Engine", "StrandDash.Vendors"],
        ["StrandDash.Tools"] = ["StrandDash.Sdk", "StrandDash.Engine"],
        ["StrandDash.Game"] = ["StrandDash.Engine", "StrandDash.Sdk"],
    };

    private static readonly string[] Ours = [.. Allowed.Keys, "StrandDash", Raylib];

    public static TheoryData<string> Assemblies => new(Allowed.Keys.Where(name => File.Exists(PathOf(name))));

    [Theory]
    [MemberData(nameof(Assemblies))]
    public void AnAssemblyReferencesOnlyWhatItsLayerMay(string name)
    {
        var references = AssemblyName.GetAssemblyName(PathOf(name)) is { } _
            ? ReferencedNames(PathOf(name)).Where(r => Ours.Contains(r)).ToList()
            : [];

        var forbidden = references.Except(Allowed[name]).ToList();

        Assert.True(forbidden.Count == 0, $"{name} references {string.Join(", ", forbidden)}, which its layer may not.");
    }

    [Fact]
    public void TheEngineLayerIsPureManagedCode()
    {
        var references = ReferencedNames(PathOf("StrandDash.Engine"));

        Assert.All(references, r => Assert.True(r.StartsWith("System", StringComparison.Ordinal) || r.StartsWith("Microsoft.Win32", StringComparison.Ordinal) || r == "netstandard", $"the engine references {r}"));
    }

    [Fact]
    public void TheGameUsesOfTheServiceLayerOnlyTheFacadeAndTheTypesItHandsOut()
    {
        if (!File.Exists(PathOf("StrandDash.Game")) || !File.Exists(PathOf("StrandDash.Sdk")))
            return;
        var sdk = Assembly.LoadFrom(PathOf("StrandDash.Sdk"));
        var facade = sdk.GetTypes().Single(t => t.Name == "QuorvelSDK");
        var handedOut = TypesHandedOutBy(facade);

        var used = TypeReferencesInto(PathOf("StrandDash.Game"), "StrandDash.Sdk");

        var foreign = used.Where(u => !handedOut.Contains(u)).ToList();
        Assert.True(foreign.Count == 0, $"the game uses {string.Join(", ", foreign)} from the service layer");
    }

    private static string PathOf(string name) => Path.Combine(AppContext.BaseDirectory, name + ".dll");

    private static List<string> ReferencedNames(string path)
    {
        using var stream = File.OpenRead(path);
        using var pe = new PEReader(stream);
        var metadata = pe.GetMetadataReader();
        return [.. metadata.AssemblyReferences.Select(h => metadata.GetString(metadata.GetAssemblyReference(h).Name))];
    }

    private static HashSet<string> TypesHandedOutBy(Type facade)
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        void Add(Type? type)
        {
            if (type is null)
                return;
            if (type.HasElementType)
            {
                Add(type.GetElementType());
                return;
            }
            if (type.IsGenericType)
            {
                foreach (var argument in type.GetGenericArguments())
                    Add(argument);
                type = type.GetGenericTypeDefinition();
            }
            if (type.Assembly != facade.Assembly || !names.Add(type.FullName!))
                return;
            foreach (var nested in type.GetNestedTypes())
                Add(nested);
        }
        Add(facade);
        foreach (var member in facade.GetMembers(BindingFlags.Public | BindingFlags.Static | BindingFlags.Instance))
        {
            switch (member)
            {
                case MethodInfo method:
                    Add(method.ReturnType);
                    foreach (var parameter in method.GetParameters())
                        Add(parameter.ParameterType);
                    break;
                case PropertyInfo property:
                    Add(property.PropertyType);
                    break;
                case FieldInfo field:
                    Add(field.FieldType);
                    break;
                case EventInfo e:
                    Add(e.EventHandlerType);
                    break;
            }
        }
        return names;
    }

    private static List<string> TypeReferencesInto(string path, string assemblyName)
    {
        using var stream = File.OpenRead(path);
        using var pe = new PEReader(stream);
        var metadata = pe.GetMetadataReader();
        var result = new List<string>();
        foreach (var handle in metadata.TypeReferences)
        {
            var reference = metadata.GetTypeReference(handle);
            var scope = reference.ResolutionScope;
            var nesting = new List<string> { metadata.GetString(reference.Name) };
            while (scope.Kind == HandleKind.TypeReference)
            {
                var outer = metadata.GetTypeReference((TypeReferenceHandle)scope);
                nesting.Insert(0, metadata.GetString(outer.Name));
                reference = outer;
                scope = outer.ResolutionScope;
            }
            if (scope.Kind != HandleKind.AssemblyReference)
                continue;
            var assembly = metadata.GetAssemblyReference((AssemblyReferenceHandle)scope);
            if (metadata.GetString(assembly.Name) != assemblyName)
                continue;
            var ns = metadata.GetString(reference.Namespace);
            result.Add((ns.Length == 0 ? string.Empty : ns + ".") + string.Join('+', nesting));
        }
        return result;
    }
}
