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

/// <summary>The scene "TKM": the coin field with its ledger, the win chutes, the ball entry, the jackpot sign and
/// nail board, the machine's lights, the coin display with the refill gauge and the skin shop, the insertion
/// area and the payout buttons, under the area overlay. The machine's slot and lottery come with their own rooms.</summary>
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

    public static readonly Vector3 CameraEuler = new(28f, 180, 0);
    public const float CAMERA_FOV = 55f;

    public static readonly Vector3 SignPosition = new(TKM_Insert.SIGN_X, TKM_Insert.SIGN_RAISED_Y, TKM_Insert.SIGN_Z);

    public static void Register() => Scenes.Register(Globals.SCENE_TKM, () => Build());

    /// <summary>Builds the scene into the loaded one; the field steps on <paramref name="threads"/> threads (0: the machine's cores, at most 8).</summary>
    public static TKM_Insert Build(int threads = 0)
    {
        SceneBasics.Add(null);
        var tracks = Enumerable.Repeat(SoundAddresses.Music(Globals.SCENE_TKM), MUSIC_IDS);
        BGM.Create(null, tracks);
        AreaOverlay.Add();

        var field = CoinField.Build(threads);
        field.AddVisuals();
        // Raised a little and widened, so that the lowered jackpot sign is in view over the back of the field.
        if (Camera.Main is { } camera)
        {
            camera.Transform.EulerAngles = CameraEuler;
            camera.FieldOfView = CAMERA_FOV;
        }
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

        Chute(new Vector3(-TKM_Insert.WinCoinRight.X, TKM_Insert.WinCoinRight.Y, TKM_Insert.WinCoinRight.Z));
        Chute(TKM_Insert.WinCoinRight);
        Part("BallEntry", TKM_Insert.BallEntry + new Vector3(0.3f, 0.3f, 0), new Vector3(0.5f, 0.5f, 0.9f), new Color(0.4f, 0.42f, 0.5f));
        insert.jackpotObj = Sign();
        insert.nailObj = Nails();
        (insert.dLight, insert.jLight) = Lights();

        var canvasObj = TitleUi.Canvas("FieldCanvas");
        var canvas = canvasObj.Transform;
        var area = TitleUi.Stretch(canvas, "InsertArea");
        area.RectTransform!.AnchorMax = new Vector2(1, 0.45f);
        area.RectTransform.Stretch();
        area.AddComponent<Image>().Color = Color.Clear;
        var press = area.AddComponent<InsertArea>();
        press.down = insert.InsertButtonDown;
        press.up = insert.InsertButtonUp;

        var menu = CoinMenuView.Create(canvas, withRecover: true);
        insert.cmScpt = menu;
        field.Front.cmScpt = menu;
        // The shop on a canvas of its own above the area overlay, so that the menu bar does not cover it.
        var shopCanvas = TitleUi.Canvas("ShopCanvas");
        shopCanvas.GetComponent<Canvas>()!.SortOrder = AreaOverlay.SORT_ORDER + 10;
        var shop = CoinSkinWindow.Create(shopCanvas.Transform);
        TitleUi.Button(menu.Transform, "SkinShop", "Blank", "Skins", new Vector2(-CoinMenuView.PLATE_SIZE.X / 2 + 90, -CoinMenuView.PLATE_SIZE.Y / 2 - 170),
            new Vector2(180, 70), shop.OpenWindow, 30);

        insert.winCoinText = TitleUi.Label(canvas, "WinCoins", "", 72, new Vector2(0, 380), new Vector2(900, 110), TitleUi.Gold);
        insert.winCoinText.FontStyle = FontStyle.Bold;
        insert.jpPayoutSettingParent = PayoutButtons(canvas, insert);
        var slot = TkmMachineParts.Build(insert, canvas);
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

    private static GameObject Part(string name, Vector3 at, Vector3 size, Color colour)
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        var look = new GameObject("Mesh", go.Transform);
        look.Transform.LocalScale = size;
        var renderer = look.AddComponent<MeshRenderer>();
        renderer.Mesh = Mesh.Box();
        renderer.Material = new Material(colour);
        return go;
    }

    // A chute that the awarded coins come down, just above where they enter.
    private static void Chute(Vector3 exit) =>
        Part(exit.X < 0 ? "ChuteLeft" : "ChuteRight", exit + new Vector3(exit.X < 0 ? -0.5f : 0.5f, 0.5f, 0), new Vector3(0.6f, 1.2f, 0.8f), new Color(0.55f, 0.45f, 0.2f));

    private static GameObject Sign()
    {
        var sign = Part("JackpotSign", SignPosition, new Vector3(6f, 1.8f, 0.2f), new Color(0.35f, 0.08f, 0.12f));
        var face = new GameObject("Face", sign.Transform);
        face.Transform.LocalPosition = new Vector3(0, 0, 0.12f);
        face.Transform.LocalScale = new Vector3(5.6f, 1.6f, 1f);
        // The quad faces the camera, which looks along -z from the player's side.
        face.Transform.EulerAngles = new Vector3(0, 180, 0);
        var renderer = face.AddComponent<MeshRenderer>();
        renderer.Mesh = Mesh.Quad();
        var look = new Material(Color.White) { Unlit = true };
        renderer.Material = look;
        AssetLibrary.LoadTexture("Assets/Sprites/Effect/Jackpot.png").OnCompleted(op =>
        {
            if (op.Succeeded)
            {
                look.MainTexture = op.Result;
            }
        });
        sign.SetActive(false);
        return sign;
    }

    // Pins over the rain point that scatter the jackpot coins.
    private static GameObject Nails()
    {
        var nails = new GameObject("NailBoard");
        var pin = Mesh.Cylinder(8);
        var steel = new Material(new Color(0.8f, 0.82f, 0.86f));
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

    private static (TKM_Light Directional, TKM_Light Point) Lights()
    {
        var sun = GameObject.Find("Light");
        var directional = (sun ?? new GameObject("Light")).AddComponent<TKM_Light>();
        var spot = new GameObject("JackpotLight");
        var light = spot.AddComponent<Light>();
        light.Type = LightType.Point;
        light.Range = 12f;
        light.Intensity = 1.5f;
        var point = spot.AddComponent<TKM_Light>();
        spot.SetActive(false);
        return (directional, point);
    }

    private static GameObject PayoutButtons(Transform canvas, TKM_Insert insert)
    {
        var panel = TitleUi.Node(canvas, "JackpotPayout", new Vector2(760, -300), new Vector2(300, 220));
        TitleUi.Label(panel.Transform, "Caption", "Payout", 30, new Vector2(0, 80), new Vector2(280, 44), TitleUi.Cream);
        var single = TitleUi.Button(panel.Transform, "Single", "Blank", "×1", new Vector2(-70, 0), new Vector2(120, 90), insert.SetJPPayoutType_Normal, 40);
        var five = TitleUi.Button(panel.Transform, "Five", "BlankRed", "×5", new Vector2(70, 0), new Vector2(120, 90), insert.SetJPPayoutType_Five, 40);
        insert.jpPayoutIcons = [single, five];
        panel.SetActive(false);
        return panel;
    }
}
