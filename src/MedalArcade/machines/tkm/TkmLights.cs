using MedalArcade.Engine;
using MedalArcade.Engine.Rendering;

namespace MedalArcade.Machines.TKM;

/// <summary>The machine's lights: the field's sun (turned blue for a jackpot), the cabinet's warm lamp over the
/// front, and the jackpot's circling point light, off until a payout. Three of the renderer's four.</summary>
public static class TkmLights
{
    public static (TKM_Light Directional, TKM_Light Point) Build()
    {
        var sun = GameObject.Find("Light") ?? new GameObject("Light");
        sun.Transform.EulerAngles = TkmLook.SunEuler;
        var sunLight = sun.GetComponent<Light>() ?? sun.AddComponent<Light>();
        sunLight.Color = TkmLook.SunColour;
        sunLight.Intensity = TkmLook.SUN_INTENSITY;
        var directional = sun.AddComponent<TKM_Light>();

        var lamp = new GameObject("CabinetLamp");
        lamp.Transform.Position = TkmLook.LampPosition;
        var lampLight = lamp.AddComponent<Light>();
        lampLight.Type = LightType.Point;
        lampLight.Color = TkmLook.LampColour;
        lampLight.Intensity = TkmLook.LAMP_INTENSITY;
        lampLight.Range = TkmLook.LAMP_RANGE;

        var spot = new GameObject("JackpotLight");
        var light = spot.AddComponent<Light>();
        light.Type = LightType.Point;
        light.Range = TkmLook.JACKPOT_LIGHT_RANGE;
        light.Intensity = TkmLook.JACKPOT_LIGHT_INTENSITY;
        var point = spot.AddComponent<TKM_Light>();
        spot.SetActive(false);
        return (directional, point);
    }
}
