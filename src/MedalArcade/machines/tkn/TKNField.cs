using System.Numerics;
using MedalArcade.Engine;
using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.Physics;
using MedalArcade.Engine.Rendering;
using MedalArcade.Machines.Field;

namespace MedalArcade.Machines.TKN;

/// <summary>The machine's physical field in the coin field's own world, settings and coin: the drop over the back of
/// a narrow field, a pusher with a scraper over it, edges at the front and the open front of the sides, the sweeping
/// checker with its opening, the swinging nail under it, and a backboard with a funnel hopper that brings the thrown
/// coins of the second insert down onto the pusher.</summary>
public sealed class TKNField
{
    public const float HalfWidth = 2.3f;
    public const float FloorTop = 1f;
    public const float BackZ = -17.5f;
    /// <summary>The front edge, 6.35 in front of the pusher's farthest reach (5.5 on the TKM field): with the edge at -2,
    /// 11 units on, the pusher's shove died in the long heap, whose coins climbed on one another at the pusher
    /// instead of moving on, and the field swallowed four coins in five.</summary>
    public const float FrontZ = -6.5f;
    /// <summary>The sides are walled up to here; coins beyond fall off a side.</summary>
    public const float SideOpenFromZ = -7.5f;
    public const float PusherTop = 2.2f;
    /// <summary>The pusher's middle: its face sweeps z -14.65 to -12.85 (a stroke of ±0.9), so the insert's coins
    /// (z -12.51) land in front of it and the payout's (z -14.07) in front of it or on its lip, from where the
    /// scraper wipes them off as it draws back; its back stays under the scraper and clear of the back wall. With the
    /// face at -11 both drops lay on its top, where the coins piled and crept, and nothing reached the front.</summary>
    public const float PusherCenterZ = -15.1f;
    public const float PusherLength = 2.7f;
    public const float ScraperBackZ = -15.3f;
    public const float ScraperFrontZ = -14.75f;

    /// <summary>The pusher's face in the middle of its stroke.</summary>
    public const float PusherFaceZ = PusherCenterZ + (PusherLength / 2);
    public const float CheckerY = 3.3f;
    /// <summary>Midway between the payout drop (z -14.07) and the insert drop (z -12.51), deep enough for both.</summary>
    public const float CheckerZ = -13.3f;
    public const float NailY = 2.75f;
    public const float BoardZ = -18.5f;

    /// <summary>Coins a scene lays on the floor in front of the pusher before play, in flat layers each 0.9 shorter
    /// at the front than the one under it: the heap play keeps there, deepest at the pusher.</summary>
    public const int LAID_COINS = 500;

    public const int LAID_LAYERS = 7;

    private static readonly Mesh box = Mesh.Box();
    private static readonly Mesh cylinder = Mesh.Cylinder(16);

    public CoinField Field { get; private init; } = null!;

    public TKN_Pusher Pusher { get; private init; } = null!;

    public TKN_DeleteWall Front { get; private init; } = null!;

    public TKN_DeleteWall[] Sides { get; private init; } = [];

    public TKN_Checker Checker { get; private init; } = null!;

    public TKN_CheckerTrigger CheckerTrigger { get; private init; } = null!;

    public MeshRenderer CheckerRing { get; private init; } = null!;

    public TKN_MoveNail Nail { get; private init; } = null!;

    /// <summary>Builds the field into the loaded scene; with <paramref name="visual"/> every part gets its mesh.</summary>
    public static TKNField Build(int threads = 0, bool visual = true)
    {
        var field = CoinField.Create(threads);
        // Twice the coin field's iterations: the shove has to reach through a heap a dozen coins long, and the field
        // holds half the coins.
        field.World.SolverIterations = (8, 4);
        var root = field.GameObject.Transform;
        var w = HalfWidth;
        var frame = new Color(0.22f, 0.24f, 0.32f);
        Part(root, "Floor", new(-w, 0, BackZ), new(w, FloorTop, FrontZ), frame, visual);
        Part(root, "WallLeft", new(-w - 0.5f, 0, BackZ), new(-w, 9, SideOpenFromZ), frame, visual);
        Part(root, "WallRight", new(w, 0, BackZ), new(w + 0.5f, 9, SideOpenFromZ), frame, visual);
        Part(root, "WallBack", new(-w - 0.5f, 0, BackZ - 0.5f), new(w + 0.5f, 6, BackZ), frame, visual);
        Part(root, "Scraper", new(-w, PusherTop + 0.04f, ScraperBackZ), new(w, 4.1f, ScraperFrontZ), frame, visual);
        Hopper(root, visual);

        var pusherGo = new GameObject("Pusher", root);
        var pusherBottom = FloorTop - 0.2f;
        pusherGo.Transform.Position = new(0, (pusherBottom + PusherTop) / 2, PusherCenterZ);
        var pusherSize = new Vector3((2 * w) - 0.02f, PusherTop - pusherBottom, PusherLength);
        pusherGo.AddComponent<BoxCollider>().Size = pusherSize;
        pusherGo.AddComponent<Rigidbody>().IsKinematic = true;
        if (visual)
        {
            Look(pusherGo, box, pusherSize, new Color(0.75f, 0.2f, 0.25f));
        }

        var checkerGo = new GameObject("Checker", root);
        checkerGo.Transform.Position = new(0, CheckerY, CheckerZ);
        var opening = checkerGo.AddComponent<BoxCollider>();
        opening.Size = new(0.9f, 0.3f, 2.2f);
        opening.IsTrigger = true;
        checkerGo.AddComponent<Rigidbody>().IsKinematic = true;
        var checker = checkerGo.AddComponent<TKN_Checker>();
        var trigger = checkerGo.AddComponent<TKN_CheckerTrigger>();
        var ring = Look(checkerGo, cylinder, new(1.0f, 0.06f, 2.3f), new Color(0, 0, 0, 1));
        trigger.checkerRing = ring;

        var nailGo = new GameObject("Nail", root);
        nailGo.Transform.Position = new(0, NailY, TKN_Input.INSERT_Z);
        nailGo.Transform.EulerAngles = new(90, 0, 0);
        var pin = nailGo.AddComponent<CylinderCollider>();
        pin.Radius = 0.06f;
        pin.Height = 1.2f;
        nailGo.AddComponent<Rigidbody>().IsKinematic = true;
        var nail = nailGo.AddComponent<TKN_MoveNail>();
        if (visual)
        {
            Look(nailGo, cylinder, new(0.12f, 1.2f, 0.12f), new Color(0.85f, 0.86f, 0.9f));
        }

        var edgeBottom = FloorTop - 0.2f;
        var front = Edge(root, "FrontEdge", false, new(-w - 4, -4, FrontZ + 0.05f), new(w + 4, edgeBottom, FrontZ + 5));
        TKN_DeleteWall[] sides =
        [
            Edge(root, "SideEdgeLeft", true, new(-w - 4, -4, SideOpenFromZ - 0.5f), new(-w - 0.05f, edgeBottom, FrontZ + 0.05f)),
            Edge(root, "SideEdgeRight", true, new(w + 0.05f, -4, SideOpenFromZ - 0.5f), new(w + 4, edgeBottom, FrontZ + 0.05f)),
        ];
        return new TKNField
        {
            Field = field,
            Pusher = pusherGo.AddComponent<TKN_Pusher>(),
            Front = front,
            Sides = sides,
            Checker = checker,
            CheckerTrigger = trigger,
            CheckerRing = ring,
            Nail = nail,
        };
    }

    /// <summary>Lays coins flat in close rows on the floor between the pusher's farthest reach and the front edge,
    /// each layer over the gaps of the one under it and shorter at the front, so that the field pays from the first
    /// coins played, as a machine in use does; coins come from <paramref name="make"/>. Lying flat in rows they rest at once
    /// and nothing falls before the first coin is played.</summary>
    public static int Lay(Func<GameObject> make, int count = LAID_COINS)
    {
        var d = CoinField.CoinDiameter + 0.01f;
        var row = d * MathF.Sqrt(3) / 2;
        var laid = 0;
        for (var layer = 0; layer < LAID_LAYERS && laid < count; layer++)
        {
            var y = FloorTop + (CoinField.CoinThickness * (layer + 0.5f)) + 0.002f;
            var from = PusherFaceZ + 0.9f + (d / 2) + 0.05f + (layer % 2 * row / 2);
            var to = FrontZ - (d / 2) - 0.05f - (layer * 0.8f);
            for (var (z, r) = (from, 0); z <= to && laid < count; z += row, r++)
            {
                var x0 = -HalfWidth + (d / 2) + 0.02f + ((r + layer) % 2 * d / 2);
                for (var x = x0; x <= HalfWidth - (d / 2) - 0.02f && laid < count; x += d)
                {
                    var coin = make();
                    coin.Transform.Position = new Vector3(x, y, z);
                    coin.Transform.Rotation = Quaternion.Identity;
                    coin.SetActive(true);
                    laid++;
                }
            }
        }
        return laid;
    }

    // The thrown coins strike the backboard high up and drop into a hopper whose sides slope to a chute in the
    // middle that leads forward, leaving them over the pusher just in front of the scraper, whatever x they came from.
    private static void Hopper(Transform root, bool visual)
    {
        var glass = new Color(0.3f, 0.34f, 0.45f, 1f);
        // Slippery glass, so that no coin rests leaning in a corner of the hopper.
        Part(root, "Backboard", new(-7.5f, 0, BoardZ - 1), new(7.5f, 30, BoardZ), glass, visual).Friction = 0;
        Part(root, "HopperSideLeft", new(-7.5f, 4, BoardZ), new(-7f, 30, -14f), glass, visual).Friction = 0;
        Part(root, "HopperSideRight", new(7f, 4, BoardZ), new(7.5f, 30, -14f), glass, visual).Friction = 0;
        var length = -14.6f - (BoardZ - 1);
        var middle = (BoardZ - 1 + -14.6f) / 2;
        // The chute in the middle leans 40° forward and ends over the scraper's front; its back reaches into the board.
        Tilted(root, "HopperChute", new(0, 6.1f, middle), new(40, 0, 0), new(3.4f, 1f, length), glass, visual);
        // Rails up to the sides' undersides keep a coin that comes off one side from crossing under the other.
        Tilted(root, "ChuteRailLeft", new(-1.65f, 7.3f, middle), new(40, 0, 0), new(0.1f, 2.4f, length), glass, visual);
        Tilted(root, "ChuteRailRight", new(1.65f, 7.3f, middle), new(40, 0, 0), new(0.1f, 2.4f, length), glass, visual);
        foreach (var sign in new[] { -1f, 1f })
        {
            // Each side leans 50° down toward the chute and ends above it, so that its coins drop onto it.
            var inner = 1.1f;
            var width = 7f - inner;
            var y = 8.6f + (width / 2 * MathF.Tan(50 * MathF.PI / 180));
            Tilted(root, sign < 0 ? "HopperLeft" : "HopperRight", new(sign * (inner + (width / 2)), y, middle), new(0, 0, sign * 50), new(width / MathF.Cos(50 * MathF.PI / 180), 1f, length), glass, visual);
        }
    }

    private static void Tilted(Transform root, string name, Vector3 at, Vector3 euler, Vector3 size, Color colour, bool visual)
    {
        var plate = new GameObject(name, root);
        plate.Transform.Position = at;
        plate.Transform.EulerAngles = euler;
        var col = plate.AddComponent<BoxCollider>();
        col.Size = size;
        col.Friction = 0;
        if (visual)
        {
            Look(plate, box, size, colour);
        }
    }

    private static BoxCollider Part(Transform root, string name, Vector3 min, Vector3 max, Color colour, bool visual)
    {
        var go = new GameObject(name, root);
        go.Transform.Position = (min + max) / 2;
        var col = go.AddComponent<BoxCollider>();
        col.Size = max - min;
        col.Friction = CoinField.FieldFriction;
        if (visual)
        {
            Look(go, box, max - min, colour);
        }
        return col;
    }

    /// <summary>A mesh on a child that carries the scale, so that the part's collider keeps its own size.</summary>
    public static MeshRenderer Look(GameObject owner, Mesh mesh, Vector3 size, Color colour)
    {
        var look = new GameObject("Mesh", owner.Transform);
        look.Transform.LocalScale = size;
        var renderer = look.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = new Material(colour);
        return renderer;
    }

    private static TKN_DeleteWall Edge(Transform root, string name, bool side, Vector3 min, Vector3 max)
    {
        var go = new GameObject(name, root);
        go.Transform.Position = (min + max) / 2;
        var col = go.AddComponent<BoxCollider>();
        col.Size = max - min;
        col.IsTrigger = true;
        var wall = go.AddComponent<TKN_DeleteWall>();
        wall.isSide = side;
        return wall;
    }
}
