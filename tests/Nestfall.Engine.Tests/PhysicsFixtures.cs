using Nestfall.Engine.Physics;

namespace Nestfall.Engine.Tests;

/// <summary>An open box: floor top at y = -5, inner walls at x = ±4, built from static boxes.</summary>
internal static class PhysicsFixtures
{
    public const float FloorTop = -5f;
    public const float InnerWall = 4f;

    public static void BuildBox()
    {
        Wall("floor", new Vector2(0f, FloorTop - 0.5f), new Vector2(10f, 1f));
        Wall("left", new Vector2(-InnerWall - 0.5f, 5f), new Vector2(1f, 22f));
        Wall("right", new Vector2(InnerWall + 0.5f, 5f), new Vector2(1f, 22f));
    }

    public static BoxCollider2D Wall(string name, Vector2 centre, Vector2 size, int layer = 0)
    {
        var wall = new GameObject(name) { Tag = name, Layer = layer };
        wall.Transform.Position = new Vector3(centre, 0f);
        var box = wall.AddComponent<BoxCollider2D>();
        box.Size = size;
        return box;
    }

    public static CircleCollider2D Ball(string name, Vector2 position, float radius, int layer = 0)
    {
        var ball = new GameObject(name) { Tag = "Ball", Layer = layer };
        ball.Transform.Position = new Vector3(position, 0f);
        // Circles have no rolling resistance; a little angular drag lets a pile come to rest instead of creeping.
        ball.AddComponent<Rigidbody2D>().AngularDrag = 0.5f;
        var circle = ball.AddComponent<CircleCollider2D>();
        circle.Radius = radius;
        return circle;
    }

    /// <summary>Thirty circles of mixed sizes dropped into the box from a seeded spread of heights.</summary>
    public static List<CircleCollider2D> DropPile(int count = 30, int seed = 7)
    {
        var random = new Random(seed);
        var balls = new List<CircleCollider2D>();
        for (var i = 0; i < count; i++)
        {
            var radius = 0.3f + (float)random.NextDouble() * 0.4f;
            var x = -3f + (float)random.NextDouble() * 6f;
            balls.Add(Ball("ball" + i, new Vector2(x, -3f + i * 0.9f), radius));
        }
        return balls;
    }
}

/// <summary>Counts the notices its object receives, per other object.</summary>
internal sealed class NoticeCounter : Behaviour
{
    public readonly Dictionary<string, int> Begins = new();
    public readonly Dictionary<string, int> Stays = new();
    public readonly List<Vector2> Normals = new();

    public int BeginsWith(string name) => Begins.GetValueOrDefault(name);

    public int StaysWith(string name) => Stays.GetValueOrDefault(name);

    protected internal override void OnContactBegin(in Contact2D contact)
    {
        Begins[contact.Other.Name] = BeginsWith(contact.Other.Name) + 1;
        Normals.Add(contact.Normal);
    }

    protected internal override void OnTriggerStay(Collider2D other) => Stays[other.Name] = StaysWith(other.Name) + 1;
}
