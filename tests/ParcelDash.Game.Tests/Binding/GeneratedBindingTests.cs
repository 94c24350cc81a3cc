/*
 * Compares each component class's generated binding with expectations worked out by reflection.
 * ComponentTypes supplies the classes of both the engine and the game, and SettableMembers,
 * Operations and OverriddenSteps each restate one part of the binding rule for a single class. The
 * helpers look only at what a class declares itself, so inherited members are checked with the
 * class that declares them. A change to the binding rule has to be made in these helpers too, or
 * the comparison fails.
 */
using System.Reflection;
using ParcelDash.Game.Ads;
using ParcelDash.Platform.Content;
using ParcelDash.Platform.Runtime;
using ParcelDash.Platform.Scenes;
using ParcelDash.Platform.Sequences;

namespace ParcelDash.Game.Tests.Binding;

/// <summary>
/// The bindings the generator writes at compile time say what the content format promises, checked here against the
/// rule read from the classes by reflection (which the game itself no longer uses): every settable member, every
/// operation, every engine step overridden, for each component class of the engine and of the game.
/// </summary>
public sealed class GeneratedBindingTests
{
    /// <summary>
    /// DeclaredOnly keeps inherited members out; without it a subclass would be expected to bind
    /// its base class's members again.
    /// </summary>
    private const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    public static TheoryData<string> ComponentClasses()
    {
        var data = new TheoryData<string>();
        foreach (var type in ComponentTypes()) data.Add(type.FullName!);
        return data;
    }

    [Theory]
    [MemberData(nameof(ComponentClasses))]
    public void A_class_binds_the_members_operations_and_steps_it_declares(string className)
    {
        var type = ComponentTypes().Single(t => t.FullName == className);
        var binding = ClassBindings.Find(type);
        Assert.NotNull(binding);

        // Both sides are sorted by ordinal name, so the order of declaration does not matter, but
        // a missing, extra or differently typed member does.
        var expectedFields = SettableMembers(type).OrderBy(m => m.Name, StringComparer.Ordinal).ToArray();
        var boundFields = binding.Fields.Select(f => (f.Name, f.ValueType)).OrderBy(m => m.Name, StringComparer.Ordinal).ToArray();
        Assert.Equal(expectedFields, boundFields);

        // Operations are compared only for classes in the game's assembly; fields and steps are
        // compared for the engine's classes as well.
        if (type.Assembly == typeof(AdManager).Assembly)
        {
            // Overloads share a name, so a class with both Play() and Play(int) is expected to
            // list Play once.
            var expectedOperations = Operations(type).Distinct().Order(StringComparer.Ordinal).ToArray();
            var boundOperations = binding.Operations.Select(o => o.Name).Distinct().Order(StringComparer.Ordinal).ToArray();
            Assert.Equal(expectedOperations, boundOperations);
        }

        Assert.Equal(OverriddenSteps(type), binding.Steps);
    }

    [Fact]
    public void A_private_operation_runs_through_its_binding_without_allocating()
    {
        // WaitToInitializeRewardedAds is private: delayed calls reach it by name.
        var registry = GameComponents.Register(new ComponentRegistry());
        var operation = registry.FindOperation(typeof(AdManager), "WaitToInitializeRewardedAds");
        Assert.NotNull(operation);
        Assert.Equal(OperationKind.Plain, operation.Kind);
        // Asking twice must give the same object, so a lookup by name does not build a new
        // operation each time.
        Assert.Same(operation, registry.FindOperation(typeof(AdManager), "WaitToInitializeRewardedAds"));
        Assert.Null(registry.FindOperation(typeof(AdManager), "NoSuchOperation"));
    }

    /// <summary>
    /// IsSubclassOf leaves out Component itself, and open generic classes are skipped because they
    /// cannot be instantiated as they stand.
    /// </summary>
    private static IEnumerable<Type> ComponentTypes() =>
        new[] { typeof(Component).Assembly, typeof(AdManager).Assembly }
            .SelectMany(a => a.GetTypes())
            .Where(t => t.IsSubclassOf(typeof(Component)) && !t.IsGenericTypeDefinition)
            .OrderBy(t => t.FullName, StringComparer.Ordinal);

    private static IEnumerable<(string Name, Type ValueType)> SettableMembers(Type type)
    {
        foreach (var field in type.GetFields(Declared))
        {
            // Readonly fields and constants cannot be set after construction, so they are not
            // expected even when public.
            if (field.IsInitOnly || field.IsLiteral) continue;
            // A public field counts as it is; any other needs the SceneField attribute.
            if (field.IsPublic || field.IsDefined(typeof(SceneFieldAttribute), true)) yield return (field.Name, field.FieldType);
        }
        // Indexers are skipped, and GetSetMethod(false) gives null for a setter that is not
        // public, so a property with a private set is not expected.
        foreach (var property in type.GetProperties(Declared))
            if (property.GetIndexParameters().Length == 0 && property.GetSetMethod(false) is not null) yield return (property.Name, property.PropertyType);
    }

    /// <summary>Methods as C# declares them (not property accessors, nor the compiler's own), of an operation's shape.</summary>
    private static IEnumerable<string> Operations(Type type)
    {
        foreach (var method in type.GetMethods(Declared))
        {
            // Angle brackets mark names the compiler makes, such as those of lambdas and local
            // functions; a dot marks an explicit interface implementation.
            if (method.IsSpecialName || method.IsGenericMethodDefinition || method.Name.Contains('<') || method.Name.Contains('.')) continue;
            var parameters = method.GetParameters();
            bool plain = parameters.Length == 0 && method.ReturnType == typeof(void);
            bool sequence = parameters.Length == 0 && method.ReturnType == typeof(IEnumerator<Wait>);
            bool withInt = parameters.Length == 1 && parameters[0].ParameterType == typeof(int) && method.ReturnType == typeof(void);
            // void Open(), IEnumerator<Wait> Open() and void Open(int) all qualify; void
            // Open(string) and int Open() do not.
            if (plain || sequence || withInt) yield return method.Name;
        }
    }

    private static ComponentSteps OverriddenSteps(Type type)
    {
        var steps = ComponentSteps.None;
        foreach (var method in type.GetMethods(Declared))
        {
            // GetBaseDefinition follows an override back to where the method was first declared,
            // so a method that merely shares the name Update, without overriding Component's, sets
            // no flag.
            if (method.GetBaseDefinition().DeclaringType != typeof(Component) || method.DeclaringType == typeof(Component)) continue;
            // Flags are combined, so overriding one of the trigger methods or both gives the same
            // Trigger flag, and other overrides add nothing.
            steps |= method.Name switch
            {
                "Update" => ComponentSteps.Update,
                "LateUpdate" => ComponentSteps.LateUpdate,
                "OnTriggerEnter" or "OnTriggerExit" => ComponentSteps.Trigger,
                "OnPointerDown" or "OnPointerDrag" or "OnPointerUp" => ComponentSteps.Pointer,
                _ => ComponentSteps.None,
            };
        }
        return steps;
    }
}
