using System.Numerics;
using MedalArcade.Engine;

namespace MedalArcade.Machines.TKM;

/// <summary>The props of the field that coins come out of: the two win chutes just above where the awarded coins
/// enter, and the ball entry the field balls drop from.</summary>
public static class TkmFieldProps
{
    public static void Build(TkmPartKit kit)
    {
        Chute(kit, new Vector3(-TKM_Insert.WinCoinRight.X, TKM_Insert.WinCoinRight.Y, TKM_Insert.WinCoinRight.Z));
        Chute(kit, TKM_Insert.WinCoinRight);
        kit.Part("BallEntry", TKM_Insert.BallEntry + new Vector3(0.3f, 0.3f, 0), new Vector3(0.5f, 0.5f, 0.9f), TkmLook.Chute);
    }

    private static void Chute(TkmPartKit kit, Vector3 exit) =>
        kit.Part(exit.X < 0 ? "ChuteLeft" : "ChuteRight", exit + new Vector3(exit.X < 0 ? -0.5f : 0.5f, 0.5f, 0), new Vector3(0.6f, 1.2f, 0.8f), TkmLook.Chute);
}
