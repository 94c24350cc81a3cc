using ParcelDash.Platform.Runtime;
using ParcelDash.Platform.Scenes;

namespace ParcelDash.Platform.Content;

/// <summary>A template read from templates/NAME.json; every copy is built fresh from its blueprint.</summary>
internal sealed class ContentTemplate : Template
{
    public ContentTemplate(string name, string file) : base(name) => File = file;

    /// <summary>The template file, relative to the content root.</summary>
    public string File { get; }

    /// <summary>Set once the file has been read and checked.</summary>
    public FileBlueprint? Blueprint { get; set; }

    /// <summary>True while the file is being read (a template met again then contains itself).</summary>
    public bool IsLoading { get; set; }

    protected internal override SceneObject Build(Engine engine)
    {
        var blueprint = Blueprint ?? throw new InvalidOperationException($"{this} was used before the content finished loading");
        return BlueprintBuilder.Build(blueprint, engine)[0];
    }
}
