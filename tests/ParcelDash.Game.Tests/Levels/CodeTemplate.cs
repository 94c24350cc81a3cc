using ParcelDash.Platform.Runtime;
using ParcelDash.Platform.Scenes;

namespace ParcelDash.Game.Tests.Levels;

/// <summary>A scene-object template built in code.</summary>
internal sealed class CodeTemplate : Template
{
    private readonly Func<Engine, SceneObject> _build;

    public CodeTemplate(string name, Func<Engine, SceneObject> build) : base(name) => _build = build;

    protected override SceneObject Build(Engine engine) => _build(engine);

    /// <summary>A template whose copies are a bare object named <paramref name="name"/>, with what <paramref name="dress"/> adds.</summary>
    public static CodeTemplate Plain(string name, Action<SceneObject>? dress = null) => new(name, e =>
    {
        var o = e.NewObject(name);
        dress?.Invoke(o);
        return o;
    });
}
