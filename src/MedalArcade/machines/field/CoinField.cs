using System.Numerics;
using MedalArcade.Engine;
using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.Physics;
using MedalArcade.Engine.Rendering;

namespace MedalArcade.Machines.Field;

/// <summary>The physical coin field of a pusher machine, built in code in the TKM machine's units: a floor, side
/// walls open over their front part, a back wall with a scraper over the pusher, the pusher, and edge triggers at
/// the front and the sides. Coins are thin cylinders. The physics settings here are the tuned ones (see README).</summary>
public sealed class CoinField : Component
{
    /// <summary>World units per scene unit: a coin is 0.07 units thick, well above Jitter2's 0.01 tolerance once scaled.</summary>
    public const float UnitScale = 5f;

    public const float CoinDiameter = 0.5f;
    public const float CoinThickness = 0.07f;
    public const float CoinMass = 1f;

    /// <summary>Friction of the coins (coin on coin) and of the field's floor, walls and scraper. At 0.35 (floor 0.3)
    /// the heap in front of the pusher held fast: the coins it shoved climbed onto the heap instead of moving it, the
    /// last coin-widths before the edge never moved, and no coin fell at the front in minutes of play. At 0.2 the heap
    /// slides, but the field steadies only near 1,000 coins and keeps a poured win heaped on it; at 0.15 the heap lies
    /// flatter and the field steadies near 700. Coins at 0.08 on the field's 0.15 slide off one another, so a poured
    /// win's upper layers come down and off instead of resting on the heap (see the rooms notes for the figures).</summary>
    public const float CoinFriction = 0.08f;

    public const float FieldFriction = 0.15f;

    public const float FloorTop = 1f;
    public const float FieldHalfWidth = 5.5f;
    /// <summary>The front edge: as near the pusher as the field ball's entry (z 37.621, radius 0.3) allows, for the
    /// shorter the shelf, the sooner the pusher's shove reaches the coins at its edge.</summary>
    public const float FrontEdgeZ = 38f;
    /// <summary>The side walls end here, 2 units before the front edge: open over 3 units, a sixth of what fell
    /// went over the sides; over 2, under a tenth.</summary>
    public const float SideOpenFromZ = 36f;
    public const float BackZ = 20f;
    public const float PusherTop = 2.2f;
    /// <summary>The pusher's face in the middle of its stroke; with the stroke of ±1 it sweeps z 30.5 to 32.5, where
    /// the insert's coins land (31 to 32.5), so each lands in front of the face and is shoved along the floor rather
    /// than onto the heap; the win chutes' coins (z 32.99) land clear of it.</summary>
    public const float PusherFrontZ = 31.5f;
    public const float ScraperZ = 26.5f;

    public static readonly Vector3 Gravity = new(0, -30f, 0);

    public static readonly Vector3 InsertVelocity = new(0, 8, -15);
    public const float InsertY = 3.13f;
    public const float InsertZ = 41.95f;
    public const float InsertHalfSpan = 1.58f;

    public static readonly Vector3 JackpotVelocity = new(0, -1, 3);
    public const float JackpotY = 11.078f;
    public const float JackpotZ = 27.364f;
    public const float JackpotHalfSpan = 1.096f;
    public const float JackpotInterval = 0.038f;

    public static readonly Vector3 CameraPosition = new(0, 7.62f, 44.27f);
    public static readonly Vector3 CameraEuler = new(33.795f, 180, 0);

    private GameObject? coinTemplate;

    public PhysicsWorld World { get; private set; } = null!;

    public Pusher Pusher { get; private set; } = null!;

    public DeleteWall Front { get; private set; } = null!;

    public DeleteWall[] Sides { get; private set; } = [];

    /// <summary>Coins made by this field so far.</summary>
    public int CoinsCreated { get; private set; }

    /// <summary>Builds the field into the loaded scene with its own physics world.</summary>
    /// <param name="threads">Threads for the physics step; 0 picks the machine's core count, at most 8.</param>
    public static CoinField Build(int threads = 0)
    {
        var field = Create(threads);
        var root = field.GameObject;
        var w = FieldHalfWidth;
        Static(root, "Floor", new(-w, 0, BackZ - 1), new(w, FloorTop, FrontEdgeZ));
        Static(root, "WallLeft", new(-w - 1, 0, BackZ - 1), new(-w, 7, SideOpenFromZ));
        Static(root, "WallRight", new(w, 0, BackZ - 1), new(w + 1, 7, SideOpenFromZ));
        Static(root, "WallBack", new(-w - 1, 0, BackZ - 1.5f), new(w + 1, 9, BackZ - 1));
        Static(root, "Scraper", new(-w, PusherTop + 0.04f, ScraperZ), new(w, 9, ScraperZ + 0.6f));

        var pusher = new GameObject("Pusher", root.Transform);
        // The table reaches below the floor's top, as into a slot, so that no coin is wedged under its front.
        var pusherBottom = FloorTop - 0.2f;
        pusher.Transform.Position = new(0, (pusherBottom + PusherTop) / 2, (BackZ + 1 + PusherFrontZ) / 2);
        pusher.AddComponent<BoxCollider>().Size = new(2 * w - 0.02f, PusherTop - pusherBottom, PusherFrontZ - BackZ - 1);
        var rb = pusher.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        field.Pusher = pusher.AddComponent<Pusher>();
        field.Pusher.speed = 0.01f;
        field.Pusher.r = 1f;

        field.Front = Edge(root, "FrontEdge", false, new(-w - 4, -4, FrontEdgeZ + 0.05f), new(w + 4, FloorTop - 0.2f, FrontEdgeZ + 5));
        field.Sides =
        [
            Edge(root, "SideEdgeLeft", true, new(-w - 4, -4, SideOpenFromZ - 0.5f), new(-w - 0.05f, FloorTop - 0.2f, FrontEdgeZ + 0.05f)),
            Edge(root, "SideEdgeRight", true, new(w + 0.05f, -4, SideOpenFromZ - 0.5f), new(w + 4, FloorTop - 0.2f, FrontEdgeZ + 0.05f)),
        ];
        return field;
    }

    /// <summary>An empty field in the loaded scene: its own physics world with the tuned settings and the tuned coin
    /// template, for a machine to lay its own floor, walls and edges into.</summary>
    public static CoinField Create(int threads = 0)
    {
        var world = new PhysicsWorld(UnitScale)
        {
            Gravity = Gravity,
            WorldSteps = 2,
            SolverIterations = (4, 2),
            ThreadCount = threads > 0 ? threads : Math.Clamp(Environment.ProcessorCount, 1, 8),
            SleepSpeed = 0.05f,
            SleepAngularSpeed = 0.2f,
            SleepTime = 0.5f,
            ContinuousSpeedThreshold = 6f,
            // Most pairs of a pile move together; about a tenth off a full field's step.
            KeepSlowPairs = true,
        };
        Scenes.Active.Physics?.Dispose();
        Scenes.Active.Physics = world;

        var root = new GameObject("CoinField");
        var field = root.AddComponent<CoinField>();
        field.World = world;
        field.coinTemplate = MakeCoinTemplate();
        return field;
    }

    /// <summary>Adds what a window shows: the machine's camera, lights, and a mesh on every part and coin.</summary>
    public void AddVisuals()
    {
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
        cam.Transform.Position = CameraPosition;
        cam.Transform.EulerAngles = CameraEuler;
        cam.AddComponent<Camera>().FieldOfView = 50;
        var sun = new GameObject("Light");
        sun.Transform.EulerAngles = new(50, 160, 0);
        sun.AddComponent<Light>().Intensity = 0.9f;
        foreach (var box in GameObject.GetComponentsInChildren<BoxCollider>())
        {
            if (box.IsTrigger)
            {
                continue;
            }
            var colour = box.GameObject == Pusher.GameObject ? new Color(0.75f, 0.2f, 0.2f) : new Color(0.25f, 0.3f, 0.4f);
            Visual(box.GameObject, Mesh.Box(), box.Size, colour);
        }
        Visual(coinTemplate!, coinMesh, new(CoinDiameter, CoinThickness, CoinDiameter), new Color(0.95f, 0.78f, 0.3f));
    }

    // A full field's coins span 15 to 40 pixels of a 720-line window. Twelve sides below 28 pixels and eight below 12
    // keep the outline within half a pixel of a round one, as sixteen sides do up to 50, with a third to a half
    // fewer triangles to shade and bin.
    private static readonly Mesh coinMesh = Mesh.Cylinder(16).WithCoarser(new(Mesh.Cylinder(12), 28), new(Mesh.Cylinder(8), 12));

    private static void Visual(GameObject owner, Mesh mesh, Vector3 size, Color colour)
    {
        // A child carries the scale, so that the collider keeps its own size.
        var look = new GameObject("Mesh", owner.Transform);
        look.Transform.LocalScale = size;
        look.AddComponent<MeshRenderer>().Mesh = mesh;
        look.GetComponent<MeshRenderer>()!.Material = new Material(colour);
    }

    /// <summary>Coins counted off the front edge.</summary>
    public int FrontCount => Front.CoinCount;

    /// <summary>Coins counted off the side edges.</summary>
    public int SideCount => Sides.Sum(s => s.CoinCount);

    /// <summary>Live coins on the field (made and not consumed by an edge).</summary>
    public int CoinsOnField => CoinsCreated - FrontCount - SideCount;

    /// <summary>The tuned coin every coin of this field is copied from (inactive, tagged "Coin").</summary>
    public GameObject CoinTemplate => coinTemplate!;

    /// <summary>A new coin copied from the template, counted, not yet in the world: place it with <see cref="Launch"/>.</summary>
    public GameObject NewCoin(bool counted = true)
    {
        if (counted)
        {
            CoinsCreated++;
        }
        return GameObject.Instantiate(coinTemplate!);
    }

    /// <summary>Puts a coin made by <see cref="NewCoin"/> into the world at the point, turned at random about its
    /// axis, with the velocity.</summary>
    public static GameObject Launch(GameObject coin, Vector3 position, Vector3 velocity)
    {
        coin.Transform.Position = position;
        coin.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(GameRandom.Range(0f, 6.2831855f), 0, 0);
        coin.SetActive(true);
        coin.GetComponent<Rigidbody>()!.Velocity = velocity;
        return coin;
    }

    /// <summary>Makes a coin at the point with the velocity.</summary>
    public GameObject CreateCoin(Vector3 position, Vector3 velocity, CoinData.COIN_TYPE type = CoinData.COIN_TYPE.NORMAL)
    {
        var coin = NewCoin();
        coin.GetComponent<CoinData>()!.SetCoinType(type);
        return Launch(coin, position, velocity);
    }

    /// <summary>A field ball template (inactive, tagged "Ball"): a heavy sphere that spins freely.</summary>
    public static GameObject MakeBallTemplate(bool visual)
    {
        var ball = new GameObject("FieldBall") { Tag = Core.Globals.TAG_BALL };
        ball.SetActive(false);
        var col = ball.AddComponent<SphereCollider>();
        col.Radius = BallRadius;
        col.Friction = 0.3f;
        var rb = ball.AddComponent<Rigidbody>();
        rb.Mass = 3f;
        rb.ContinuousDetection = true;
        ball.AddComponent<TKM.TKM_Ball>();
        ball.AddComponent<BallStarter>();
        if (visual)
        {
            Visual(ball, Mesh.Sphere(16, 12), new(2 * BallRadius, 2 * BallRadius, 2 * BallRadius), new Color(0.8f, 0.8f, 0.85f));
        }
        return ball;
    }

    public const float BallRadius = 0.3f;

    /// <summary>Drops a coin at the touch insert, x clamped to its span.</summary>
    public GameObject InsertCoin(float x) =>
        CreateCoin(new(Math.Clamp(x, -InsertHalfSpan, InsertHalfSpan), InsertY, InsertZ), InsertVelocity);

    /// <summary>Drops one coin of the jackpot rain at a random x of its span.</summary>
    public GameObject RainCoin() =>
        CreateCoin(new(GameRandom.Range(-JackpotHalfSpan, JackpotHalfSpan), JackpotY, JackpotZ), JackpotVelocity);

    /// <summary>Rains <paramref name="count"/> coins, one per 0.038 s of game time.</summary>
    public Routine RainJackpot(int count) => StartRoutine(Rain(count));

    /// <summary>Drops coins at random points over the whole field, a little above it, to fill it quickly; coins come
    /// from <paramref name="make"/> (a coin factory) when given, else from the template.</summary>
    public void Scatter(int count, Func<GameObject>? make = null)
    {
        for (var i = 0; i < count; i++)
        {
            var onPusher = GameRandom.Value < 0.3f;
            var z = onPusher ? GameRandom.Range(ScraperZ + 1f, PusherFrontZ - 0.8f) : GameRandom.Range(PusherFrontZ + 1.2f, FrontEdgeZ - 0.5f);
            var y = (onPusher ? PusherTop : FloorTop) + 0.3f + (GameRandom.Value * 2f);
            Launch(make?.Invoke() ?? NewCoin(), new(GameRandom.Range(-FieldHalfWidth + 0.4f, FieldHalfWidth - 0.4f), y, z), Vector3.Zero);
        }
    }

    private System.Collections.IEnumerator Rain(int count)
    {
        for (var i = 0; i < count; i++)
        {
            RainCoin();
            yield return Wait.Seconds(JackpotInterval);
        }
    }

    private static GameObject MakeCoinTemplate()
    {
        // Coins are root objects: a parent would cost a matrix product on every transform read of every step.
        var coin = new GameObject("Coin") { Tag = "Coin" };
        coin.SetActive(false);
        var col = coin.AddComponent<CylinderCollider>();
        col.Radius = CoinDiameter / 2;
        col.Height = CoinThickness;
        col.Friction = CoinFriction;
        col.Restitution = 0f;
        var rb = coin.AddComponent<Rigidbody>();
        rb.Mass = CoinMass;
        rb.Drag = 0.1f;
        rb.AngularDrag = 0.5f;
        rb.MaxAngularVelocity = 30f;
        rb.ContinuousDetection = true;
        coin.AddComponent<CoinData>();
        return coin;
    }

    private static void Static(GameObject root, string name, Vector3 min, Vector3 max)
    {
        var go = new GameObject(name, root.Transform);
        go.Transform.Position = (min + max) / 2;
        var box = go.AddComponent<BoxCollider>();
        box.Size = max - min;
        box.Friction = FieldFriction;
    }

    private static DeleteWall Edge(GameObject root, string name, bool side, Vector3 min, Vector3 max)
    {
        var go = new GameObject(name, root.Transform);
        go.Transform.Position = (min + max) / 2;
        var box = go.AddComponent<BoxCollider>();
        box.Size = max - min;
        box.IsTrigger = true;
        var wall = go.AddComponent<DeleteWall>();
        wall.isSide = side;
        return wall;
    }
}
