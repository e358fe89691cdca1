using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Brambolo.Runtime;

public enum RigidBodyType
{
    /// <summary>Moved by its transform only; gravity and forces do nothing.</summary>
    Kinematic,

    /// <summary>Moved by gravity and forces; writes its position back to the transform.</summary>
    Dynamic,
}

/// <summary>
/// A 2D body. Kinematic bodies follow their object; dynamic ones fall under gravity (scaled by
/// <see cref="GravityScale"/>) and take forces, and move their object each physics step.
/// </summary>
public sealed class RigidBody2D : Component
{
    private RigidBodyType _type = RigidBodyType.Kinematic;
    private float _mass = 1f;

    internal Body? Body { get; set; }

    public RigidBodyType BodyType
    {
        get => _type;
        set
        {
            _type = value;
            if (Body != null)
            {
                ApplyType();
            }
        }
    }

    public float Mass
    {
        get => _mass;
        set
        {
            _mass = value;
            if (Body != null)
            {
                Body.Mass = value;
            }
        }
    }

    public float GravityScale { get; set; } = 1f;

    /// <summary>Keep the body from turning (falling bubbles may tumble; most things should not).</summary>
    public bool FreezeRotation { get; set; }

    public Vector2 Velocity
    {
        get => Body == null ? Vector2.Zero : new Vector2(Body.LinearVelocity.X, Body.LinearVelocity.Y);
        set
        {
            if (Body != null)
            {
                Body.LinearVelocity = new AetherVector2(value.X, value.Y);
            }
        }
    }

    /// <summary>
    /// Moves the body and its object to a world point at once, velocity kept: a dynamic body does not
    /// follow its object's transform, so a respawn must go through here.
    /// </summary>
    public void Teleport(Vector2 worldPosition)
    {
        Body?.SetTransform(new AetherVector2(worldPosition.X, worldPosition.Y), Body.Rotation);
        Owner.Position = new Vector3(worldPosition, Owner.Position.Z);
    }

    /// <summary>A push over the next physics step (newtons: the velocity changes by force × step ÷ mass).</summary>
    public void AddForce(Vector2 force) => Body?.ApplyForce(new AetherVector2(force.X, force.Y));

    internal void ApplyType()
    {
        var body = Body!;
        body.BodyType = _type == RigidBodyType.Dynamic ? nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic : nkast.Aether.Physics2D.Dynamics.BodyType.Kinematic;
        body.IgnoreGravity = true;
        body.FixedRotation = FreezeRotation;
        if (_type == RigidBodyType.Dynamic)
        {
            body.Mass = _mass;
            body.Awake = true;
        }
        else
        {
            body.LinearVelocity = AetherVector2.Zero;
            body.AngularVelocity = 0f;
        }
    }

    protected override void OnCloned(CloneMap map) => Body = null;

    protected internal override void OnAttached() => Runtime.Physics.Add(this);

    protected internal override void OnDetached() => Runtime.Physics.Remove(this);

    protected internal override void OnRetired() => Runtime.Physics.Withdraw(this);

    protected internal override void OnRejoined() => Runtime.Physics.Rejoin(this);
}

/// <summary>A 2D collider. Without a body on its object it moves with the object as a kinematic one.</summary>
public abstract class Collider2D : Component
{
    private bool _enabled = true;
    private bool _trigger;

    internal Fixture? Fixture { get; set; }

    /// <summary>The fixture taken off its body while the collider is retired, put back when it rejoins.</summary>
    internal Fixture? KeptFixture { get; set; }

    internal Body? OwnBody { get; set; }

    public Vector2 Offset { get; set; }

    /// <summary>Triggers are found by point tests but do not push other bodies.</summary>
    public bool IsTrigger
    {
        get => _trigger;
        set
        {
            _trigger = value;
            ApplyFilter();
        }
    }

    public bool Enabled
    {
        get => _enabled;
        set
        {
            _enabled = value;
            ApplyFilter();
        }
    }

    /// <summary>Whether a world point lies inside, at the object's current transform.</summary>
    public abstract bool OverlapPoint(Vector2 world);

    // Only solid, enabled colliders meet others in the physics world. Nothing listens to a trigger's
    // contacts (point tests are our own), so a trigger keeps out of them: bubbles flung through the
    // play area's box would otherwise cost the engine bytes every step.
    internal void ApplyFilter()
    {
        if (Fixture != null)
        {
            Fixture.IsSensor = !_enabled || _trigger;
            Fixture.CollisionCategories = _enabled && !_trigger ? nkast.Aether.Physics2D.Dynamics.Category.Cat1 : nkast.Aether.Physics2D.Dynamics.Category.None;
        }
    }

    internal abstract nkast.Aether.Physics2D.Collision.Shapes.Shape CreateShape();

    protected override void OnCloned(CloneMap map)
    {
        Fixture = null;
        KeptFixture = null;
        OwnBody = null;
    }

    protected internal override void OnAttached() => Runtime.Physics.Add(this);

    protected internal override void OnDetached() => Runtime.Physics.Remove(this);

    protected internal override void OnRetired() => Runtime.Physics.Withdraw(this);

    protected internal override void OnRejoined() => Runtime.Physics.Rejoin(this);
}

public sealed class CircleCollider2D : Collider2D
{
    public float Radius { get; set; } = 0.5f;

    public override bool OverlapPoint(Vector2 world)
    {
        var local = Owner.InverseTransformPoint(world) - Offset;
        return local.LengthSquared() <= Radius * Radius;
    }

    internal override nkast.Aether.Physics2D.Collision.Shapes.Shape CreateShape()
    {
        var s = Owner.LossyScale;
        return new nkast.Aether.Physics2D.Collision.Shapes.CircleShape(Radius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y)), 1f)
        {
            Position = new AetherVector2(Offset.X * s.X, Offset.Y * s.Y),
        };
    }
}

public sealed class BoxCollider2D : Collider2D
{
    public Vector2 Size { get; set; } = Vector2.One;

    public override bool OverlapPoint(Vector2 world)
    {
        var local = Owner.InverseTransformPoint(world) - Offset;
        return MathF.Abs(local.X) <= Size.X * 0.5f && MathF.Abs(local.Y) <= Size.Y * 0.5f;
    }

    internal override nkast.Aether.Physics2D.Collision.Shapes.Shape CreateShape()
    {
        var s = Owner.LossyScale;
        var hx = MathF.Abs(Size.X * s.X) * 0.5f;
        var hy = MathF.Abs(Size.Y * s.Y) * 0.5f;
        var vertices = nkast.Aether.Physics2D.Common.PolygonTools.CreateRectangle(hx, hy, new AetherVector2(Offset.X * s.X, Offset.Y * s.Y), 0f);
        return new nkast.Aether.Physics2D.Collision.Shapes.PolygonShape(vertices, 1f);
    }
}

/// <summary>
/// The 2D physics world (Aether.Physics2D underneath). Each step: kinematic bodies take their objects'
/// positions, the world steps once, dynamic bodies move their objects.
/// </summary>
public sealed class PhysicsWorld
{
    private readonly World _world;
    private readonly List<RigidBody2D> _bodies = [];
    private readonly List<Collider2D> _colliders = [];
    private bool _dirty;

    internal PhysicsWorld()
    {
        _world = new World(new AetherVector2(0, -9.81f));
    }

    /// <summary>World gravity in units per second squared.</summary>
    public Vector2 Gravity { get; set; } = new(0, -9.81f);

    internal void Add(RigidBody2D rb)
    {
        var o = rb.Owner;
        var p = o.Position;
        var body = _world.CreateBody(new AetherVector2(p.X, p.Y), o.EulerAngles.Z * (MathF.PI / 180f), nkast.Aether.Physics2D.Dynamics.BodyType.Kinematic);
        body.Tag = rb;
        rb.Body = body;
        rb.ApplyType();
        // Colliders attached before the body move onto it.
        foreach (var c in o.ComponentList)
        {
            if (c is Collider2D col && col.Fixture != null && col.OwnBody != null)
            {
                _world.Remove(col.OwnBody);
                col.OwnBody = null;
                col.Fixture = null;
                AttachFixture(col, body);
            }
        }

        _bodies.Add(rb);
    }

    internal void Add(Collider2D col)
    {
        var rb = col.Owner.GetComponent<RigidBody2D>();
        Body body;
        if (rb?.Body != null)
        {
            body = rb.Body;
        }
        else
        {
            var p = col.Owner.Position;
            body = _world.CreateBody(new AetherVector2(p.X, p.Y), col.Owner.EulerAngles.Z * (MathF.PI / 180f), nkast.Aether.Physics2D.Dynamics.BodyType.Kinematic);
            col.OwnBody = body;
        }

        AttachFixture(col, body);
        _colliders.Add(col);
    }

    private static void AttachFixture(Collider2D col, Body body)
    {
        var fixture = body.CreateFixture(col.CreateShape());
        fixture.Tag = col;
        col.Fixture = fixture;
        col.ApplyFilter();
    }

    // A retired body leaves the world where a destroyed one would, its fixtures taken off first and
    // kept, so that its next life builds no Aether body, fixture or shape.
    internal void Withdraw(RigidBody2D rb)
    {
        if (rb.Body is { } body)
        {
            foreach (var c in rb.Owner.ComponentList)
            {
                if (c is Collider2D col && col.Fixture is { } fixture && fixture.Body == body)
                {
                    body.Remove(fixture);
                    col.KeptFixture = fixture;
                    col.Fixture = null;
                }
            }

            if (body.World != null)
            {
                _world.Remove(body);
            }
        }

        _bodies.Remove(rb);
    }

    // Back in the world as a new body would come in: last in the world's list, where its object stands,
    // still, kinematic until told otherwise.
    internal void Rejoin(RigidBody2D rb)
    {
        if (rb.Body is not { } body)
        {
            Add(rb);
            return;
        }

        var o = rb.Owner;
        var p = o.Position;
        body.Enabled = true;
        _world.Add(body);
        body.SetTransform(new AetherVector2(p.X, p.Y), o.EulerAngles.Z * (MathF.PI / 180f));
        body.ResetDynamics();
        rb.ApplyType();
        body.Awake = true;
        _bodies.Add(rb);
    }

    internal void Withdraw(Collider2D col)
    {
        if (col.OwnBody != null)
        {
            Remove(col);
        }
        else if (col.Fixture is { } fixture && fixture.Body is { } body)
        {
            body.Remove(fixture);
            col.KeptFixture = fixture;
        }

        col.Fixture = null;
        _colliders.Remove(col);
    }

    internal void Rejoin(Collider2D col)
    {
        if (col.KeptFixture is { } fixture && col.Owner.GetComponent<RigidBody2D>()?.Body is { World: not null } body)
        {
            col.KeptFixture = null;
            body.Add(fixture);
            col.Fixture = fixture;
            col.ApplyFilter();
            _colliders.Add(col);
            return;
        }

        col.KeptFixture = null;
        Add(col);
    }

    internal void Remove(RigidBody2D rb)
    {
        if (rb.Body != null && rb.Body.World == null)
        {
            // Retired and out of the world already.
            rb.Body = null;
        }

        if (rb.Body != null)
        {
            // Colliders on the object lose their fixtures with the body; they keep working for point tests.
            foreach (var c in rb.Owner.ComponentList)
            {
                if (c is Collider2D col && col.Fixture?.Body == rb.Body)
                {
                    col.Fixture = null;
                }
            }

            _world.Remove(rb.Body);
            rb.Body = null;
        }

        _dirty = true;
    }

    internal void Remove(Collider2D col)
    {
        if (col.OwnBody != null)
        {
            _world.Remove(col.OwnBody);
            col.OwnBody = null;
        }
        else if (col.Fixture?.Body is { } body && body.World != null)
        {
            body.Remove(col.Fixture);
        }

        col.Fixture = null;
        col.KeptFixture = null;
        _dirty = true;
    }

    internal void Step(float dt)
    {
        if (_bodies.Count == 0 && _colliders.Count == 0)
        {
            return;
        }

        for (var i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var body = rb.Body;
            if (body == null || rb.IsDestroyed)
            {
                continue;
            }

            var active = rb.Owner.ActiveInHierarchy;
            if (body.Enabled != active)
            {
                body.Enabled = active;
            }

            if (!active)
            {
                continue;
            }

            if (rb.BodyType == RigidBodyType.Kinematic)
            {
                SyncFromTransform(body, rb.Owner);
            }
            else if (rb.GravityScale != 0f)
            {
                var g = Gravity * (rb.GravityScale * body.Mass);
                body.ApplyForce(new AetherVector2(g.X, g.Y));
            }
        }

        for (var i = 0; i < _colliders.Count; i++)
        {
            var col = _colliders[i];
            if (col.OwnBody != null && !col.IsDestroyed)
            {
                SyncFromTransform(col.OwnBody, col.Owner);
            }
        }

        _world.Step(dt);

        for (var i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var body = rb.Body;
            if (body == null || rb.IsDestroyed || rb.BodyType != RigidBodyType.Dynamic || !body.Enabled)
            {
                continue;
            }

            var o = rb.Owner;
            var z = o.Position.Z;
            o.Position = new Vector3(body.Position.X, body.Position.Y, z);
            if (!rb.FreezeRotation)
            {
                o.EulerAngles = o.EulerAngles with { Z = body.Rotation * (180f / MathF.PI) };
            }
        }
    }

    private static void SyncFromTransform(Body body, SceneObject o)
    {
        var p = o.Position;
        var rot = o.EulerAngles.Z * (MathF.PI / 180f);
        if (body.Position.X != p.X || body.Position.Y != p.Y || body.Rotation != rot)
        {
            body.SetTransform(new AetherVector2(p.X, p.Y), rot);
        }
    }

    /// <summary>
    /// The enabled collider at a world point, tested against the objects' current transforms; where
    /// several overlap, the one created last (drawn on top in a scene built in order) wins.
    /// </summary>
    public Collider2D? OverlapPoint(Vector2 world)
    {
        for (var i = _colliders.Count - 1; i >= 0; i--)
        {
            var c = _colliders[i];
            if (c.Enabled && !c.IsDestroyed && c.Owner.ActiveInHierarchy && c.OverlapPoint(world))
            {
                return c;
            }
        }

        return null;
    }

    public Collider2D? OverlapPoint(Vector3 world) => OverlapPoint(new Vector2(world.X, world.Y));

    internal void Compact()
    {
        if (_dirty)
        {
            _dirty = false;
            _bodies.RemoveAll(static b => b.IsDestroyed || b.Body == null);
            _colliders.RemoveAll(static c => c.IsDestroyed);
        }
    }
}
