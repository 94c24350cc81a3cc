/*
 * Holds one blueprint value per element and, on each Create, fills a new list or array with what
 * those values produce, in order.
 */
using System.Collections;
using ParcelDash.Platform.Runtime;
using ParcelDash.Platform.Scenes;

namespace ParcelDash.Platform.Content;

/// <summary>A <c>List&lt;T&gt;</c> or <c>T[]</c>, made new for every build so copies never share one.</summary>
internal sealed class CollectionValue : BlueprintValue
{
    private readonly Func<int, IList> _create;
    private readonly bool _isArray;
    private readonly BlueprintValue[] _items;

    public CollectionValue(Type elementType, bool isArray, BlueprintValue[] items)
    {
        _create = ClassBindings.CollectionFactory(elementType, isArray);
        _isArray = isArray;
        _items = items;
        // One item that points at an object makes the whole collection wait until the tree is
        // built; an empty one needs no objects.
        for (int i = 0; i < items.Length; i++) NeedsObjects |= items[i].NeedsObjects;
    }

    public override bool NeedsObjects { get; }

    public override object? Create(SceneObject[] objects, int offset)
    {
        var collection = _create(_items.Length);
        for (int i = 0; i < _items.Length; i++)
        {
            var item = _items[i].Create(objects, offset);
            // An array throws on Add, so its slots are set by index.
            if (_isArray) collection[i] = item;
            else collection.Add(item);
        }
        return collection;
    }
}
