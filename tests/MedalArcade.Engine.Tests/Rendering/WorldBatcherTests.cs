/*
 * Checks how WorldBatcher groups world items into batches that share a mesh, look and blending.
 * Most tests hand-build items and compare batches by the names of their source objects, while
 * others feed in a camera pass from DrawList.Build. Opaque items may be gathered from anywhere in
 * an opaque run, but transparent ones must keep their order. The last two tests cover coarser
 * meshes, picked by size on screen when Plan is given a view-projection matrix and a pixel scale.
 */
using System.Numerics;
using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.Raylib;
using MedalArcade.Engine.Rendering;

namespace MedalArcade.Engine.Tests.Rendering;

public class WorldBatcherTests
{
    /// <summary>
    /// Static, so items that should batch refer to the very same mesh object.
    /// </summary>
    private static readonly Engine.Rendering.Mesh Coin = Engine.Rendering.Mesh.Cylinder(16);
    private static readonly Engine.Rendering.Mesh Block = Engine.Rendering.Mesh.Box();
    private static readonly Texture2D Face = Texture2D.Solid(2, 2, 255, 255, 255);
    /// <summary>
    /// Same size as Face, so just the texture's identity and content can separate their sprites.
    /// </summary>
    private static readonly Texture2D Other = Texture2D.Solid(2, 2, 0, 0, 0);

    private static MeshDrawItem M(string name, Engine.Rendering.Mesh mesh, Material material) =>
        new() { Mesh = mesh, Material = material, Source = new GameObject(name) };

    private static SpriteDrawItem S(string name, Texture2D texture, bool additive = false) =>
        new() { Sprite = new Sprite(texture), Color = Color.White, Uv = new RectangleF(0, 0, 1, 1), Additive = additive, Source = new GameObject(name) };

    /// <summary>
    /// Uses a new batcher per call and reduces its batches to source names, in order, so a whole
    /// plan can be compared as nested lists.
    /// </summary>
    private static List<List<string>> Plan(params WorldDrawItem[] items) =>
        [.. new WorldBatcher().Plan(items).Select(b => b.Items.Select(i => i.Source!.Name).ToList())];

    [Fact]
    public void OpaqueItemsOfOneMeshAndLookShareABatchWhateverTheirTint()
    {
        new GameHost(new FakeClock());
        // The emission makes this a different look from a plain coin. The copy made below changes
        // the tint alone, so those two still join.
        var glow = new Material(Color.White) { EmissionColor = new Color(0.2f, 0, 0) };
        var batches = Plan(
            M("red coin", Coin, new Material(Color.Red)),
            M("block", Block, new Material(Color.Gray)),
            M("green coin", Coin, new Material(Color.Green)),
            M("textured coin", Coin, new Material(Color.White, Face)),
            M("glowing coin", Coin, glow),
            M("unlit coin", Coin, new Material(Color.White) { Unlit = true }),
            M("blue coin", Coin, new Material(Color.Blue)),
            M("second glowing coin", Coin, new Material(glow) { Color = Color.Yellow }));

        // Batches stand in order of their first item, and later items go back to join them: the
        // blue coin, seventh in, lands in the first batch. Eight items give five batches.
        Assert.Equal(
            [["red coin", "green coin", "blue coin"], ["block"], ["textured coin"], ["glowing coin", "second glowing coin"], ["unlit coin"]],
            batches);
    }

    [Fact]
    public void TransparentAndAdditiveItemsKeepTheirOrderAndOnlyMatchingNeighboursJoin()
    {
        new GameHost(new FakeClock());
        var glass = new Material(new Color(1, 0, 0, 0.5f));
        // No alpha is set here, so it is the Additive flag that makes the item count as
        // transparent below.
        var light = new Material(Color.Green) { Additive = true };
        WorldDrawItem[] items =
        [
            M("solid A", Coin, new Material(Color.Red)),
            M("glass 1", Coin, glass),
            M("light 1", Coin, light),
            M("glass 2", Coin, glass),
            M("glass 3", Coin, new Material(glass) { Color = new Color(0, 0, 1, 0.5f) }),
            S("sprite 1", Face),
            S("sprite 2", Face),
            S("sprite glow", Face, additive: true),
            S("sprite 3", Other),
            M("glass 4", Coin, glass),
            // An opaque item after transparent ones starts a run of its own; it never joins one drawn earlier.
            M("solid B", Coin, new Material(Color.Red)),
        ];

        var batches = Plan(items);

        // Flattening the batches must give back the input order, as moving a blended item would
        // change what shows through it.
        Assert.Equal(items.Select(i => i.Source!.Name), batches.SelectMany(b => b));
        // Glass 2 and 3 differ in tint alone and join. Glass 1 is cut off from them by the light,
        // the glowing sprite by its blending, sprite 3 by its texture, and glass 4 does not reach
        // back past the sprites.
        Assert.Equal(
            [["solid A"], ["glass 1"], ["light 1"], ["glass 2", "glass 3"], ["sprite 1", "sprite 2"], ["sprite glow"], ["sprite 3"], ["glass 4"], ["solid B"]],
            batches);
        var plan = new WorldBatcher().Plan(items);
        // Sprites and additive meshes are flagged transparent too, which leaves just the two
        // solids at the ends as opaque.
        Assert.Equal([false, true, true, true, true, true, true, true, false], plan.Select(b => b.Transparent));
        Assert.Equal([false, false, true, false, false, true, false, false, false], plan.Select(b => b.Additive));
    }

    [Fact]
    public void CopiesOfACoinTemplateDrawAsOneBatchFromTheDrawList()
    {
        Platform.ScreenWidth = 1280;
        Platform.ScreenHeight = 720;
        new GameHost(new FakeClock());
        new GameObject("cam").AddComponent<Camera>().Transform.Position = new Vector3(0, 0, -10);
        var template = new GameObject("coin");
        var look = template.AddComponent<MeshRenderer>();
        look.Mesh = Coin;
        look.Material = new Material(new Color(0.9f, 0.8f, 0.3f));
        for (var i = 0; i < 50; i++)
        {
            var copy = GameObject.Instantiate(template);
            // Lays the copies out ten to a row through integer division: i = 37 goes to (7, 3).
            copy.Transform.Position = new Vector3(i % 10, i / 10, 0);
            // A tint of its own (a copy of the material with another colour) does not split the batch.
            var r = copy.GetComponent<MeshRenderer>()!;
            r.Material = new Material(r.Material) { Color = i % 2 == 0 ? Color.Red : Color.Blue };
        }

        var pass = DrawList.Build().Cameras.Single();
        var batch = new WorldBatcher().Plan(pass.Items).Single();

        // The template is itself in the scene and drawn, hence 50 copies plus 1.
        Assert.Equal(51, batch.Items.Count);
        Assert.Equal(pass.Items, batch.Items);
    }

    [Fact]
    public void AnOpaqueMeshWithCoarserStandInsIsDrawnWithTheOneItsSizeOnScreenCallsFor()
    {
        Platform.ScreenWidth = 1280;
        Platform.ScreenHeight = 720;
        new GameHost(new FakeClock());
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 0, -10);
        var mid = Engine.Rendering.Mesh.Cylinder(12);
        var low = Engine.Rendering.Mesh.Cylinder(8);
        var fine = Engine.Rendering.Mesh.Cylinder(16).WithCoarser(new(mid, 24), new(low, 12));
        var look = new Material(Color.White);
        // Unit-wide items at growing distances; one is scaled up so that its longest axis (y) keeps it large.
        (string Name, float Z, float Scale)[] coins = [("near", 0, 1), ("middle", 30, 1), ("far", 90, 1), ("far but tall", 90, 3), ("behind", -20, 1)];
        foreach (var (name, z, scale) in coins)
        {
            var r = new GameObject(name).AddComponent<MeshRenderer>();
            r.Mesh = fine;
            r.Material = look;
            r.Transform.Position = new Vector3(0, 0, z);
            r.Transform.LocalScale = new Vector3(1, scale, 1);
        }
        var glass = new GameObject("glass").AddComponent<MeshRenderer>();
        glass.Mesh = fine;
        glass.Material = new Material(new Color(1, 1, 1, 0.5f));
        glass.Transform.Position = new Vector3(0, 0, 90);

        var pass = DrawList.Build().Cameras.Single();
        // M22 times half the screen height is the height in pixels of one unit at distance 1;
        // dividing by the distance gives the size of a unit-wide item.
        var pixels = MathF.Abs(pass.Projection.M22) * 720 / 2;
        // Sizes on screen: near 10 units away, middle 40, far 100.
        Assert.InRange(pixels / 10, 24, 1000);
        // These guards keep the cases meaningful if the default field of view changes: together
        // they need pixels between 480 and 960.
        Assert.InRange(pixels / 40, 12, 24);
        Assert.InRange(pixels / 100, 0, 12);
        var plan = new WorldBatcher().Plan(pass.Items, pass.View * pass.Projection, pixels);

        // ToDictionary throws on a repeated key, so this also shows that no item is planned twice.
        var drawn = plan.SelectMany(b => b.Items.Select(i => (i.Source!.Name, b.Mesh))).ToDictionary(p => p.Name, p => p.Mesh);
        Assert.Same(fine, drawn["near"]);
        Assert.Same(mid, drawn["middle"]);
        Assert.Same(low, drawn["far"]);
        // Three times the height of the far coin at the same distance, which brings it back over
        // the 12-pixel limit.
        Assert.Same(mid, drawn["far but tall"]);
        // At z = -20 it lies 10 units behind the camera, where a size on screen means nothing, so
        // it keeps full detail.
        Assert.Same(fine, drawn["behind"]);
        // Transparent items keep their own mesh, and the plan without a size keeps every one at full detail.
        Assert.Same(fine, drawn["glass"]);
        Assert.All(new WorldBatcher().Plan(pass.Items), b => Assert.Same(fine, b.Mesh));
    }

    [Fact]
    public void CoarserStandInsMustGoFinestFirst()
    {
        var a = Engine.Rendering.Mesh.Cylinder(12);
        var b = Engine.Rendering.Mesh.Cylinder(8);
        // The sizes rise from 12 to 24 here, where the list must run from the largest size down.
        Assert.Throws<ArgumentException>(() => Engine.Rendering.Mesh.Cylinder(16).WithCoarser(new(b, 12), new(a, 24)));
    }
}
