namespace ParcelDash.Game;

/// <summary>
/// Checks the scene references a component cannot do without, when it starts, and writes one error line per
/// missing one that names the component, its object and the field, so a broken level says what to fix.
/// </summary>
internal readonly struct SceneRequirements
{
    private readonly Component _owner;

    public SceneRequirements(Component owner) => _owner = owner;

    /// <summary>False (and logged) when <paramref name="value"/> is not set.</summary>
    public bool Field(object? value, string field)
    {
        if (value is not null) return true;
        Report($"\"{field}\" is not set");
        return false;
    }

    /// <summary>False (and logged) when <paramref name="holds"/> is false; <paramref name="problem"/> says what is wrong.</summary>
    public bool That(bool holds, string problem)
    {
        if (!holds) Report(problem);
        return holds;
    }

    private void Report(string problem) =>
        _owner.Object.Engine.Log.Error($"{_owner.GetType().Name} on '{_owner.Object.Path}': {problem}");
}
