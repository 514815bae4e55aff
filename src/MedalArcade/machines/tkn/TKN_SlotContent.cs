using System.Numerics;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Animation;
using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.Rendering;
using MedalArcade.Engine.UI;
using MedalArcade.UI;

namespace MedalArcade.Machines.TKN;

/// <summary>The slot's notices and its four performances, built in code: the notices are slot-window pieces that
/// end themselves at the end of their clip; the performances stand on the slot's stage (layer 20).</summary>
public static class TKN_SlotContent
{
    public const string NOTICE_TEMPLATE = "TKN/Notice";
    public const string PERFORMANCE_TEMPLATE = "TKN/Reach";
    public const int PERFORMANCES = 4;

    /// <summary>Clip lengths of the seven notices, in seconds.</summary>
    public static readonly float[] NOTICE_LENGTHS = [3f, 1.5f, 0.5f, 0.5f, 3f, 2.5f, 0.8f];

    public static string Notice(int type) => NOTICE_TEMPLATE + type;

    /// <summary>A character cut-in in a notice: its 760-wide backdrop to the reels' 580.</summary>
    public const float CUT_IN_SCALE = 580f / 760f;

    public static string Performance(int index) => PERFORMANCE_TEMPLATE + index;

    /// <summary>Registers the notices (one of them carrying <paramref name="strip"/>'s rolling strip) and the
    /// performances.</summary>
    public static void Register(Func<GameObject> cutIn, Func<Transform, GameObject> strip)
    {
        for (var type = 0; type < TKN_Slot.NOTICES; type++)
        {
            var n = type;
            TKN_Templates.Register(Notice(n), () => BuildNotice(n, cutIn, strip));
        }
        TKN_Templates.Register(Performance(0), Claw);
        TKN_Templates.Register(Performance(1), Kicker);
        TKN_Templates.Register(Performance(2), Duel);
        TKN_Templates.Register(Performance(3), Roller);
    }

    private static GameObject BuildNotice(int type, Func<GameObject> cutIn, Func<Transform, GameObject> strip)
    {
        // Asleep while it is built: only its copies run.
        var root = GameObject.CreateUI("Notice" + type);
        root.SetActive(false);
        root.RectTransform!.SizeDelta = new Vector2(760, 300);
        root.AddComponent<TKN_SlotAnimator>();
        var length = NOTICE_LENGTHS[type];
        var clip = new AnimationClip("Notice", length);
        switch (type)
        {
            case 0:
            case 4:
                // A character cut-in across the window (it removes itself after its show).
                // As wide as the reels' screen: wider, it ran over the coin display's count. The holder takes the
                // scale, since the cut-in's own show animates its scale.
                var holder = TitleUi.Node(root.Transform, "CutInHolder", new Vector2(0, type == 0 ? 80 : -20), new Vector2(760, 240));
                holder.Transform.LocalScale = new Vector3(CUT_IN_SCALE, CUT_IN_SCALE, 1);
                var c = cutIn();
                c.Transform.SetParent(holder.Transform, false);
                c.RectTransform!.AnchoredPosition = Vector2.Zero;
                break;
            case 5:
                // The ball-slot strip rolls over the reels.
                strip(root.Transform).RectTransform!.AnchoredPosition = new Vector2(0, 80);
                clip.Tracks.Add(new AnimationTrack("", AnimationProperty.LocalScale, new(0, new Vector4(1, 0, 1, 0)), new(0.2f, Vector4.One), new(length - 0.2f, Vector4.One), new(length, new Vector4(1, 0, 1, 0))));
                break;
            case 2:
                // A white flash over the window.
                TitleUi.Panel(root.Transform, "Flash", new Vector2(0, 80), new Vector2(580, 242), Color.White);
                clip.Tracks.Add(new AnimationTrack("Flash", AnimationProperty.Color, new(0, new Vector4(1, 1, 1, 0.9f)), new(length, new Vector4(1, 1, 1, 0))));
                break;
            default:
                (string text, Color colour) = type switch
                {
                    1 => ("CHANCE!", TitleUi.Gold),
                    3 => ("!", new Color(1f, 0.3f, 0.25f)),
                    _ => ("HOT!", new Color(1f, 0.45f, 0.2f)),
                };
                TitleUi.Panel(root.Transform, "Band", new Vector2(0, 80), new Vector2(580, 90), new Color(0.05f, 0.02f, 0.06f, 0.8f));
                TitleUi.Label(root.Transform, "Word", text, 64, new Vector2(0, 80), new Vector2(560, 90), colour);
                clip.Tracks.Add(new AnimationTrack("", AnimationProperty.LocalScale, new(0, new Vector4(0.2f, 0.2f, 1, 0)), new(Math.Min(0.2f, length / 3), new Vector4(1.1f, 1.1f, 1, 0)), new(Math.Min(0.3f, length / 2), Vector4.One)));
                break;
        }
        clip.Events.Add(new AnimationEvent(length, nameof(TKN_SlotAnimator.DestoryObject)));
        root.AddComponent<AnimationPlayer>().Clips.Add(clip);
        return root;
    }

    /// <summary>A shape of the slot's stage under a parent.</summary>
    private static GameObject Part(Transform parent, string name, Mesh mesh, Vector3 size, Color colour, Vector3 at)
    {
        var go = new GameObject(name, parent) { Layer = TKN_Slot.SLOT_LAYER };
        go.Transform.LocalPosition = at;
        go.Transform.LocalScale = size;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = new Material(colour);
        return go;
    }

    private static GameObject Holder(Transform parent, string name, Vector3 at)
    {
        var go = new GameObject(name, parent) { Layer = TKN_Slot.SLOT_LAYER };
        go.Transform.LocalPosition = at;
        return go;
    }

    // The claw crane's stage stands further back and higher than the reels, so the prizes and the claw's whole
    // travel fit the window.
    private static GameObject Claw()
    {
        var root = new GameObject("Reach001") { Layer = TKN_Slot.SLOT_LAYER };
        root.Transform.LocalPosition = new Vector3(0, 3f, -6f);
        var reach = root.AddComponent<TKN_Reach001>();
        var claw = Holder(root.Transform, "Catcher", new Vector3(-5.59f, 1.56f, -2.86f));
        var steel = new Color(0.75f, 0.78f, 0.85f);
        Part(claw.Transform, "Rod", Mesh.Cylinder(12), new Vector3(0.25f, 6f, 0.25f), steel, new Vector3(0, 3.2f, 0));
        Part(claw.Transform, "Head", Mesh.Box(), new Vector3(1.6f, 0.6f, 1f), new Color(0.95f, 0.75f, 0.2f), Vector3.Zero);
        GameObject Arm(string name, float side)
        {
            var pivot = Holder(claw.Transform, name, new Vector3(side * 0.7f, -0.2f, 0));
            Part(pivot.Transform, "Bar", Mesh.Box(), new Vector3(0.22f, 2.2f, 0.3f), steel, new Vector3(0, -1.1f, 0));
            Part(pivot.Transform, "Tip", Mesh.Box(), new Vector3(0.6f, 0.22f, 0.3f), steel, new Vector3(-side * 0.25f, -2.15f, 0));
            return pivot;
        }
        reach.catcherObj = claw;
        reach.leftArm = Arm("LeftArm", -1);
        reach.rightArm = Arm("RightArm", 1);
        return root;
    }

    // A round character: body, eyes and feet.
    // lift raises the figure inside its holder, whose height the performance drives.
    private static GameObject Character(Transform parent, string name, Color colour, Vector3 at, float size, float lift = 0)
    {
        var chara = Holder(parent, name, at);
        var up = new Vector3(0, lift, 0);
        Part(chara.Transform, "Body", Mesh.Sphere(20, 10), new Vector3(size, size, size), colour, up);
        foreach (var side in new[] { -1f, 1f })
        {
            Part(chara.Transform, "Eye", Mesh.Sphere(10, 6), new Vector3(0.16f, 0.22f, 0.1f) * size, Color.White, up + new Vector3(side * 0.18f * size, 0.12f * size, 0.45f * size));
            Part(chara.Transform, "Foot", Mesh.Box(), new Vector3(0.3f, 0.15f, 0.4f) * size, new Color(0.2f, 0.12f, 0.1f), up + new Vector3(side * 0.22f * size, -0.5f * size, 0.05f * size));
        }
        return chara;
    }

    /// <summary>The kicker's figure: its holder hops at y -1.13, where a figure centred on it stood half under the
    /// slot window; it is raised inside the holder so that the whole of it shows, its kicks' dip too.</summary>
    public const float KICKER_SIZE = 1.2f;
    public const float KICKER_LIFT = 1.4f;

    private static GameObject Kicker()
    {
        var root = new GameObject("Reach002") { Layer = TKN_Slot.SLOT_LAYER };
        var reach = root.AddComponent<TKN_Reach002>();
        reach.charaObj = Character(root.Transform, "Chara", new Color(0.3f, 0.65f, 0.95f), new Vector3(-6.22f, -1.13f, 1.2f), KICKER_SIZE, KICKER_LIFT);
        return root;
    }

    private static GameObject Roller()
    {
        var root = new GameObject("Reach004") { Layer = TKN_Slot.SLOT_LAYER };
        var reach = root.AddComponent<TKN_Reach004>();
        reach.charaObj = Character(root.Transform, "Chara", new Color(0.95f, 0.55f, 0.2f), new Vector3(-9.29f, 0, -0.6f), 1.6f);
        return root;
    }

    // Two players face each other; clip 0 has player 1 win the clash, clip 1 player 2. Each carries its symbol on
    // its chest (the symbol is made a tenth of its size, so the players are scaled up).
    private static GameObject Duel()
    {
        var root = new GameObject("Reach003") { Layer = TKN_Slot.SLOT_LAYER };
        var reach = root.AddComponent<TKN_Reach003>();
        GameObject Player(string name, Color colour, float x)
        {
            var p = Holder(root.Transform, name, new Vector3(x, -0.3f, 0.5f));
            p.Transform.LocalScale = new Vector3(5, 5, 5);
            Part(p.Transform, "Body", Mesh.Cylinder(16), new Vector3(0.28f, 0.2f, 0.28f), colour, new Vector3(0, -0.12f, -0.05f));
            Part(p.Transform, "Head", Mesh.Sphere(16, 8), new Vector3(0.16f, 0.16f, 0.16f), new Color(1f, 0.85f, 0.7f), new Vector3(0, 0.15f, -0.05f));
            // A player, not a bare post: arms, legs, boots, eyes and hair.
            var skin = new Color(1f, 0.85f, 0.7f);
            foreach (var side in new[] { -1f, 1f })
            {
                var arm = Part(p.Transform, "Arm", Mesh.Box(), new Vector3(0.06f, 0.2f, 0.06f), new Color(colour.R * 0.8f, colour.G * 0.8f, colour.B * 0.8f), new Vector3(side * 0.18f, -0.08f, -0.05f));
                arm.Transform.LocalEulerAngles = new Vector3(0, 0, side * 20);
                Part(p.Transform, "Hand", Mesh.Sphere(8, 6), new Vector3(0.06f, 0.06f, 0.06f), skin, new Vector3(side * 0.215f, -0.19f, -0.05f));
                Part(p.Transform, "Leg", Mesh.Box(), new Vector3(0.08f, 0.2f, 0.08f), new Color(0.15f, 0.15f, 0.2f), new Vector3(side * 0.07f, -0.3f, -0.05f));
                Part(p.Transform, "Boot", Mesh.Box(), new Vector3(0.09f, 0.05f, 0.13f), new Color(0.1f, 0.08f, 0.06f), new Vector3(side * 0.07f, -0.41f, -0.02f));
                Part(p.Transform, "Eye", Mesh.Sphere(8, 6), new Vector3(0.025f, 0.035f, 0.02f), new Color(0.1f, 0.1f, 0.12f), new Vector3(side * 0.035f, 0.16f, 0.025f));
            }
            Part(p.Transform, "Hair", Mesh.Sphere(12, 6), new Vector3(0.17f, 0.09f, 0.17f), new Color(0.2f, 0.12f, 0.08f), new Vector3(0, 0.21f, -0.05f));
            return p;
        }
        reach.player1 = Player("Player1", new Color(0.9f, 0.25f, 0.25f), 4.5f);
        reach.player2 = Player("Player2", new Color(0.25f, 0.45f, 0.95f), -4.5f);
        var animator = root.AddComponent<AnimationPlayer>();
        animator.Clips.Add(DuelClip("Player1", "Player2", 4.5f, -4.5f, 11f));
        animator.Clips.Add(DuelClip("Player2", "Player1", -4.5f, 4.5f, 10.5f));
        return root;
    }

    // The players close in, clash three times, and the loser is knocked over and away.
    private static AnimationClip DuelClip(string winner, string loser, float winnerX, float loserX, float length)
    {
        var clip = new AnimationClip("Duel", length);
        Vector4 At(float x, float y) => new(x, y, 0.5f, 0);
        var w = Math.Sign(winnerX);
        var l = Math.Sign(loserX);
        clip.Tracks.Add(new AnimationTrack(winner, AnimationProperty.LocalPosition,
            new(0, At(winnerX, -0.3f)), new(1.5f, At(w * 2.2f, -0.3f)), new(2.5f, At(w * 1.6f, -0.3f)), new(3f, At(w * 2.4f, -0.3f)),
            new(4f, At(w * 1.6f, -0.3f)), new(4.5f, At(w * 2.4f, -0.3f)), new(5.5f, At(w * 1.4f, -0.3f)), new(7f, At(w * 1.4f, 0.6f)), new(length, At(w * 1.2f, 0.2f))));
        clip.Tracks.Add(new AnimationTrack(loser, AnimationProperty.LocalPosition,
            new(0, At(loserX, -0.3f)), new(1.5f, At(l * 2.2f, -0.3f)), new(2.5f, At(l * 1.6f, -0.3f)), new(3f, At(l * 2.4f, -0.3f)),
            new(4f, At(l * 1.6f, -0.3f)), new(4.5f, At(l * 2.4f, -0.3f)), new(5.5f, At(l * 1.6f, -0.3f)), new(6.5f, At(l * 6f, 1.5f)), new(length, At(l * 9f, -4f))));
        clip.Tracks.Add(new AnimationTrack(loser, AnimationProperty.LocalEulerAngles,
            new(0, Vector4.Zero), new(5.5f, Vector4.Zero), new(6.5f, new Vector4(0, 0, l * 120, 0)), new(length, new Vector4(0, 0, l * 300, 0))));
        return clip;
    }
}
