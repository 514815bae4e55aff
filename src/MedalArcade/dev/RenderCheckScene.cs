using System.Numerics;
using MedalArcade.Engine;
using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.Rendering;
using MedalArcade.Engine.UI;
using MedalArcade.Machines.Field;

namespace MedalArcade.Dev;

/// <summary>A still picture for checking the window's drawing pixel by pixel: tinted coins of one material, opaque,
/// transparent and additive quads overlapping, a row of world sprites, and filled images at 0, 0.5 and 1.
/// With the setting "rendercheck.of" set to "WidgetGallery", "FieldTest" or "TKM" it builds that scene instead, frozen
/// (game time stands still, the random source is seeded), so that two builds can be compared picture to picture.</summary>
public static class RenderCheckScene
{
    public const string SceneName = "RenderCheck";

    /// <summary>World units to screen pixels at 1280x720: the camera is orthographic, 5 units above the centre.</summary>
    public const float PixelsPerUnit = 72f;

    /// <summary>Coin tints, left to right along y = 3.</summary>
    public static readonly Color[] CoinTints = [new(0.9f, 0.15f, 0.15f), new(0.15f, 0.85f, 0.2f), new(0.2f, 0.3f, 0.95f), new(0.95f, 0.85f, 0.2f)];

    public static readonly float[] CoinX = [-6.5f, -5f, -3.5f, -2f];

    /// <summary>The canvas positions (reference pixels from the centre) of the filled images: horizontal, vertical
    /// and radial, each at 0, 0.5 and 1, left to right.</summary>
    public static readonly (FillMethod Method, float Amount, Vector2 At)[] Fills =
    [
        .. from m in new[] { FillMethod.Horizontal, FillMethod.Vertical, FillMethod.Radial360 }
           from a in new[] { 0f, 0.5f, 1f }
           select (m, a, Vector2.Zero),
    ];

    public const float FillSize = 150;

    static RenderCheckScene()
    {
        for (var i = 0; i < Fills.Length; i++)
        {
            Fills[i].At = new Vector2(-800 + i * 200, -400);
        }
    }

    public static void Register() => Scenes.Register(SceneName, Build);

    private static void Build()
    {
        GameRandom.Seed(17);
        new GameObject("Freeze").AddComponent<TimeFreeze>();
        switch (Settings.GetString("rendercheck.of", ""))
        {
            case WidgetGallery.SceneName:
                WidgetGallery.Build();
                return;
            case FieldTestScene.SceneName:
                FieldTestScene.Build(Settings.GetInt("fieldtest.coins", 300));
                return;
            case Core.Globals.SCENE_TKM:
                Machines.TKM.TKMScene.Build();
                return;
        }
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        cam.Orthographic = true;
        cam.Transform.Position = new Vector3(0, 0, -10);
        cam.BackgroundColor = new Color(0.1f, 0.1f, 0.12f);
        // The light shines along the view, so a face turned to the camera gets all of it.
        var sun = new GameObject("Sun").AddComponent<Engine.Rendering.Light>();
        sun.Intensity = 0.6f;

        var coin = Mesh.Cylinder(16);
        for (var i = 0; i < CoinTints.Length; i++)
        {
            var r = Quad($"Coin {i}", coin, new Vector3(CoinX[i], 3, 0), new Vector3(1.2f, 0.1f, 1.2f), new Material(CoinTints[i]));
            r.Transform.EulerAngles = new Vector3(-90, 0, 0);
        }

        // Back to front by sorting order: a grey wall, red glass, green light added, blue glass.
        var quad = Mesh.Quad();
        Quad("Wall", quad, new Vector3(4, 3, 2), new Vector3(6, 3, 1), new Material(new Color(0.5f, 0.5f, 0.5f)));
        Quad("Red glass", quad, new Vector3(3, 3, 1), new Vector3(2.5f, 2, 1), new Material(new Color(1, 0, 0, 0.5f)) { Unlit = true }).SortingOrder = 0;
        Quad("Green light", quad, new Vector3(4, 3, 1), new Vector3(2.5f, 2, 1), new Material(new Color(0, 0.4f, 0)) { Additive = true }).SortingOrder = 1;
        Quad("Blue glass", quad, new Vector3(5, 3, 1), new Vector3(2.5f, 2, 1), new Material(new Color(0, 0, 1, 0.5f)) { Unlit = true }).SortingOrder = 2;

        var dot = new Sprite(Texture2D.Solid(8, 8, 255, 255, 255), pixelsPerUnit: 8);
        for (var i = 0; i < 5; i++)
        {
            var s = new GameObject($"Sprite {i}").AddComponent<SpriteRenderer>();
            s.Sprite = dot;
            s.Color = i % 2 == 0 ? new Color(1, 0.5f, 0) : new Color(0, 0.8f, 0.8f);
            s.Transform.Position = new Vector3(-6 + i * 1.5f, 0, 0);
        }

        var canvas = GameObject.CreateUI("Canvas").AddComponent<Canvas>();
        var fill = new Sprite(Texture2D.Solid(4, 4, 240, 60, 200));
        foreach (var (method, amount, at) in Fills)
        {
            var go = GameObject.CreateUI($"{method} {amount}", canvas.RectTransform);
            go.RectTransform!.Place(new Vector2(0.5f, 0.5f), at, new Vector2(FillSize, FillSize));
            var image = go.AddComponent<Image>();
            image.Sprite = fill;
            image.Type = ImageType.Filled;
            image.FillMethod = method;
            image.FillAmount = amount;
        }
    }

    private static MeshRenderer Quad(string name, Mesh mesh, Vector3 at, Vector3 scale, Material material)
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        go.Transform.LocalScale = scale;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        return r;
    }
}
