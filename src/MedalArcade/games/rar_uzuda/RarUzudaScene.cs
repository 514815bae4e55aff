using System.Numerics;
using MedalArcade.Audio;
using MedalArcade.Core;
using MedalArcade.Economy;
using MedalArcade.Engine;
using MedalArcade.Engine.Assets;
using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.Rendering;
using MedalArcade.Engine.UI;
using MedalArcade.Lobby;
using MedalArcade.Machines.Field;
using MedalArcade.UI;

namespace MedalArcade.Games.RarUzuda;

/// <summary>
/// The scene "RarUzuda": six waves of eight pocket pictures stepping up and away from the player, the ball's start
/// point at their right, the camera that climbs with the ball, and over it the two jackpot panels, the bet menu
/// with the unlock sign, the kind pop-up, the jackpot-chance banner and logos, the jackpot celebration, the
/// dialogs, the coin display and the area overlay (whose economy layer holds the ticket shop).
/// </summary>
public static class RarUzudaScene
{
    public static readonly Vector2 PictureSize = new(0.56f, 0.56f);
    public static readonly Vector2 PopupSize = new(480, 360);

    /// <summary>The menu stands at the left, beside the waves and clear of the overlay's menu bar at the bottom.</summary>
    // A bar in the dark band between the followed wave and the one above, where it covers no pocket; it fades
    // away while a ball runs there.
    public static readonly Vector2 MenuAt = new(-60, -30);
    public static readonly Vector2 MenuSize = new(1000, 220);

    public static void Register() => Scenes.Register(Globals.SCENE_RAR_UZUDA, () => Build());

    /// <summary>Builds the scene and returns its controller; without <paramref name="overlay"/> the area overlay is
    /// left out (its sound player, voice queue, tutorials and a ticket shop are still made).</summary>
    public static SD_Manager Build(bool overlay = true)
    {
        SceneBasics.Add(null);
        BGM.Create(null, [RarUzudaArt.Music(0), RarUzudaArt.Music(1)]);
        new GameObject("FrameManager").AddComponent<FrameManager>();

        var camera = new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        camera.FieldOfView = SD_Layout.CAMERA_FOV;
        camera.BackgroundColor = new Color(0.04f, 0.05f, 0.12f);
        camera.Transform.LocalPosition = SD_Layout.CameraAt(0);
        camera.Transform.LocalEulerAngles = SD_Layout.CameraEuler;
        var sun = new GameObject("Light");
        sun.Transform.LocalEulerAngles = new Vector3(55, 20, 0);
        sun.AddComponent<Light>().Intensity = 1.0f;
        var lamp = new GameObject("Lamp");
        lamp.Transform.LocalPosition = SD_Layout.BallStart + new Vector3(0, 2f, -1f);
        var point = lamp.AddComponent<Light>();
        point.Type = LightType.Point;
        point.Range = 14f;
        point.Color = new Color(1f, 0.9f, 0.75f);

        var holder = new GameObject("SD_Manager");
        holder.SetActive(false);
        var main = holder.AddComponent<SD_Manager>();
        main.mainCamera = camera.GameObject;
        main.ballTemplate = BallTemplate();
        Waves(main);

        Transform canvas = TitleUi.Canvas("RarUzudaCanvas").Transform;
        main.uieffector = UIEffector.Create(canvas, Enumerable.Range(0, SD_Manager.KINDS).Select(RarUzudaArt.Kind));
        if (main.uieffector.infoImage is { } popup && main.uieffector.addiveImage is { } glow)
        {
            popup.RectTransform!.AnchoredPosition = new Vector2(0, 140);
            popup.RectTransform.SizeDelta = PopupSize;
            glow.RectTransform!.SizeDelta = PopupSize;
            main.infoAddiveImage = glow;
        }
        JackpotPanels(canvas, main);
        Menu(canvas, main);
        main.jpcLogo = Banner(canvas);
        CoinMenuView.Create(canvas);

        var dialogs = GameSceneKit.Dialogs("RarUzuda", overlay, Enumerable.Range(0, RarUzudaArt.SOUNDS).Select(RarUzudaArt.Sound));
        main.jpEffect = DevEffectsScenes.CreateJackpotOverlay(dialogs, [RarUzudaArt.JackpotTitle(0), RarUzudaArt.JackpotTitle(1)]);
        if (!overlay)
        {
            // Without the area overlay the scene brings its own ticket offer.
            main.psScpt = EconomyOverlay.BuildTicketShop(dialogs);
            main.psScpt.ynScpt = WindowPrefabs.CreateYesNoWindow(dialogs, name: "TicketShopYesNo");
        }
        (main.okScpt, main.ynScpt) = GameSceneKit.OkAndYesNo(dialogs, "RarUzuda");
        holder.SetActive(true);
        return main;
    }

    private static GameObject BallTemplate()
    {
        var ball = new GameObject("Ball");
        ball.SetActive(false);
        ball.Transform.LocalScale = Vector3.One * 0.17f;
        var look = ball.AddComponent<MeshRenderer>();
        look.Mesh = Mesh.Sphere();
        look.Material = new Material(new Color(0.92f, 0.93f, 0.97f)) { EmissionColor = new Color(0.25f, 0.25f, 0.3f) };
        return ball;
    }

    // Each wave: a board behind the row, dividers between the pockets, the sliding row of pictures, and a rail
    // from the start point's side; pictures face the camera.
    private static void Waves(SD_Manager main)
    {
        Color[] boards = [new(0.16f, 0.2f, 0.42f), new(0.2f, 0.16f, 0.4f), new(0.26f, 0.14f, 0.36f),
            new(0.32f, 0.14f, 0.3f), new(0.36f, 0.16f, 0.22f), new(0.42f, 0.3f, 0.1f)];
        for (int w = 0; w < SD_Layout.WAVES; w++)
        {
            var wave = new GameObject("Wave" + w);
            wave.Transform.LocalPosition = SD_Layout.RowCentre + SD_Layout.WaveOffset(w);
            wave.Transform.LocalEulerAngles = SD_Layout.WaveEuler;

            var board = new GameObject("Board", wave.Transform);
            board.Transform.LocalPosition = new Vector3(0.3f, 0, 0.06f);
            board.Transform.LocalScale = new Vector3(SD_Layout.POCKETS * SD_Layout.POCKET_PITCH + 1.6f, 0.82f, 0.06f);
            var boardLook = board.AddComponent<MeshRenderer>();
            boardLook.Mesh = Mesh.Box();
            boardLook.Material = new Material(boards[w]);

            for (int p = 0; p <= SD_Layout.POCKETS; p++)
            {
                var divider = new GameObject("Divider" + p, wave.Transform);
                divider.Transform.LocalPosition = new Vector3(SD_Layout.PlaceX(p) - SD_Layout.POCKET_PITCH / 2, -0.05f, -0.08f);
                divider.Transform.LocalScale = new Vector3(0.035f, 0.7f, 0.08f);
                var look = divider.AddComponent<MeshRenderer>();
                look.Mesh = Mesh.Box();
                look.Material = new Material(new Color(0.85f, 0.78f, 0.5f));
            }

            var row = new GameObject("Row", wave.Transform);
            var scroller = row.AddComponent<SD_Wave>();
            for (int p = 0; p < SD_Layout.POCKETS; p++)
            {
                var picture = new GameObject("Pocket" + p, row.Transform);
                picture.Transform.LocalPosition = new Vector3(SD_Layout.PlaceX(p), 0.04f, -0.04f);
                var sprite = picture.AddComponent<SpriteRenderer>();
                sprite.DrawSize = PictureSize;
                sprite.SortingOrder = 5;
                scroller.pocketSprite.Add(picture);
                main.pocketSpriteObjs[w * SD_Layout.POCKETS + p] = picture;
            }
            main.waveLooks[w].AddRange(wave.GetComponentsInChildren<MeshRenderer>());
            main.waveLooks[w].AddRange(wave.GetComponentsInChildren<SpriteRenderer>());
        }
    }

    private static void JackpotPanels(Transform canvas, SD_Manager main)
    {
        var holder = TitleUi.Node(canvas, "SD_JPAnim", new Vector2(330, 440), new Vector2(1000, 170));
        var anim = holder.AddComponent<SD_JPAnim>();
        for (int i = 0; i < 2; i++)
        {
            var panel = TitleUi.Node(holder.Transform, i == 0 ? "SkyPanel" : "DreamPanel", new Vector2(i == 0 ? -250 : 250, 0), new Vector2(480, 150));
            var group = panel.AddComponent<CanvasGroup>();
            group.Alpha = i == 0 ? 0.5f : 1f;
            TitleUi.Picture(panel.Transform, "Plate", RarUzudaArt.Panel(i), Vector2.Zero, new Vector2(480, 150));
            TitleUi.Label(panel.Transform, "Title", i == 0 ? "SKY JACKPOT" : "DREAM JACKPOT", 30, new Vector2(0, 42), new Vector2(440, 40), TitleUi.Cream);
            var digits = TitleUi.Node(panel.Transform, "Value", new Vector2(0, -28), new Vector2(46, 70));
            var display = digits.AddComponent<NumSpriter>();
            display.widthOffset = -4;
            foreach (string address in Enumerable.Range(0, 10).Select(d => $"Assets/Sprites/Digits/Gold/{d}.png"))
            {
                int index = display.numSprites.Count;
                display.numSprites.Add(null);
                FadeOut.Counted(AssetLibrary.LoadSprite(address), s => display.numSprites[index] = s);
            }
            anim.jackpotObj[i] = panel;
            if (i == 0)
                main.skySprite = display;
            else
                main.dreamSprite = display;
        }
    }

    private static void Menu(Transform canvas, SD_Manager main)
    {
        var menu = TitleUi.Node(canvas, "Menu", MenuAt, MenuSize);
        menu.AddComponent<CanvasGroup>();
        TitleUi.Panel(menu.Transform, "Back", Vector2.Zero, MenuSize, TitleUi.Shade);
        TitleUi.Label(menu.Transform, "Caption", Language.GetKeyToString(Language.KEY.BET), 30, new Vector2(-270, 72), new Vector2(380, 44), TitleUi.Gold);
        main.betText = TitleUi.Label(menu.Transform, "Bet", "10", 64, new Vector2(-270, -15), new Vector2(200, 80), TitleUi.Cream);
        WindowPrefabs.PictureButton("LeftBet", menu.Transform, new Vector2(-415, -15), new Vector2(110, 90), WindowPrefabs.UI + "Button/Left.png", main.LeftBet);
        WindowPrefabs.PictureButton("RightBet", menu.Transform, new Vector2(-125, -15), new Vector2(110, 90), WindowPrefabs.UI + "Button/Right.png", main.RightBet);
        WindowPrefabs.PictureButton("Start", menu.Transform, new Vector2(230, 0), new Vector2(380, 120), RarUzudaArt.Button("Start"), main.PushStart);
        main.unlockObj = WindowPrefabs.PictureButton("Unlock", menu.Transform, new Vector2(230, 0), new Vector2(380, 120),
            RarUzudaArt.Button("Unlock"), main.PushUnlockButton).GameObject;
        main.unlockObj.SetActive(false);
        main.menuParent = menu;
    }

    // The strip runs across the middle of the screen; the logo panel stands beside it, its letters in a line.
    private static SD_JPCLogo Banner(Transform canvas)
    {
        var banner = TitleUi.Node(canvas, "JPCBanner", new Vector2(SD_JPCLogo.ENTER_X, 0), new Vector2(2400, 300));
        TitleUi.Picture(banner.Transform, "Strip", RarUzudaArt.Banner, Vector2.Zero, new Vector2(2400, 300));
        var logo = banner.AddComponent<SD_JPCLogo>();
        var panel = TitleUi.Node(canvas, "JPCLogoPanel", new Vector2(0, 20), new Vector2(1500, 200));
        int n = RarUzudaArt.LOGO.Length;
        for (int i = 0; i < n; i++)
        {
            var at = new Vector2((i - (n - 1) / 2f) * 112 + (i >= 7 ? 40 : 0) - 20, 0);
            var parent = TitleUi.Node(panel.Transform, "LogoParent" + i, at, new Vector2(110, 150));
            // Woken only once it knows its picture: the effector starts its loads when it wakes.
            parent.SetActive(false);
            parent.AddComponent<Image>().RaycastTarget = false;
            var effector = parent.AddComponent<UIEffector>();
            effector.assetReference = [RarUzudaArt.Logo(i)];
            var letter = TitleUi.Node(parent.Transform, "Logo" + i, Vector2.Zero, new Vector2(110, 150));
            letter.AddComponent<Image>().RaycastTarget = false;
            logo.jpcLogos.Add(letter);
            parent.SetActive(true);
        }
        return logo;
    }
}
