using System.Numerics;
using MedalArcade.Audio;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Assets;
using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.Rendering;
using MedalArcade.Engine.UI;
using MedalArcade.Lobby;
using MedalArcade.Machines.Field;
using MedalArcade.UI;

namespace MedalArcade.Machines.TKM;

/// <summary>The scene "TKM", built part by part: the coin field with its ledger and starting layout, the cabinet,
/// the field's chutes and ball entry, the jackpot sign and nail board, the lights, the screen canvas, the slot
/// with its boards and presentations, the chance stages, under the area overlay. The look's choices are in
/// <see cref="TkmLook"/>.</summary>
public static class TKMScene
{
    /// <summary>Coins scattered over the field at start (for looking at a full field).</summary>
    public const string COINS_SETTING = "tkm.coins";

    /// <summary>An award paid as a jackpot show once the scene has started (for looking at the payout).</summary>
    public const string JACKPOT_SETTING = "tkm.jackpot";

    /// <summary>The wallet to show when the scene starts without a login (for looking at the coin display).</summary>
    public const string WALLET_SETTING = "tkm.wallet";

    /// <summary>Opens the skin shop at start.</summary>
    public const string SHOP_SETTING = "tkm.shop";

    /// <summary>Music ids of the machine; every one plays the scene's loop until the machine has its own tracks.</summary>
    public const int MUSIC_IDS = 12;

    /// <summary>The resting camera angles (the chances come back to them).</summary>
    public static Vector3 CameraEuler => TkmLook.CameraEuler;

    public const float CAMERA_FOV = TkmLook.CAMERA_FOV;

    public static Vector3 SignPosition => TkmJackpotSign.SignPosition;

    public static void Register() => Scenes.Register(Globals.SCENE_TKM, () => Build());

    /// <summary>Builds the scene into the loaded one; the field steps on <paramref name="threads"/> threads (0: the machine's cores, at most 8).</summary>
    public static TKM_Insert Build(int threads = 0)
    {
        SceneBasics.Add(null);
        var tracks = Enumerable.Repeat(SoundAddresses.Music(Globals.SCENE_TKM), MUSIC_IDS);
        BGM.Create(null, tracks);
        // The overlay's sound player is the scene's: one of its own beside it would be taken for it, silent.
        AreaOverlay.Add(TkmSounds.All);

        var field = CoinField.Build(threads);
        field.AddVisuals();
        Frame();
        var machine = new GameObject("TKM");
        machine.AddComponent<GravityManager>();
        var designer = machine.AddComponent<CoinDesigner>();
        designer.coinField = field;
        // After the factory: the layout's coins are made by it, in the chosen skin.
        machine.AddComponent<TKM_FieldSaver>();
        var lottery = machine.AddComponent<TKM_LottaryManager>();
        var insert = machine.AddComponent<TKM_Insert>();
        insert.lotManager = lottery;
        insert.fieldBallPrefab = CoinField.MakeBallTemplate(visual: true);

        var kit = new TkmPartKit();
        TkmCabinet.Build(kit, field);
        TkmFieldProps.Build(kit);
        insert.jackpotObj = TkmJackpotSign.Sign(kit);
        insert.nailObj = TkmJackpotSign.Nails(kit);
        (insert.dLight, insert.jLight) = TkmLights.Build();

        var canvas = TkmScreen.Build(insert, field, out var shop);
        var slot = TkmMachineParts.Build(insert, canvas);
        if (insert.GetComponent<TKM_WinEffect>() is { } spray)
        {
            spray.centerPos = TkmLook.SprayCentre;
        }
        TkmChanceStage.Build(lottery, insert, slot, canvas);
        // The jackpot chance's stages, ladder and item chance.
        TkmJpcStage.Build(lottery, insert, canvas);

        var starter = machine.AddComponent<FieldStarter>();
        starter.coins = Settings.GetInt(COINS_SETTING, 0);
        starter.jackpot = Settings.GetInt(JACKPOT_SETTING, 0);
        if (Settings.GetInt(WALLET_SETTING, 0) is > 0 and var wallet)
        {
            Globals.coins = wallet;
        }
        starter.shop = Settings.GetInt(SHOP_SETTING, 0) == 1 ? shop : null;
        return insert;
    }

    // The field's camera, tilted and widened for the sign, framed at 16:9 in any window.
    private static void Frame()
    {
        if (Camera.Main is not { } camera)
        {
            return;
        }
        camera.Transform.Position = TkmLook.CameraPosition;
        camera.Transform.EulerAngles = TkmLook.CameraEuler;
        camera.FieldOfView = TkmLook.CAMERA_FOV;
        camera.BackgroundColor = TkmLook.Backdrop;
        camera.GameObject.AddComponent<TkmCameraFraming>();
    }
}
