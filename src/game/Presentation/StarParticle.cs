using System.Numerics;
using Brambolo.Runtime;

namespace Brambolo.Game.Presentation;

/// <summary>
/// A star of a falling-stars decoration: an interface element with a dynamic 2D body. The body moves
/// the object's local position in canvas units and the star's anchored position follows it; below
/// the screen it starts again at the top with a new size, mass and sideways push.
/// </summary>
public sealed class StarParticle : Behaviour
{
    public const float RespawnBelowY = -800f;
    public const float MaxMass = 0.5f;
    public const float MaxSize = 50f;

    public RectTransform? RectTransform { get; set; }
    private RigidBody2D? _body;

    protected override void Start()
    {
        RectTransform = GetComponent<RectTransform>();
        _body = GetComponent<RigidBody2D>();
        Respawn();
    }

    protected override void Update()
    {
        if (RectTransform == null)
        {
            return;
        }

        if (_body != null)
        {
            var p = Owner.LocalPosition;
            RectTransform.AnchoredPosition = new Vector2(p.X, p.Y);
        }

        if (RectTransform.AnchoredPosition.Y < RespawnBelowY)
        {
            Respawn();
        }
    }

    /// <summary>Starts the star again at the top, drawing size, height and push from the game's random source.</summary>
    public void Respawn()
    {
        var r = Random.Value;
        var k = Random.Range(200, 300);
        var j = Random.Range(-80, 80);
        Respawn(r, k, j);
    }

    /// <summary>With r from 0 to 1 (size and lightness), k the start height, j the sideways push.</summary>
    public void Respawn(float r, int k, int j)
    {
        if (RectTransform == null)
        {
            return;
        }

        RectTransform.AnchoredPosition = new Vector2(0, k);
        Owner.LocalPosition = new Vector3(0, k, Owner.LocalPosition.Z);
        if (_body != null)
        {
            _body.Mass = (1f - r) * MaxMass;
            _body.Teleport(new Vector2(Owner.Position.X, Owner.Position.Y));
            // Each fall starts from rest; kept speed would make every round fall faster than the last.
            _body.Velocity = Vector2.Zero;
            _body.AddForce(new Vector2(j, 0));
        }

        var s = (int)(r * MaxSize);
        RectTransform.SizeDelta = new Vector2(s, s);
    }
}
