/*
 * Builds the start-up and title scenes in code, as trees of pictures, windows and buttons at fixed
 * positions. Register hands the two scene builders to Scenes under their names. Each builder calls
 * SceneBasics.Add first, so that the language table is there for later texts, then adds the
 * controlling component (Firstest or Title) to the canvas. The helpers need that component: they
 * store widgets in its public fields and bind buttons to its methods, and from then on it drives
 * the scene.
 */
using System.Numerics;
using MedalArcade.Engine;
using MedalArcade.Engine.Assets;
using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.UI;
using MedalArcade.UI;

namespace MedalArcade.Core;

/// <summary>Builds the scenes "Firstest" (start-up) and "Title" (version check, login, new account).</summary>
public static class TitleScenes
{
    private const string UI = TitleUi.UI;

    public static void Register()
    {
        // A loader that is already set is kept, so calling this again, or setting another loader
        // beforehand, does not replace it.
        BgSetting.spriteLoader ??= address => AssetLibrary.LoadSprite(address).ToTask();
        Scenes.Register(Globals.SCENE_FIRSTEST, BuildFirstest);
        Scenes.Register(Globals.SCENE_TITLE, BuildTitle);
    }

    public static void BuildFirstest()
    {
        // The scene's name doubles as the name of its music track, and the default for online
        // gives the scene a server link.
        SceneBasics.Add(Globals.SCENE_FIRSTEST);
        GameObject canvas = TitleUi.Canvas("Canvas");
        Transform root = canvas.Transform;
        var firstest = canvas.AddComponent<Firstest>();

        TitleUi.Fill(root, "Backdrop", new Color(0.07f, 0.03f, 0.08f));
        // Clear until the picture arrives, so the backdrop shows rather than a blank plate.
        Image title = TitleUi.Fill(root, "TitleImage", Color.Clear);
        title.PreserveAspect = true;
        firstest.titleImage = title;

        // Below the logo skin's name, which reaches down to about 350 under the middle, above the lamp row.
        GameObject start = TitleUi.Node(root, "StartButton", new Vector2(0, -432), new Vector2(520, 98));
        Image glow = TitleUi.Picture(start.Transform, "StartGlow", UI + "Title/StartGlow.png", Vector2.Zero, new Vector2(620, 196));
        glow.Color = Color.Clear;
        TitleUi.Picture(start.Transform, "TapToStart", UI + "Title/TapToStart.png", Vector2.Zero, new Vector2(520, 98));
        // Start button, download button and download panel are all built hidden; firstest gets the
        // references through which they can be shown.
        start.SetActive(false);
        firstest.startButton = start;
        var anim = start.AddComponent<TitleAnim>();
        // A non-null glow is what makes TitleAnim.Start choose the pulse. Left null, it would run
        // the lamp chase over 28 empty entries and nothing would light.
        anim.startAddiveImage = glow;

        // Centred at -360 and 110 high, it reaches down to -415, while the start button reaches up
        // to -383, so the two would overlap if shown together.
        Button download = TitleUi.Button(root, "DataDownloadButton", "Download", "", new Vector2(0, -360), new Vector2(400, 110), firstest.DownloadButton);
        download.GameObject.SetActive(false);
        firstest.dataDownloadButton = download.GameObject;

        GameObject panel = TitleUi.Node(root, "DownloadPanel", new Vector2(0, -420), new Vector2(1000, 90));
        TitleUi.Panel(panel.Transform, "Shade", Vector2.Zero, new Vector2(1000, 90), TitleUi.Shade);
        // The bar spans -460 to 300 and the percentage 330 to 490, so both fit the 1000-wide
        // panel, which ends at 500.
        firstest.progress = Bar(panel.Transform);
        firstest.progressText = TitleUi.Label(panel.Transform, "ProgressText", "0%", 32, new Vector2(410, 0), new Vector2(160, 60), TitleUi.Cream);
        panel.SetActive(false);

        TitleUi.Label(root, "VerText", "", 30, new Vector2(790, -500), new Vector2(300, 50), TitleUi.Cream, TextAnchor.MiddleRight)
            .GameObject.AddComponent<VerText>();

        BuildSkinWindow(root, firstest);
        firstest.ynScpt = WindowPrefabs.CreateYesNoWindow(root, name: "YesNoDialog");
        firstest.okScpt = WindowPrefabs.CreateYesNoWindow(root, okOnly: true, name: "OkDialog");
    }

    public static void BuildTitle()
    {
        // Must precede the labels: with an empty table, GetKeyToString returns the key's own name,
        // so the indicator below would read "Connecting" in any language.
        SceneBasics.Add(Globals.SCENE_TITLE);
        GameObject canvas = TitleUi.Canvas("Canvas");
        Transform root = canvas.Transform;

        TitleUi.Fill(root, "Backdrop", new Color(0.07f, 0.03f, 0.08f));
        // Stays transparent until TitleBackdrop has the chosen picture and sets the colour to
        // white; until then the plain backdrop shows.
        Image picture = TitleUi.Fill(root, "TitlePicture", Color.Clear);
        picture.PreserveAspect = true;
        TitleUi.Fill(root, "Shade", TitleUi.Shade);
        var backdrop = canvas.AddComponent<TitleBackdrop>();
        backdrop.picture = picture;

        var anim = canvas.AddComponent<TitleAnim>();
        // startAddiveImage stays null here, which selects the lamp chase. The chase wraps at this
        // array's length, but its second point starts at LAMP_COUNT / 2, so the ring needs that
        // many lamps to keep the points half a ring apart.
        anim.lamps = LampRing(root);

        var title = canvas.AddComponent<Title>();
        BuildLoginWindow(root, title);
        BuildNewAccountWindow(root, title);

        GameObject connecting = TitleUi.Node(root, "Connecting", new Vector2(0, -440), new Vector2(560, 80));
        TitleUi.Panel(connecting.Transform, "Shade", Vector2.Zero, new Vector2(560, 80), TitleUi.Shade);
        TitleUi.Label(connecting.Transform, "Text", Language.GetKeyToString(Language.KEY.Connecting), 34, Vector2.Zero, new Vector2(520, 70), TitleUi.Gold);
        // Title shows it when a login or new-account request goes out.
        connecting.SetActive(false);
        title.connectObj = connecting;
    }

    private static Slider Bar(Transform parent)
    {
        GameObject obj = TitleUi.Node(parent, "Progress", new Vector2(-80, 0), new Vector2(760, 36));
        Image track = obj.AddComponent<Image>();
        track.Type = ImageType.Sliced;
        WindowPrefabs.LoadInto(track, UI + "Loading/BarTrack.png");
        GameObject fillArea = TitleUi.Stretch(obj.Transform, "FillArea");
        GameObject fill = TitleUi.Stretch(fillArea.Transform, "Fill");
        Image fillImage = fill.AddComponent<Image>();
        fillImage.Type = ImageType.Sliced;
        WindowPrefabs.LoadInto(fillImage, UI + "Loading/BarFill.png");
        Slider slider = obj.AddComponent<Slider>();
        slider.FillRect = fill.RectTransform;
        // The bar only displays progress; the player cannot drag it.
        slider.Interactable = false;
        slider.SetValueWithoutNotify(0f);
        return slider;
    }

    private static void BuildSkinWindow(Transform root, Firstest firstest)
    {
        WindowSystem window = TitleUi.Window(root, "SkinWindow", "Choose your title skin", new Vector2(1160, 680), out Text heading);
        Transform body = window.Transform;
        firstest.skinWindow = window;
        firstest.skinWindowTitle = heading;
        firstest.skinWindowInfo = TitleUi.Label(body, "Info", "Pick the one you like. You can change it later.", 32, new Vector2(0, 200), new Vector2(1000, 60), TitleUi.Cream);
        SkinChoice(body, "NormalSkin", "Normal", 1, new Vector2(-260, -40), firstest.SelectNromal);
        SkinChoice(body, "LogoSkin", "Logo", BgSetting.DEFAULT_SCREEN_PICTURE, new Vector2(260, -40), firstest.SelectLogoType);
    }

    /// <summary>
    /// The picture number only selects the preview; what a click does comes from the handler alone.
    /// The two must be changed together, or the player gets another skin than the one shown.
    /// </summary>
    private static void SkinChoice(Transform parent, string name, string label, int picture, Vector2 position, Action choose)
    {
        GameObject obj = TitleUi.Node(parent, name, position, new Vector2(440, 340));
        Image frame = obj.AddComponent<Image>();
        frame.Type = ImageType.Sliced;
        WindowPrefabs.LoadInto(frame, UI + "Window/Frame.png");
        obj.AddComponent<Button>().OnClick.AddListener(choose);
        TitleUi.Picture(obj.Transform, "Preview", BgSetting.GetPictureAddress(picture), new Vector2(0, 30), new Vector2(384, 216));
        TitleUi.Label(obj.Transform, "Label", label, 34, new Vector2(0, -125), new Vector2(400, 50), TitleUi.Gold).FontStyle = FontStyle.Bold;
    }

    /// <summary>
    /// Array order must follow the ring, because TitleAnim moves one index per step. The four loops
    /// add 10 + 4 + 10 + 4 = 28 lamps; one more would run past the array. Lamps 14 indexes apart
    /// mirror each other through the centre: index 0 is at (-855, 490), index 14 at (855, -490).
    /// </summary>
    private static Image?[] LampRing(Transform root)
    {
        // Round the screen's edge, clockwise from the top left: 10 along each long side, 4 down each short one.
        var lamps = new Image?[TitleAnim.LAMP_COUNT];
        int i = 0;
        // The index is taken before i is raised and the name after, so index 0 holds "Lamp1" and
        // the last, index 27, "Lamp28".
        for (int k = 0; k < 10; k++)
            lamps[i++] = Lamp(root, i, new Vector2(-855 + k * 190, 490));
        for (int k = 0; k < 4; k++)
            lamps[i++] = Lamp(root, i, new Vector2(900, 300 - k * 200));
        for (int k = 0; k < 10; k++)
            lamps[i++] = Lamp(root, i, new Vector2(855 - k * 190, -490));
        for (int k = 0; k < 4; k++)
            lamps[i++] = Lamp(root, i, new Vector2(-900, -300 + k * 200));
        return lamps;
    }

    /// <summary>
    /// Returns the bulb, not the socket, so the chase recolours the bulb alone.
    /// </summary>
    private static Image Lamp(Transform root, int number, Vector2 position)
    {
        // The chase tints the bulb from white to black; the socket under it keeps an unlit lamp looking like one.
        Image socket = TitleUi.Picture(root, "Lamp" + number, UI + "Lamp/Off.png", position, new Vector2(64, 64));
        Image bulb = TitleUi.Picture(socket.Transform, "Bulb", UI + "Lamp/On.png", Vector2.Zero, new Vector2(40, 40));
        // Black is also the colour a finished fade leaves, so lamps the chase has not reached yet
        // look like those it has passed.
        bulb.Color = Color.Black;
        return bulb;
    }

    private static void BuildLoginWindow(Transform root, Title title)
    {
        WindowSystem window = TitleUi.Window(root, "LoginWindow", "Login", new Vector2(900, 800), out _);
        Transform body = window.Transform;
        title.loginWindowSystem = window;
        title.loginIDField = TitleUi.Field(body, "LoginIDField", Language.GetKeyToString(Language.KEY.LoginID),
            Language.GetKeyToString(Language.KEY.TapToInput), new Vector2(0, 210), 700);
        // May be left empty when Title holds a saved token, which is then sent instead; editing
        // either login field drops that token.
        title.passwordField = TitleUi.Field(body, "PasswordField", Language.GetKeyToString(Language.KEY.Password),
            Language.GetKeyToString(Language.KEY.TapToInput), new Vector2(0, 70), 700, password: true);
        title.nextLoginToggle = TitleUi.Check(body, "NextLoginToggle", "Remember me on this computer", new Vector2(0, -20), 700, on: true);
        // Built off, but Title.Start turns it on if the terms were accepted before. OnLoginButton
        // refuses to go on while it is off.
        title.termsToggle2 = TitleUi.Check(body, "TermsToggle", Language.GetKeyToString(Language.KEY.IAgreeWithTheTerms), new Vector2(0, -80), 700, on: false);
        TitleUi.Link(body, "TermsLink", Language.GetKeyToString(Language.KEY.CheckTerms), new Vector2(200, -130), new Vector2(380, 44), title.Terms, 28);
        TitleUi.Button(body, "LoginButton", "Login", "", new Vector2(0, -215), new Vector2(360, 110), title.OnLoginButton);
        TitleUi.Link(body, "ForgetPassLink", Language.GetKeyToString(Language.KEY.IForgetPassword), new Vector2(-200, -320), new Vector2(380, 44), title.ForgetPass, 28);
        TitleUi.Link(body, "NewAccountLink", Language.GetKeyToString(Language.KEY.FirstTime), new Vector2(200, -320), new Vector2(380, 44), title.OpenNewAccountWindow, 28);
    }

    private static void BuildNewAccountWindow(Transform root, Title title)
    {
        WindowSystem window = TitleUi.Window(root, "NewAccountWindow", Language.GetKeyToString(Language.KEY.FirstTime), new Vector2(900, 960), out _);
        Transform body = window.Transform;
        // Despite its name, titleWindowSystem is the new-account window. Title closes it when the
        // request is sent and opens it again if the account is refused.
        title.titleWindowSystem = window;
        string hint = Language.GetKeyToString(Language.KEY.TapToInput);
        title.newNameField = TitleUi.Field(body, "NewNameField", Language.GetKeyToString(Language.KEY.PlayerName), hint, new Vector2(0, 300), 700);
        title.newLoginIDField = TitleUi.Field(body, "NewLoginIDField", Language.GetKeyToString(Language.KEY.LoginID), hint, new Vector2(0, 175), 700);
        title.newPasswordField = TitleUi.Field(body, "NewPasswordField", Language.GetKeyToString(Language.KEY.Password), hint, new Vector2(0, 50), 700, password: true);
        title.newConfirmField = TitleUi.Field(body, "NewConfirmField", Language.GetKeyToString(Language.KEY.PassWordConfirm), hint, new Vector2(0, -75), 700, password: true);
        // Separate from the login window's toggle: CheckNewAccountForm tests this one last, after
        // empty fields, a password under 8 characters and a mismatch. Once the form passes and the
        // link is up, Title ticks the login toggle too.
        title.termsToggle = TitleUi.Check(body, "TermsToggle", Language.GetKeyToString(Language.KEY.IAgreeWithTheTerms), new Vector2(0, -160), 700, on: false);
        TitleUi.Link(body, "TermsLink", Language.GetKeyToString(Language.KEY.CheckTerms), new Vector2(200, -210), new Vector2(380, 44), title.Terms, 28);
        TitleUi.Button(body, "JoinButton", "BlankGreen", Language.GetKeyToString(Language.KEY.Join), new Vector2(0, -300), new Vector2(360, 100), title.OnNewAccountButton);
        TitleUi.Link(body, "LoginLink", Language.GetKeyToString(Language.KEY.AlreadyAccount), new Vector2(0, -400), new Vector2(600, 44), title.OpenLoginWindow, 28);
    }
}
