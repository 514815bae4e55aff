using System.Numerics;
using MedalArcade.Engine.Graphics;
using MedalArcade.Machines.Field;

namespace MedalArcade.Machines.TKM;

/// <summary>The TKM scene's own choices of look, each made once here: the camera's framing, the lights, the
/// cabinet's colours and the win spray's source. The field's physics (the pusher's speed 0.01 and stroke 0.8, the
/// gravity (0, -30, 0) that <c>GravityManager.defaultGravity</c> restores) are the field's and stay in
/// <see cref="CoinField"/>, where they were tuned.</summary>
public static class TkmLook
{
    /// <summary>The field's own camera place; the scene only tilts and widens it.</summary>
    public static Vector3 CameraPosition => CoinField.CameraPosition;

    /// <summary>Tilted to 26.5° in a view of 60°: the field's 33.8° hides the lowered jackpot sign (top at y 7.95,
    /// z 30.26) above the view, and a view of 56° at 25° left the front edge, where the coins fall, under the menu
    /// bar. Now the sign's top is 2° inside the view's top and the front edge 2° above the bar's.</summary>
    public static readonly Vector3 CameraEuler = new(26.5f, 180, 0);

    /// <summary>Vertical view at 16:9: the lowered sign, the chutes, the slot, both chance stages and the front edge
    /// above the menu bar are in it.</summary>
    public const float CAMERA_FOV = 60f;

    /// <summary>The shape the machine is framed for; a narrower window widens the view so that nothing at the
    /// field's sides leaves it, a wider one shows more of the cabinet.</summary>
    public const float FRAME_ASPECT = 16f / 9f;

    /// <summary>Behind the cabinet: near black, so that the machine, not the sky, fills the frame.</summary>
    public static readonly Color Backdrop = new(0.05f, 0.04f, 0.09f);

    /// <summary>The sun of the field: from above and a little behind the player, warm, so the coins' faces shine
    /// and their rims shade.</summary>
    public static readonly Vector3 SunEuler = new(55f, 170f, 0);
    public static readonly Color SunColour = new(1f, 0.95f, 0.86f);
    public const float SUN_INTENSITY = 0.85f;

    /// <summary>The cabinet's lamp over the front of the field, warm and short-ranged: it lifts the coins the player
    /// plays with above the back of the machine.</summary>
    public static readonly Vector3 LampPosition = new(0, 8.5f, 38.5f);
    public static readonly Color LampColour = new(1f, 0.8f, 0.55f);
    public const float LAMP_INTENSITY = 0.55f;
    public const float LAMP_RANGE = 13f;

    /// <summary>The jackpot's circling light: bright enough to read over the sun, reaching the whole front field.</summary>
    public const float JACKPOT_LIGHT_RANGE = 12f;
    public const float JACKPOT_LIGHT_INTENSITY = 1.5f;

    /// <summary>The cabinet: a deep violet body, gold trim, dark inner panels (the palette of the machine's art).</summary>
    public static readonly Color Body = new(0.2f, 0.13f, 0.33f);
    public static readonly Color Trim = new(0.9f, 0.7f, 0.28f);
    public static readonly Color Panel = new(0.1f, 0.08f, 0.17f);
    /// <summary>The playfield: a cool dark steel under the gold coins, so each coin stands out.</summary>
    public static readonly Color Floor = new(0.22f, 0.25f, 0.33f);
    public static readonly Color Pusher = new(0.62f, 0.12f, 0.17f);
    public static readonly Color Chute = new(0.55f, 0.45f, 0.2f);
    public static readonly Color Steel = new(0.8f, 0.82f, 0.86f);
    public static readonly Color SignBack = new(0.35f, 0.08f, 0.12f);

    /// <summary>The win spray's source: over the pusher just in front of the slot, so the coins are thrown up in the
    /// player's view and land on the pusher, where they are swept away.</summary>
    public static readonly Vector3 SprayCentre = new(0, 4.4f, 31f);
}
