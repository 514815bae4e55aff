using System.Numerics;
using MedalArcade.Engine;
using MedalArcade.Engine.Assets;
using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.Rendering;
using MedalArcade.Machines.Field;

namespace MedalArcade.Machines.TKM;

/// <summary>The jackpot sign that comes down over the back of the field for a payout, and the nail board that
/// scatters the jackpot's coins, both hidden until then.</summary>
public static class TkmJackpotSign
{
    public static readonly Vector3 SignPosition = new(TKM_Insert.SIGN_X, TKM_Insert.SIGN_RAISED_Y, TKM_Insert.SIGN_Z);

    public const string PICTURE = "Assets/Sprites/Effect/Jackpot.png";

    public static GameObject Sign(TkmPartKit kit)
    {
        var sign = kit.Part("JackpotSign", SignPosition, new Vector3(6f, 1.8f, 0.2f), TkmLook.SignBack);
        var face = new GameObject("Face", sign.Transform);
        face.Transform.LocalPosition = new Vector3(0, 0, 0.12f);
        face.Transform.LocalScale = new Vector3(5.6f, 1.6f, 1f);
        // The quad faces the camera, which looks along -z from the player's side.
        face.Transform.EulerAngles = new Vector3(0, 180, 0);
        var renderer = face.AddComponent<MeshRenderer>();
        renderer.Mesh = Mesh.Quad();
        var look = new Material(Color.White) { Unlit = true };
        renderer.Material = look;
        AssetLibrary.LoadTexture(PICTURE).OnCompleted(op =>
        {
            if (op.Succeeded)
            {
                look.MainTexture = op.Result;
            }
        });
        sign.SetActive(false);
        return sign;
    }

    /// <summary>Pins over the rain point, in staggered rows, one mesh and one look for all.</summary>
    public static GameObject Nails(TkmPartKit kit)
    {
        var nails = new GameObject("NailBoard");
        var pin = Mesh.Cylinder(8);
        var steel = kit.Look(TkmLook.Steel);
        for (var row = 0; row < 4; row++)
        {
            for (var col = 0; col < 7; col++)
            {
                var x = -1.5f + (col * 0.5f) + (row % 2 == 0 ? 0 : 0.25f);
                var p = new GameObject("Pin", nails.Transform);
                p.Transform.Position = new Vector3(x, CoinField.JackpotY - 1.2f - (row * 0.5f), CoinField.JackpotZ + 0.6f);
                p.Transform.EulerAngles = new Vector3(90, 0, 0);
                p.Transform.LocalScale = new Vector3(0.06f, 0.6f, 0.06f);
                var r = p.AddComponent<MeshRenderer>();
                r.Mesh = pin;
                r.Material = steel;
            }
        }
        nails.SetActive(false);
        return nails;
    }
}
