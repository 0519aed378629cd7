using Orbiscape.Engine.Rendering;

namespace Orbiscape.Engine.Physics;

/// <summary>
/// Makes a mesh's triangles hittable by ray casts (two-sided) and, once walking needs them, solid for rigid
/// bodies near it (each collider is one static mesh there). It takes part while it is enabled and its object active, at its object's world transform; moving
/// the object or changing the mesh is picked up by the next cast or physics step. Several colliders may
/// share one mesh: its hierarchy is built once, on a worker thread, when the mesh is first assigned.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Mesh? _sharedMesh;
    private bool _solidForBodies = true;

    /// <summary>The collision mesh; without one the collider is never hit. Defaults to the object's rendered mesh.</summary>
    public Mesh? SharedMesh
    {
        get => _sharedMesh;
        set
        {
            if (_sharedMesh == value)
            {
                return;
            }

            _sharedMesh = value;
            if (Registration.OwnerId >= 0)
            {
                PhysicsWorld.Current.OnMeshAssigned(this);
            }
        }
    }

    /// <summary>
    /// False: ray casts still hit the collider, but rigid bodies pass through it (a door that opens as one
    /// walks through it).
    /// </summary>
    public bool SolidForBodies
    {
        get => _solidForBodies;
        set
        {
            if (_solidForBodies == value)
            {
                return;
            }

            _solidForBodies = value;
            PhysicsWorld.Existing?.OnSolidityChanged();
        }
    }

    internal ColliderRegistration Registration { get; } = new();

    protected internal override void Awake()
    {
        base.Awake();
        _sharedMesh ??= GetComponent<MeshRenderer>()?.Mesh;
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        PhysicsWorld.Current.Register(this);
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        PhysicsWorld.Existing?.Unregister(this);
    }

    protected internal override void OnDestroy()
    {
        base.OnDestroy();
        PhysicsWorld.Existing?.Unregister(this);
    }
}
