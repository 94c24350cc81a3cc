using ParcelDash.Platform.Runtime;
using ParcelDash.Platform.Scenes;

namespace ParcelDash.Platform.Content;

/// <summary>Makes the objects of a blueprint, fresh and not yet live: no JSON, no lookups by name, only the checked plan.</summary>
internal static class BlueprintBuilder
{
    /// <summary>The built objects, by blueprint index (parents before children).</summary>
    public static SceneObject[] Build(FileBlueprint blueprint, Engine engine)
    {
        var plan = blueprint.Objects;
        var objects = new SceneObject[plan.Count];
        var components = new Component[blueprint.ComponentCount];
        int made = 0;
        for (int i = 0; i < plan.Count; i++)
        {
            var node = plan[i];
            var obj = engine.NewObject(node.Name, node.Parent < 0 ? null : objects[node.Parent]);
            obj.Tag = node.Tag;
            obj.LocalPosition = node.Position;
            obj.LocalRotation = node.Rotation;
            obj.LocalScale = node.Scale;
            if (!node.Active) obj.SetActive(false);
            objects[i] = obj;
            for (int c = 0; c < node.Components.Count; c++)
            {
                var blueprintComponent = node.Components[c];
                var component = blueprintComponent.Registration.Create();
                if (!blueprintComponent.Enabled) component.Enabled = false;
                // Attached first, so a property's setter may already use its object.
                obj.AddComponent(component);
                var values = blueprintComponent.Values;
                for (int v = 0; v < values.Count; v++) values[v].Apply(component, objects);
                components[made++] = component;
            }
        }

        // References last, so an object may point at one that comes later in the file.
        made = 0;
        for (int i = 0; i < plan.Count; i++)
        {
            var node = plan[i];
            for (int c = 0; c < node.Components.Count; c++)
            {
                var component = components[made++];
                var references = node.Components[c].References;
                for (int r = 0; r < references.Count; r++) references[r].Apply(component, objects);
            }
        }
        return objects;
    }
}
