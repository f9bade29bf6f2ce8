/*
 * Compares the references stored in the built assemblies, and the text of the service layer's
 * sources, with the layering rules. Allowed is the shared table: the first tests check each
 * layer's references against it and demand an entry for every shipped layer. References are read
 * from metadata through ReferencedNames and TypeReferencesInto, without loading those assemblies.
 * The facade test does load the service layer, to collect by reflection the types its facade
 * exposes. Several tests first assert that they found something, because an empty list would
 * otherwise pass.
 */
using System.Reflection;
using System.Reflection.Metadata;
using System.Reflection.PortableExecutable;

namespace StrandDash.EndToEnd.Tests;

/// <summary>Checks the layering written down in the design on the built assemblies (who may reference whom) and on the service layer's sources (where it may use the stand-ins).</summary>
public sealed class DependencyRuleTests
{
    private const string Raylib = "Raylib-cs";
    private const string App = "StrandDash";
    private const string Vendors = "StrandDash.Vendors";

    /// <summary>
    /// Maps a layer to the assemblies it may reference directly. A new layer needs an entry here,
    /// and that entry also makes it a case of the layer theory.
    /// </summary>
    private static readonly Dictionary<string, string[]> Allowed = new()
    {
        ["StrandDash.Engine"] = [],
        ["StrandDash.Engine.Raylib"] = ["StrandDash.Engine", Raylib],
        [Vendors] = ["StrandDash.Engine"],
        ["StrandDash.Sdk"] = ["StrandDash.Engine", Vendors],
        ["StrandDash.Tools"] = ["StrandDash.Sdk", "StrandDash.Engine"],
        ["StrandDash.Game"] = ["StrandDash.Engine", "StrandDash.Sdk"],
    };

    /// <summary>
    /// The names the rules speak about. The app is included though it has no entry of its own, so a
    /// layer that refers back to the app is caught.
    /// </summary>
    private static readonly string[] Ours = [.. Allowed.Keys, App, Raylib];

    public static TheoryData<string> Layers => new(Allowed.Keys);

    [Theory]
    [MemberData(nameof(Layers))]
    public void ALayerReferencesOnlyWhatItMay(string name)
    {
        Assert.True(File.Exists(PathOf(name)), $"{name}.dll is not in the app's build output: the app must reference every layer.");
        // References outside Ours, such as the System assemblies, are dropped here and not judged.
        // If StrandDash.Game referenced the engine, the service layer and StrandDash.Vendors, all
        // three would pass this filter and Except would leave StrandDash.Vendors as forbidden.
        var references = ReferencedNames(PathOf(name)).Where(r => Ours.Contains(r)).ToList();

        var forbidden = references.Except(Allowed[name]).ToList();

        Assert.True(forbidden.Count == 0, $"{name} references {string.Join(", ", forbidden)}, which its layer may not.");
    }

    [Fact]
    public void EveryLayerTheAppShipsHasARule()
    {
        // The pattern needs a further name part after 'StrandDash.', so the app's own
        // StrandDash.dll is not listed. Test assemblies share the output folder and are filtered
        // out by their ending.
        var shipped = Directory.GetFiles(AppContext.BaseDirectory, "StrandDash.*.dll")
            .Select(Path.GetFileNameWithoutExtension)
            .Where(name => !name!.EndsWith(".Tests", StringComparison.Ordinal))
            .ToList();

        Assert.Contains("StrandDash.Engine", shipped);
        var unruled = shipped.Where(name => !Allowed.ContainsKey(name!)).ToList();
        Assert.True(unruled.Count == 0, $"{string.Join(", ", unruled)} has no rule of what it may reference.");
    }

    [Fact]
    public void NothingButTheWindowLayerAndTheAppReferencesRaylib()
    {
        var users = Allowed.Keys.Where(name => ReferencedNames(PathOf(name)).Contains(Raylib)).ToList();

        // The equality works both ways: another layer using Raylib fails, and so does the window
        // layer no longer using it. The app is not examined, having no entry in Allowed.
        Assert.Equal(["StrandDash.Engine.Raylib"], users);
    }

    [Fact]
    public void TheEngineLayerIsPureManagedCode()
    {
        var references = ReferencedNames(PathOf("StrandDash.Engine"));

        // Assert.All passes on an empty list, so this check keeps the next one meaningful.
        Assert.NotEmpty(references);
        Assert.All(references, r => Assert.True(r.StartsWith("System", StringComparison.Ordinal) || r.StartsWith("Microsoft.Win32", StringComparison.Ordinal) || r == "netstandard", $"the engine references {r}"));
    }

    [Fact]
    public void TheServiceLayerUsesTheStandInsOnlyFromItsServicesFolder()
    {
        var sdk = Path.Combine(RepositoryRoot(), "sdk");
        // The trailing separator keeps a sibling such as 'sdk/services2' from passing as part of
        // the services folder.
        var services = Path.Combine(sdk, "services") + Path.DirectorySeparatorChar;
        var sources = Directory.GetFiles(sdk, "*.cs", SearchOption.AllDirectories)
            .Where(file => !file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal)
                && !file.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}", StringComparison.Ordinal))
            .ToList();
        Assert.Contains(sources, file => file.StartsWith(services, StringComparison.Ordinal) && File.ReadAllText(file).Contains(Vendors, StringComparison.Ordinal));

        // A global using in services/ would hand the stand-ins to every file, so none is allowed anywhere.
        var offenders = sources
            .Where(file => File.ReadAllLines(file).Any(line => line.Contains(Vendors, StringComparison.Ordinal)
                && (!file.StartsWith(services, StringComparison.Ordinal) || line.TrimStart().StartsWith("global using", StringComparison.Ordinal))))
            .Select(file => Path.GetRelativePath(sdk, file))
            .ToList();
        // A Using item in the project file acts as a global using but appears in no source file,
        // so the scan above cannot see it.
        if (File.ReadAllText(Path.Combine(sdk, "StrandDash.Sdk.csproj")).Contains($"<Using Include=\"{Vendors}", StringComparison.Ordinal))
            offenders.Add("StrandDash.Sdk.csproj");

        Assert.True(offenders.Count == 0, $"outside sdk/services the service layer uses the stand-ins in: {string.Join(", ", offenders)}");
    }

    [Fact]
    public void TheGameUsesOfTheServiceLayerOnlyTheFacadeAndTheTypesItHandsOut()
    {
        var sdk = Assembly.LoadFrom(PathOf("StrandDash.Sdk"));
        // Single throws when no type, or more than one, has this name, so the facade cannot be
        // mistaken silently.
        var facade = sdk.GetTypes().Single(t => t.Name == "QuorvelSDK");
        var handedOut = TypesHandedOutBy(facade);

        var used = TypeReferencesInto(PathOf("StrandDash.Game"), "StrandDash.Sdk");

        // Shows that the scan found the game's use of the facade and that its names have the
        // expected form; an empty result would make the next check pass.
        Assert.Contains("com.quorvel.sdk.QuorvelSDK", used);
        var foreign = used.Where(u => !handedOut.Contains(u)).ToList();
        Assert.True(foreign.Count == 0, $"the game uses {string.Join(", ", foreign)} from the service layer");
    }

    /// <summary>The checkout the tests were built from: the folder above the build output that holds the solution.</summary>
    private static string RepositoryRoot()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "StrandDash.slnx")))
                return folder.FullName;
        }
        // Assert.Fail throws, so the return after it is never reached and merely satisfies the
        // compiler.
        Assert.Fail($"No StrandDash.slnx above {AppContext.BaseDirectory}: the source rules cannot be checked.");
        return string.Empty;
    }

    private static string PathOf(string name) => Path.Combine(AppContext.BaseDirectory, name + ".dll");

    /// <summary>
    /// Lists the direct references recorded in the assembly. The C# compiler leaves out a
    /// referenced project whose types are not used, so this shows actual use and not what the
    /// project file lists. The names are copied into a list before the reader and its stream are
    /// closed.
    /// </summary>
    private static List<string> ReferencedNames(string path)
    {
        using var stream = File.OpenRead(path);
        using var pe = new PEReader(stream);
        var metadata = pe.GetMetadataReader();
        return [.. metadata.AssemblyReferences.Select(h => metadata.GetString(metadata.GetAssemblyReference(h).Name))];
    }

    /// <summary>
    /// Collects the full names of the service layer's types that appear in the public members of
    /// the facade. It looks at the facade's members alone: a type that is reachable just through a
    /// member of a handed-out type is not added.
    /// </summary>
    private static HashSet<string> TypesHandedOutBy(Type facade)
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        // Reduces a type to names that can be compared with metadata. Arrays and by-reference
        // parameters are unwrapped to their element. A generic type adds its arguments and then
        // continues as its open definition, so an Action of some layer type T yields T, while
        // Action itself is dropped as foreign.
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
            // Add returns false for a name already present, which also stops the recursion from
            // handling a type twice.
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

    /// <summary>
    /// Lists the types of one assembly that the assembly at the given path refers to, in the form
    /// of Type.FullName, so that they can be compared with TypesHandedOutBy.
    /// </summary>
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
            // The scope of a nested type is its outer type, so the loop climbs until it reaches
            // something else and puts each outer name in front. For Inner within Outer in
            // namespace N, nesting becomes Outer, Inner and the result is 'N.Outer+Inner'.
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
            // The namespace is stored with the outermost type, which is where reference points
            // after the loop; a nested type's own entry has none.
            var ns = metadata.GetString(reference.Namespace);
            result.Add((ns.Length == 0 ? string.Empty : ns + ".") + string.Join('+', nesting));
        }
        return result;
    }
}
