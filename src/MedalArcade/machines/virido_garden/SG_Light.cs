using System.Collections;
using System.Numerics;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.Rendering;

namespace MedalArcade.Machines.ViridoGarden;

/// <summary>The ring of 28 lamps around the wheel: all together while bets are open, four running lights during
/// the lottery, faster ones in the jackpot chance. Each flash takes the colour of the last pocket hit.</summary>
public sealed class SG_Light : Component
{
    public const int MAX_SIZE = 28;

    public enum LIGHT_MODE
    {
        BET_TIME = 0,
        LOTTARY = 1,
        JPC = 2,
    }

    /// <summary>The lamp template; each lamp is a copy whose sprite colour is animated.</summary>
    public GameObject? lightObj;
    public readonly List<SpriteRenderer> lightList = [];
    public Color defaultColor = new(0.05f, 0.05f, 0.05f, 1f);
    public Color nowColor = Color.White;
    public LIGHT_MODE lightMode = LIGHT_MODE.BET_TIME;

    /// <summary>The four running-light positions; they carry over from one mode to the next.</summary>
    public readonly int[] runners = [0, 7, 14, 21];

    public void SetSootColor(Color color) => nowColor = color;

    public void SetLighMode(LIGHT_MODE mode) => lightMode = mode;

    /// <summary>Where lamp <paramref name="i"/> stands and how it is turned, in the ring's space.</summary>
    public static (Vector3 Position, Vector3 Euler) LampPlacement(int i) =>
        (new Vector3(38f * MathF.Cos(i * MathF.PI / 14f), 8.88f, 38f * MathF.Sin(i * MathF.PI / 14f)),
         new Vector3(250f, 90f - i * 180f / 14f, 0f));

    protected override void Start()
    {
        if (lightObj is not null)
        {
            for (var i = 0; i < MAX_SIZE; i++)
            {
                var lamp = GameObject.Instantiate(lightObj, Transform);
                var (position, euler) = LampPlacement(i);
                lamp.Transform.LocalPosition = position;
                lamp.Transform.LocalRotation = Transform.FromEuler(euler);
                lamp.Name = "Lamp" + i;
                lamp.SetActive(true);
                var sprite = lamp.GetComponent<SpriteRenderer>() ?? lamp.AddComponent<SpriteRenderer>();
                sprite.Color = defaultColor;
                lightList.Add(sprite);
            }
        }
        StartRoutine(LightAnimation());
    }

    // Each lamp's distance from the camera where the scene placed it, and the scale it was given there.
    private float[]? homeDistance;
    private Vector3 homeScale;

    /// <summary>The inside game brings the camera close: the lamps keep the size they have on the screen at home, or
    /// the near ones swell into large dark discs over the coin display.</summary>
    protected override void LateUpdate()
    {
        if (Camera.Main is not { } camera || lightList.Count == 0)
            return;
        var at = camera.Transform.Position;
        if (homeDistance is null)
        {
            homeDistance = [.. lightList.Select(l => Vector3.Distance(at, l.Transform.Position))];
            homeScale = lightList[0].Transform.LocalScale;
            return;
        }
        for (var i = 0; i < lightList.Count && i < homeDistance.Length; i++)
        {
            var lamp = lightList[i].Transform;
            var ratio = homeDistance[i] > 0 ? Vector3.Distance(at, lamp.Position) / homeDistance[i] : 1;
            lamp.LocalScale = homeScale * Math.Min(1, ratio);
        }
    }

    /// <summary>Fades lamp <paramref name="index"/> from the flash colour to the rest colour over 20 steps.</summary>
    public IEnumerator LightUp(int index)
    {
        var lamp = lightList[index];
        var from = nowColor;
        return Facilities.RunSteps(0.05f, f => lamp.Color = SG_PocketAnim.Blend(Facilities.MovePos, f, from, defaultColor),
            () => lamp.Color = defaultColor.WithAlpha(1));
    }

    public IEnumerator LightAnimation()
    {
        var pace = new SG_Pace(real: false);
        var at = 0.0;
        while (true)
        {
            if (lightList.Count < MAX_SIZE)
            {
                yield return pace.At(at += 1);
                continue;
            }
            switch (lightMode)
            {
                case LIGHT_MODE.BET_TIME:
                    for (var i = 0; i < MAX_SIZE; i++)
                    {
                        StartRoutine(LightUp(i));
                    }
                    yield return pace.At(at += 1);
                    break;
                case LIGHT_MODE.LOTTARY:
                case LIGHT_MODE.JPC:
                    for (var k = 0; k < runners.Length; k++)
                    {
                        StartRoutine(LightUp(runners[k]));
                        runners[k] = runners[k] == 0 ? MAX_SIZE - 1 : runners[k] - 1;
                    }
                    yield return pace.At(at += lightMode == LIGHT_MODE.JPC ? 0.1 : 0.2);
                    break;
                default:
                    yield return pace.At(at += 1);
                    break;
            }
        }
    }
}
