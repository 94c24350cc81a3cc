namespace ParcelDash.Game;

/// <summary>
/// Checks the scene content a component cannot do without, and writes one error line per missing piece, always in
/// the form <c>CLASS on 'OBJECT PATH': PROBLEM</c>, so a broken scene says what to fix and where.
/// <para>
/// Made with <see cref="OrSwitchOff"/>, each unmet requirement also switches the component off (and the line says
/// so): a component that cannot work at all then stays still instead of failing on every frame or press.
/// </para>
/// </summary>
internal readonly struct SceneRequirements
{
    private readonly Component _owner;
    private readonly bool _switchOff;

    public SceneRequirements(Component owner)
        : this(owner, switchOff: false)
    {
    }

    private SceneRequirements(Component owner, bool switchOff)
    {
        _owner = owner;
        _switchOff = switchOff;
    }

    /// <summary>Requirements that switch <paramref name="owner"/> off when one is not met.</summary>
    public static SceneRequirements OrSwitchOff(Component owner) => new(owner, switchOff: true);

    /// <summary>False (and logged) when <paramref name="value"/> is not set.</summary>
    public bool Field(object? value, string field)
    {
        if (value is not null) return true;
        Report($"\"{field}\" is not set");
        return false;
    }

    /// <summary>False when any of <paramref name="fields"/> is not set; each one that is not is logged.</summary>
    public bool AllSet(params (object? Value, string Field)[] fields)
    {
        bool all = true;
        for (int i = 0; i < fields.Length; i++) all &= Field(fields[i].Value, fields[i].Field);
        return all;
    }

    /// <summary>False (and logged) when a list field does not hold exactly <paramref name="expected"/> entries.</summary>
    public bool Count(int count, int expected, string field) =>
        That(count == expected, $"\"{field}\" holds {count} entries, {expected} expected");

    /// <summary>False (and logged) when <paramref name="holds"/> is false; <paramref name="problem"/> says what is wrong.</summary>
    public bool That(bool holds, string problem)
    {
        if (!holds) Report(problem);
        return holds;
    }

    private void Report(string problem)
    {
        if (_switchOff)
        {
            _owner.Enabled = false;
            problem += "; the component is switched off";
        }
        _owner.Object.Engine.Log.Error($"{_owner.GetType().Name} on '{_owner.Object.Path}': {problem}");
    }
}
