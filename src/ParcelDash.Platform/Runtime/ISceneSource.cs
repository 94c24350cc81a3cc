using ParcelDash.Platform.Scenes;

namespace ParcelDash.Platform.Runtime;

/// <summary>The scene list: how many scenes there are, and how to build each one.</summary>
public interface ISceneSource
{
    int Count { get; }

    string GetName(int index);

    /// <summary>
    /// Builds the objects of scene <paramref name="index"/> with <see cref="Engine.NewObject"/>, not yet live.
    /// Throws <see cref="Content.ContentException"/> when the scene cannot be built.
    /// </summary>
    SceneContent Build(int index, Engine engine);

    /// <summary>
    /// Starts preparing scene <paramref name="index"/> on another thread (a scene file read ahead), for a later
    /// <see cref="Build"/> to take; may be asked for an index outside the list. Nothing by default.
    /// </summary>
    void StartReadingAhead(int index)
    {
    }

    /// <summary>Waits for what <see cref="StartReadingAhead"/> began. Nothing by default.</summary>
    void FinishReadingAhead()
    {
    }
}
