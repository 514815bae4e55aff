/*
 * Opens the TKM scene at a given screen size and checks, by projecting world points to pixels,
 * what its cameras show. Each test calls Open first, because the camera, the menu bar and the
 * static `me` instances are looked up in the loaded scene. Pixels count from the top, so a point
 * is above the menu bar when its Y is smaller than BarTop's. Drawn gives a sprite's box before and
 * after clipping, and Solid turns a mesh into world triangles to find what hides a reel face. The
 * last three tests gather their faults in a list and assert at the end, so one failure reports
 * several.
 */
using System.Numerics;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Rendering;
using MedalArcade.Engine.UI;
using MedalArcade.Lobby;
using MedalArcade.Machines.Field;
using MedalArcade.Machines.TKM;
using MedalArcade.Tests.App;

namespace MedalArcade.Tests.Machines.TKM;

/// <summary>What the TKM cameras show of the scene as the app builds it, under the area overlay: the front edge
/// where the coins fall, and the quadra's reels from the quadra's own camera, each clear of the menu bar and of
/// the machine's other parts.</summary>
public sealed class TkmSightTests : IDisposable
{
    private readonly RealSceneHost host = new();

    public void Dispose() => host.Dispose();

    private void Open(int width, int height)
    {
        // The size is set before the scene opens, so that whatever is laid out during loading
        // already sees it.
        Platform.ScreenWidth = width;
        Platform.ScreenHeight = height;
        host.Open(Globals.SCENE_TKM);
    }

    // The menu bar's top edge on the screen, in pixels from the top.
    private static float BarTop()
    {
        var bar = GameObject.Find("MenuBar")!.RectTransform!;
        var canvas = Canvas.Of(bar)!;
        // The corners go from canvas units to pixels, and the smallest Y among them is the upper
        // edge.
        return bar.GetCanvasCorners().Select(c => canvas.CanvasToScreen(c).Y).Min();
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void TheFrontEdgeWhereTheCoinsFallIsDrawnAboveTheMenuBarAndTheLoweredJackpotSignStaysInView(int width, int height)
    {
        Open(width, height);
        var camera = Camera.Main!;
        var top = BarTop();
        // A coin's height clear of the bar, so that a coin on the lip is seen whole.
        var margin = height / 60f;
        // Both ends and the middle of the edge are tried. The margin they must keep is 12 px at a
        // height of 720 and 18 px at 1080.
        foreach (var x in new[] { -CoinField.FieldHalfWidth, 0, CoinField.FieldHalfWidth })
        {
            // The point is the upper face of a coin lying on the floor at the edge, not the floor
            // itself, so the coin's thickness is part of the check.
            var lip = camera.WorldToScreenPoint(new Vector3(x, CoinField.FloorTop + CoinField.CoinThickness, CoinField.FrontEdgeZ));
            Assert.True(lip.Y < top - margin, $"the front edge at x {x} is drawn at {lip.Y:0} px, the menu bar's top at {top:0}");
        }
        // What limits the tilt: the jackpot sign's top as the payout lowers it.
        var board = TKM_Insert.me!.jackpotObj!;
        // The sign is put at its lowered height by hand, keeping X and Z, so no payout has to be
        // played.
        board.Transform.Position = board.Transform.Position with { Y = TKM_Insert.SIGN_LOWERED_Y };
        // Inactive renderers are included, so the sign is measured whether or not it is showing.
        var drawn = board.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Select(r => new Solid(r)).ToList();
        // The highest Y and the largest Z may come from different parts: the point lies on the box
        // round the whole sign and need not be a real vertex.
        var sign = camera.WorldToScreenPoint(new Vector3(TKM_Insert.SIGN_X, drawn.Max(d => d.Max.Y), drawn.Max(d => d.Max.Z)));
        Assert.True(sign.Y > margin, $"the lowered jackpot sign's top is drawn at {sign.Y:0} px");
    }

    [Fact]
    public void FromTheQuadrasCameraEveryReelFaceIsOnTheScreenAboveTheMenuBarAndNothingOfTheMachineHidesIt()
    {
        Open(1280, 720);
        var quadra = TKM_Quadra.me!;
        var camera = Camera.Main!;
        camera.Transform.Position = TKM_Quadra.CameraPosition;
        camera.Transform.EulerAngles = TKM_Quadra.CameraEuler;
        // One frame runs after the camera is moved, and the eye is read only then, so the sight
        // lines start where the camera stands when the points are projected.
        host.Title.Host.Frame();
        var eye = camera.Transform.Position;
        var top = BarTop();

        var stage = quadra.Transform;
        // Only meshes that are really drawn can hide something. What hangs under the quadra is
        // left out, so its own reels and stage never count as blockers.
        var blockers = GameObject.FindObjectsOfType<MeshRenderer>()
            .Where(r => r.Enabled && r.GameObject.ActiveInHierarchy && r.Mesh is not null && !r.Transform.IsChildOf(stage))
            .Select(r => new Solid(r))
            .ToList();
        var faults = new List<string>();
        // The first three reels list their faces in fields, while the fourth's are taken from the
        // renderers below its object. Each face is judged by one point, its transform's position.
        var reels = new[] { quadra.reel1Obj, quadra.reel2Obj, quadra.reel3Obj }
            .Select((faces, i) => ($"tray {i + 1}", faces.Select(f => f!.Transform.Position).ToArray()))
            .Append(("the fourth reel", quadra.reelObj[3]!.GetComponentsInChildren<MeshRenderer>().Select(f => f.Transform.Position).ToArray()));
        foreach (var (reel, points) in reels)
        {
            // Without this count an empty or short list would pass, since the loop below would
            // simply check fewer faces.
            Assert.Equal(TKM_Quadra.POCKETS, points.Length);
            for (var p = 0; p < points.Length; p++)
            {
                var at = camera.WorldToScreenPoint(points[p]);
                if (at.X < 0 || at.X > Platform.ScreenWidth || at.Y < 0 || at.Y > top)
                    faults.Add($"{reel} face {p} drawn at ({at.X:0}, {at.Y:0}), off the screen or under the menu bar at {top:0}");
                // The blocker named is the first in the list that crosses the line, not
                // necessarily the one nearest the eye.
                if (blockers.FirstOrDefault(b => b.Meets(eye, points[p])) is { } blocker)
                    faults.Add($"{reel} face {p} hidden by {blocker.Name}");
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults.Distinct()));
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void TheJackpotBoardSlidingInAndOutIsDrawnClearOfTheCoinDisplayAndTheTickerAndWholeAtRest(int width, int height)
    {
        Open(width, height);
        var camera = Camera.Main!;
        var board = GameObject.Find("JackpotBoard")!.Transform;
        // Both boxes are measured once, before the board moves, and serve for all the frames
        // below.
        var overlay = new[] { "CoinMenu", "ChatInfoSystem" }.Select(n => (Name: n, Box: LayerTableTests.ScreenRect(GameObject.Find(n)!.RectTransform!))).ToList();
        var faults = new List<string>();
        // Starts false, so a board that never comes to rest, or whose title is never drawn there,
        // fails the test.
        var wholeAtRest = false;
        // A turn is 1 s in, 1.5 s held and 1 s out: every frame of one and a half turns.
        for (var frame = 0; frame < 5 * 30; frame++)
        {
            host.Title.Host.RunSeconds(1.0 / 30);
            // The draw list is built anew each frame and cut down to the main camera's sprites
            // that belong to the board, so what is judged is what would be drawn and not merely
            // what exists.
            var drawn = DrawList.Build().Cameras.Where(p => p.Camera == camera).SelectMany(p => p.Items).OfType<SpriteDrawItem>()
                .Where(i => i.Source is { } s && s.Transform.IsChildOf(board)).ToList();
            var x = board.LocalPosition.X;
            foreach (var item in drawn)
            {
                var (full, seen) = Drawn(camera, item);
                // A sprite clipped away entirely has no seen box and cannot be at fault. When no
                // overlay box overlaps, FirstOrDefault returns a default tuple whose Name is null,
                // so the pattern on Name does not match.
                if (seen is { } box && overlay.FirstOrDefault(o => o.Box.Overlaps(box)) is { Name: { } under })
                    faults.Add($"{item.Source!.Name} at {box} (board at x {x:0.00}) is drawn under {under}");
                // Rest means within 0.01 of X 0. Each such frame writes the result again, so the
                // last one decides.
                if (MathF.Abs(x) < 0.01f && item.Source!.Name == "Title")
                    wholeAtRest = seen == full;
            }
        }
        Assert.True(faults.Count == 0, $"{width}x{height}:\n" + string.Join("\n", faults.Take(12)));
        Assert.True(wholeAtRest, "the board's title is not drawn whole at rest");
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void WhileTheJackpotChanceShowsAFullTickersShadeLiesOverNeitherTheSecondReelNorTheBallLotteryWindow(int width, int height)
    {
        Open(width, height);
        var jpc = TKM_JPC.me!;
        var ticker = ChatInfoSystem.me!;
        // The width the chance gives the ticker while it shows.
        ticker.FitWidth(TKM_JPC.TICKER_WIDTH);
        // The ticker is filled to its limit, so that the shade is measured behind a full list.
        for (var i = 0; i < ChatInfoSystem.MAX_ENTRIES; i++)
            ticker.AddChatInfoSystem("Pusher99", "reached the jackpot chance with a 20 bet!");
        jpc.attentionObj!.OpenWindow();
        // Half a second passes before measuring, to let the window open and the ticker take up its
        // entries.
        host.Title.Host.RunSeconds(0.5);
        var shade = LayerTableTests.ScreenRect(ticker.shade!.RectTransform);
        var faults = new List<string>();
        var window = LayerTableTests.ScreenRect(jpc.attentionObj.RectTransform);
        if (window.Overlaps(shade))
            faults.Add($"the ball lottery window at {window} lies under the shade at {shade}");

        // The second reel as its stage frames it.
        jpc.jpc2Reel!.SetActive(true);
        // The camera is placed by hand and no frame runs afterwards: the vertices below are
        // projected straight from the stage's own viewpoint.
        var camera = Camera.Main!;
        camera.Transform.Position = TKM_JPC.SecondCameraPosition;
        camera.Transform.EulerAngles = TKM_JPC.SecondCameraEuler;
        foreach (var part in new[] { jpc.jpc2Stage!, jpc.jpc2Reel }.SelectMany(o => o.GetComponentsInChildren<MeshRenderer>()).Where(r => r.GameObject.ActiveInHierarchy))
        {
            var world = part.Transform.LocalToWorld;
            // Each vertex is taken to the world and then to the screen. The comparisons are
            // strict, so a vertex exactly on the shade's border counts as clear.
            var covered = part.Mesh!.Vertices.Select(v => camera.WorldToScreenPoint(Vector3.Transform(v, world)))
                .Count(p => p.X > shade.MinX && p.X < shade.MaxX && p.Y > shade.MinY && p.Y < shade.MaxY);
            if (covered > 0)
                faults.Add($"{part.GameObject.Name}: {covered} corners under the shade at {shade}");
        }
        Assert.True(faults.Count == 0, $"{width}x{height}:\n" + string.Join("\n", faults.Take(12)));
    }

    // A world sprite's quad on the screen, and what of it its clip leaves (none when nothing).
    private static (LayerTableTests.Box Full, LayerTableTests.Box? Seen) Drawn(Camera camera, SpriteDrawItem item)
    {
        // The sprite's quad is the unit square in its own space, and World carries it into the
        // scene. The least and greatest of the four projected corners give an upright box, which
        // is larger than the quad if that is drawn tilted.
        var points = new[] { Vector2.Zero, Vector2.UnitX, Vector2.UnitY, Vector2.One }
            .Select(c => camera.WorldToScreenPoint(Vector3.Transform(new Vector3(c, 0), item.World))).ToArray();
        var full = new LayerTableTests.Box(points.Min(p => p.X), points.Min(p => p.Y), points.Max(p => p.X), points.Max(p => p.Y));
        if (item.Clip is not { } clip)
            return (full, full);
        // The seen box is the overlap of the full box and the clip. With X 100 to 300, a clip of
        // 150 to 250 leaves 150 to 250; a clip of 320 to 400 gives 320 to 300, which is empty and
        // returned as null.
        var seen = new LayerTableTests.Box(MathF.Max(full.MinX, clip.X), MathF.Max(full.MinY, clip.Y), MathF.Min(full.MaxX, clip.Right), MathF.Min(full.MaxY, clip.Bottom));
        return (full, seen.MinX < seen.MaxX && seen.MinY < seen.MaxY ? seen : null);
    }

    // A drawn mesh in the world: its triangles, with a box round them to pass by quickly.
    private sealed class Solid
    {
        /// <summary>
        /// Three entries in a row make one triangle, already in world space.
        /// </summary>
        private readonly Vector3[] corners;

        public Solid(MeshRenderer renderer)
        {
            // A renderer on an object called "Mesh" takes its parent's name, so that a fault names
            // the part.
            Name = renderer.GameObject.Name == "Mesh" && renderer.Transform.Parent is { } part ? part.GameObject.Name : renderer.GameObject.Name;
            var world = renderer.Transform.LocalToWorld;
            var mesh = renderer.Mesh!;
            // The transform is applied here once, so a Solid does not follow its object if that
            // moves later.
            corners = [.. mesh.Indices.Select(i => Vector3.Transform(mesh.Vertices[i], world))];
            // The starting values lie beyond any real corner, so the first corner replaces them on
            // every axis.
            Min = corners.Aggregate(new Vector3(float.MaxValue), Vector3.Min);
            Max = corners.Aggregate(new Vector3(float.MinValue), Vector3.Max);
        }

        public string Name { get; }

        public Vector3 Min { get; }

        public Vector3 Max { get; }

        /// <summary>Whether the segment from <paramref name="a"/> to just short of <paramref name="b"/> crosses a triangle.</summary>
        public bool Meets(Vector3 a, Vector3 b)
        {
            var d = b - a;
            // Stop a hair before the point: its own face's neighbours touch it.
            var length = d.Length() - 0.02f;
            // With d at unit length, the distances found along it are world units and can be
            // compared with length. For a point 5 units away, hits between 0 and 4.98 count.
            d = Vector3.Normalize(d);
            // The box is tested first because it is far cheaper than going through the triangles.
            if (!BoxMeets(a, d, length))
                return false;
            for (var t = 0; t + 2 < corners.Length; t += 3)
            {
                // The lower bound drops both the -1 of a miss and triangles behind the eye.
                if (TriangleAt(a, d, corners[t], corners[t + 1], corners[t + 2]) is > 0 and var s && s < length)
                    return true;
            }
            return false;
        }

        /// <summary>
        /// Narrows the stretch from 0 to length by the box's two faces on each axis; once near
        /// passes far, the box is missed. With o 0, v 0.5 and faces at 2 and 3, the stretch becomes
        /// 4 to 6.
        /// </summary>
        private bool BoxMeets(Vector3 a, Vector3 d, float length)
        {
            float near = 0, far = length;
            for (var k = 0; k < 3; k++)
            {
                var o = a[k];
                var v = d[k];
                // A line parallel to this pair of faces would divide by about zero. It either runs
                // between them all the way or misses the box.
                if (MathF.Abs(v) < 1e-7f)
                {
                    if (o < Min[k] || o > Max[k])
                        return false;
                    continue;
                }
                var t1 = (Min[k] - o) / v;
                var t2 = (Max[k] - o) / v;
                // With a negative v the far face is met first, so the two distances are put in
                // order here.
                near = MathF.Max(near, MathF.Min(t1, t2));
                far = MathF.Min(far, MathF.Max(t1, t2));
                if (near > far)
                    return false;
            }
            return true;
        }

        // The distance along the ray to the triangle, or -1 (Möller-Trumbore).
        private static float TriangleAt(Vector3 o, Vector3 d, Vector3 p0, Vector3 p1, Vector3 p2)
        {
            var e1 = p1 - p0;
            var e2 = p2 - p0;
            var h = Vector3.Cross(d, e2);
            var det = Vector3.Dot(e1, h);
            // A determinant near zero means the line runs along the triangle's plane, or the
            // triangle has no area. Taking the absolute value lets a triangle be hit from either
            // side.
            if (MathF.Abs(det) < 1e-9f)
                return -1;
            var s = o - p0;
            var u = Vector3.Dot(s, h) / det;
            if (u is < 0 or > 1)
                return -1;
            var q = Vector3.Cross(s, e1);
            var v = Vector3.Dot(d, q) / det;
            // u and v are the shares along the two edges from p0. With u 0.7 and v 0.6 both are in
            // range, but their sum puts the point beyond the third edge.
            if (v < 0 || u + v > 1)
                return -1;
            return Vector3.Dot(e2, q) / det;
        }
    }
}
