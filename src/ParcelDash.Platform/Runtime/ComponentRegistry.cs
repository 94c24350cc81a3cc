using ParcelDash.Platform.Scenes;

namespace ParcelDash.Platform.Runtime;

/// <summary>
/// The explicit list of component classes that scene files may name, and the named operations of the game's
/// own classes. Only registered game classes expose operations; nothing else is ever reached by name.
/// </summary>
public sealed class ComponentRegistry
{
    private readonly Dictionary<string, Registration> _byName = new(StringComparer.Ordinal);
    private readonly Dictionary<Type, Registration> _byType = new();
    private readonly Dictionary<(Type, string), Operation?> _operations = new();
    private readonly object _gate = new();

    public sealed class Registration
    {
        internal Registration(string name, Type type, Func<Component> create, bool exposesOperations)
        {
            Name = name;
            Type = type;
            Create = create;
            ExposesOperations = exposesOperations;
        }

        public string Name { get; }
        public Type Type { get; }
        public Func<Component> Create { get; }

        /// <summary>True for the game's own classes: their declared operations can be called by name.</summary>
        public bool ExposesOperations { get; }
    }

    /// <summary>Registers an engine component class (no named operations).</summary>
    public ComponentRegistry AddEngineComponent<T>() where T : Component, new() => Add<T>(false);

    /// <summary>Registers a game component class, whose declared operations become callable by name.</summary>
    public ComponentRegistry AddGameComponent<T>() where T : Component, new() => Add<T>(true);

    private ComponentRegistry Add<T>(bool exposesOperations) where T : Component, new()
    {
        var name = typeof(T).Name;
        lock (_gate)
        {
            if (_byName.TryGetValue(name, out var existing) && existing.Type != typeof(T))
                throw new InvalidOperationException($"Two component classes are named {name}: {existing.Type.FullName} and {typeof(T).FullName}.");
            var registration = new Registration(name, typeof(T), static () => new T(), exposesOperations);
            _byName[name] = registration;
            _byType[typeof(T)] = registration;
        }
        return this;
    }

    public Registration? Find(string name)
    {
        lock (_gate) return _byName.TryGetValue(name, out var r) ? r : null;
    }

    public Registration? Find(Type type)
    {
        lock (_gate) return _byType.TryGetValue(type, out var r) ? r : null;
    }

    public IReadOnlyCollection<Registration> All
    {
        get { lock (_gate) return _byName.Values.ToArray(); }
    }

    /// <summary>
    /// The operation <paramref name="name"/> declared (publicly or privately) on <paramref name="type"/> or on one of
    /// its game-class ancestors, or null. Only registered game classes answer.
    /// </summary>
    public Operation? FindOperation(Type type, string name)
    {
        lock (_gate)
        {
            if (_operations.TryGetValue((type, name), out var cached)) return cached;
            Operation? found = null;
            if (_byType.TryGetValue(type, out var reg) && reg.ExposesOperations)
            {
                var gameAssembly = type.Assembly;
                for (var t = type; found is null && t is not null && t != typeof(Component) && t.Assembly == gameAssembly; t = t.BaseType)
                    found = ClassBindings.Require(t).FindOperation(name);
            }
            _operations[(type, name)] = found;
            return found;
        }
    }
}
