using ParcelDash.Platform.Scenes;

namespace ParcelDash.Platform.Runtime;

/// <summary>
/// Copies of templates built ahead while a scene loads: as many of each as the scene made the last time it
/// ran (the most it ever made), taken in turn by the copies it makes in its frames. A copy is built from its
/// template's fixed plan, so one built ahead is the same as one built on the spot; the frames of play just do
/// not pay for it. The copies a scene did not use go with it.
/// </summary>
internal sealed class TemplateCopies
{
    private readonly Dictionary<Template, Stack<SceneObject>> _ready = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Template, int> _made = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<int, Dictionary<Template, int>> _mostMade = new();

    /// <summary>A ready copy of <paramref name="template"/>, or null when none is left; counts the copy either way.</summary>
    public SceneObject? Take(Template template)
    {
        _made[template] = _made.TryGetValue(template, out int n) ? n + 1 : 1;
        return _ready.TryGetValue(template, out var stack) && stack.Count > 0 ? stack.Pop() : null;
    }

    /// <summary>Remembers what the scene that is ending made, and lets go of the copies it did not use.</summary>
    public void SceneEnds(int scene)
    {
        if (scene >= 0 && _made.Count > 0)
        {
            if (!_mostMade.TryGetValue(scene, out var most)) _mostMade[scene] = most = new Dictionary<Template, int>(ReferenceEqualityComparer.Instance);
            foreach (var (template, count) in _made)
                if (!most.TryGetValue(template, out int before) || count > before) most[template] = count;
        }
        _made.Clear();
        foreach (var stack in _ready.Values) stack.Clear();
    }

    /// <summary>Builds the copies the scene made the last time it ran.</summary>
    public void SceneStarts(int scene, Engine engine)
    {
        if (!_mostMade.TryGetValue(scene, out var most)) return;
        foreach (var (template, count) in most)
        {
            if (!_ready.TryGetValue(template, out var stack)) _ready[template] = stack = new Stack<SceneObject>(count);
            for (int i = 0; i < count; i++) stack.Push(template.Build(engine));
        }
    }
}
