namespace ParcelDash.Game.Progress;

/// <summary>
/// Reports scene content that a component cannot work without: one error line naming the object, the class and the
/// field, after which the component switches itself off instead of failing on every frame or press.
/// </summary>
internal static class ContentCheck
{
    public static bool AllSet(Component owner, params (object? Value, string Field)[] fields)
    {
        for (int i = 0; i < fields.Length; i++)
        {
            if (fields[i].Value is null) return Fail(owner, $"field {fields[i].Field} is not set");
        }
        return true;
    }

    public static bool Count<T>(Component owner, List<T> list, int expected, string field) =>
        list.Count == expected || Fail(owner, $"field {field} holds {list.Count} entries, {expected} expected");

    public static bool Fail(Component owner, string problem)
    {
        owner.Object.Engine.Log.Error($"'{owner.Object.Path}', {owner.GetType().Name}: {problem}; the component is switched off");
        owner.Enabled = false;
        return false;
    }
}
