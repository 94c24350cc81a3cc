using ParcelDash.Platform.Runtime;

namespace ParcelDash.Platform.Content;

/// <summary>A component to create: its registered class, its enabled switch and its field values.</summary>
internal sealed class ComponentBlueprint
{
    private readonly List<FieldAssignment> _values;
    private readonly List<FieldAssignment> _references;

    public ComponentBlueprint(ComponentRegistry.Registration registration)
        : this(registration, true, new List<FieldAssignment>(), new List<FieldAssignment>())
    {
    }

    private ComponentBlueprint(ComponentRegistry.Registration registration, bool enabled, List<FieldAssignment> values, List<FieldAssignment> references)
    {
        Registration = registration;
        Enabled = enabled;
        _values = values;
        _references = references;
    }

    public ComponentRegistry.Registration Registration { get; }

    public Type Type => Registration.Type;

    public bool Enabled { get; set; }

    /// <summary>Values set as soon as the component is on its object.</summary>
    public List<FieldAssignment> Values => _values;

    /// <summary>Values that point at objects, set once the whole tree is built.</summary>
    public List<FieldAssignment> References => _references;

    /// <summary>Sets a field, replacing any value given for it before (an instance's override replaces the template's).</summary>
    public void Assign(FieldAssignment assignment)
    {
        var name = assignment.Member.Name;
        _values.RemoveAll(a => a.Member.Name == name);
        _references.RemoveAll(a => a.Member.Name == name);
        (assignment.Value.NeedsObjects ? _references : _values).Add(assignment);
    }

    /// <summary>
    /// A copy for a template instance whose objects start <paramref name="offset"/> places further on. The values
    /// point at no object, so the copy shares them; its lists are its own, for the instance's overrides.
    /// </summary>
    public ComponentBlueprint Shifted(int offset) =>
        new(Registration, Enabled, new List<FieldAssignment>(_values), _references.ConvertAll(a => a.Shifted(offset)));
}
