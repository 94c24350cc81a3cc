using Jitter2;
using Jitter2.Dynamics;
using ParcelDash.Platform.Scenes;

namespace ParcelDash.Platform.Physics;

/// <summary>
/// Body and collider records made in a loading frame for what comes live in the frames of play after it: the
/// copies a scene makes as it plays (each registering its body and its collider), a collider's own static body
/// made at the first step. As many are made as the play of any scene has needed so far. A record made ahead has
/// never been used, and its body is one the simulation has never moved: taking one is the same as making one on
/// the spot, it only costs the loading frame instead. Each is handed out once; a record let go is never reused.
/// </summary>
internal sealed class RecordsAhead
{
    private readonly World _world;
    private readonly Stack<BodyRecord> _bodies = new();
    private readonly Stack<ColliderRecord> _colliders = new();
    private bool _inPlay;
    private int _bodiesInPlay;
    private int _collidersInPlay;
    private int _mostBodiesInPlay;
    private int _mostCollidersInPlay;

    public RecordsAhead(World world) => _world = world;

    /// <summary>Body records ready to be taken.</summary>
    public int BodiesReady => _bodies.Count;

    /// <summary>Collider records ready to be taken.</summary>
    public int CollidersReady => _colliders.Count;

    /// <summary>A record of a body new to the world, for <paramref name="obj"/>: one made ahead when there is one left.</summary>
    public BodyRecord TakeBody(SceneObject obj, RigidBody? component, int id)
    {
        if (_inPlay) _bodiesInPlay++;
        if (!_bodies.TryPop(out var record)) return new BodyRecord(_world.CreateRigidBody(), obj, component, id);
        // Parked as static while it waited; a body the world makes starts dynamic.
        record.Body.MotionType = MotionType.Dynamic;
        record.Bind(obj, component, id);
        return record;
    }

    /// <summary>A new record for <paramref name="collider"/>: one made ahead when there is one left.</summary>
    public ColliderRecord TakeCollider(Collider collider, int id)
    {
        if (_inPlay) _collidersInPlay++;
        if (!_colliders.TryPop(out var record)) return new ColliderRecord(collider, id);
        record.Bind(collider, id);
        return record;
    }

    /// <summary>The scene's play ends (a load begins): remembers the most records a play has needed.</summary>
    public void PlayEnds()
    {
        if (!_inPlay) return;
        _inPlay = false;
        _mostBodiesInPlay = Math.Max(_mostBodiesInPlay, _bodiesInPlay);
        _mostCollidersInPlay = Math.Max(_mostCollidersInPlay, _collidersInPlay);
    }

    /// <summary>The loaded scene's play begins: makes the records it may need, counted from here on.</summary>
    public void PlayBegins()
    {
        _inPlay = true;
        _bodiesInPlay = 0;
        _collidersInPlay = 0;
        if (_world.IsDisposed) return;
        while (_bodies.Count < _mostBodiesInPlay)
        {
            var body = _world.CreateRigidBody();
            // Static and without a shape it is in nothing's way and does not move while it waits.
            body.MotionType = MotionType.Static;
            _bodies.Push(new BodyRecord(body));
        }
        while (_colliders.Count < _mostCollidersInPlay) _colliders.Push(new ColliderRecord());
    }
}
