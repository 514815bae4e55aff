using System.Numerics;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.Rendering;
using MedalArcade.Engine.UI;

namespace MedalArcade.UI;

/// <summary>
/// Builds the options window that the lobby and the game scenes share: two columns of option rows, the close
/// button that confirms a language change, the tutorial reset and the account-change entry, with its yes/no and
/// OK dialogs placed after it so that they draw on top.
/// </summary>
public static class OptionWindow
{
    /// <summary>A development scene with the options window open, for looking at it.</summary>
    public const string DEV_SCENE = "DevOptions";

    public static readonly Vector2 SIZE = new(1780, 980);

    private const float ROW_PITCH = 66;
    private const float FIRST_ROW_Y = 340;
    private const float COLUMN_X = 445;
    private const int ROWS_PER_COLUMN = 11;

    private static readonly Color Caption = new(0.98f, 0.86f, 0.45f);

    /// <summary>Builds a closed options window under <paramref name="parent"/> (a canvas).</summary>
    public static OptionMain Create(Transform parent, string name = "OptionWindow")
    {
        var root = WindowPrefabs.Panel(name, parent, SIZE, WindowPrefabs.UI + "Window/Frame.png");
        root.AddComponent<WindowSystem>();
        var main = root.AddComponent<OptionMain>();

        var top = SIZE.Y / 2 - 56;
        WindowPrefabs.Picture("header", root.Transform, new Vector2(0, top), new Vector2(SIZE.X - 200, 84),
            WindowPrefabs.UI + "Window/Header.png", ImageType.Sliced);
        WindowPrefabs.Label("title", root.Transform, new Vector2(0, top), new Vector2(SIZE.X - 300, 70), 44, TextAnchor.MiddleCenter)
            .Value = Language.GetKeyToString(Language.KEY.Option);
        WindowPrefabs.PictureButton("close", root.Transform, new Vector2(SIZE.X / 2 - 70, top), new Vector2(88, 88),
            WindowPrefabs.UI + "Button/Close.png", main.CheckLanguageUpdate);

        var rows = RowTable();
        for (int i = 0; i < rows.Count; i++)
        {
            int column = i / ROWS_PER_COLUMN;
            var at = new Vector2(column == 0 ? -COLUMN_X : COLUMN_X, FIRST_ROW_Y - i % ROWS_PER_COLUMN * ROW_PITCH);
            AddRow(root.Transform, at, rows[i]);
        }

        var bottom = -SIZE.Y / 2 + 80;
        TextButton("clearTutorial", root.Transform, new Vector2(-260, bottom), new Vector2(460, 88),
            WindowPrefabs.UI + "Button/BlankGreen.png", Language.KEY.ClearTutorial, main.ClearTutorial);
        main.changeAccountObj = TextButton("changeAccount", root.Transform, new Vector2(260, bottom), new Vector2(460, 88),
            WindowPrefabs.UI + "Button/Blank.png", Language.KEY.AccountTakeoverSetting, main.OpenAccountForm).GameObject;

        main.accountWindow = AccountForm(parent, name + "Account");
        // A changed account takes the stored password away: the entry to the form goes with it.
        Account.accountChanged = main.CheckButton;
        main.ynScpt = WindowPrefabs.CreateYesNoWindow(parent, name: name + "YesNo");
        main.okScpt = WindowPrefabs.CreateYesNoWindow(parent, okOnly: true, name: name + "Ok");
        root.SetActive(false);
        return main;
    }

    /// <summary>The account-change form over the options window: the new mail address, login id and password
    /// (twice), the server's answer, the send button and the two links to the account page.</summary>
    internal static WindowSystem AccountForm(Transform parent, string name)
    {
        var size = new Vector2(1100, 860);
        WindowSystem window = TitleUi.Window(parent, name, Language.GetKeyToString(Language.KEY.AccountTakeoverSetting), size, out _);
        Transform w = window.Transform;
        var account = w.GameObject.AddComponent<Account>();
        account.changeAccountWindow = window;
        WindowPrefabs.PictureButton("Close", w, new Vector2(size.X / 2 - 60, size.Y / 2 - 10), new Vector2(80, 80), WindowPrefabs.UI + "Button/Close.png", window.CloseWindow);
        float y = size.Y / 2 - 170;
        const float width = 760, pitch = 118;
        account.changeAccountMail = TitleUi.Field(w, "Mail", Language.GetKeyToString(Language.KEY.MailAddress), "", new Vector2(0, y), width);
        account.changeAccountMail.CharacterLimit = 128;
        account.changeAccountLoginID = TitleUi.Field(w, "LoginID", Language.GetKeyToString(Language.KEY.LoginID), "", new Vector2(0, y - pitch), width);
        account.changeAccountPass1 = TitleUi.Field(w, "Password", Language.GetKeyToString(Language.KEY.Password), "", new Vector2(0, y - 2 * pitch), width, password: true);
        account.changeAccountPass2 = TitleUi.Field(w, "PasswordConfirm", Language.GetKeyToString(Language.KEY.PassWordConfirm), "", new Vector2(0, y - 3 * pitch), width, password: true);
        account.error = TitleUi.Label(w, "Answer", "", 26, new Vector2(0, y - 3 * pitch - 80), new Vector2(width, 60), TitleUi.Gold);
        account.error.SupportRichText = false;
        float bottom = -size.Y / 2 + 80;
        TitleUi.Button(w, "Send", "BlankGreen", Language.GetKeyToString(Language.KEY.Change), new Vector2(0, bottom + 100), new Vector2(360, 84), account.ChangeAccount, 30);
        TitleUi.Button(w, "ChangeMailAndID", "Blank", Language.GetKeyToString(Language.KEY.ChangeEmailAndID), new Vector2(-260, bottom), new Vector2(440, 76), account.ChangeMailAndID, 26);
        TitleUi.Button(w, "ChangePass", "Blank", Language.GetKeyToString(Language.KEY.ChangePassword), new Vector2(260, bottom), new Vector2(440, 76), account.ChangePass, 26);
        w.GameObject.SetActive(false);
        return window;
    }

    /// <summary>Builds the options window of a scene under its canvas and gives it to the scene's menu bar, whose
    /// options button then opens it and which stays hidden while it is open.</summary>
    public static OptionMain AddToMenu(Menu menu, Transform canvas)
    {
        var main = Create(canvas);
        var window = main.GetComponent<WindowSystem>()!;
        menu.optionWindow = window;
        menu.targetWindows.Add(window);
        return main;
    }

    /// <summary>Registers <see cref="DEV_SCENE"/>.</summary>
    public static void Register() => Scenes.Register(DEV_SCENE, BuildDevScene);

    /// <summary>The rows in window order: the label's key (and a game's name after it), the kinds, the key the index
    /// is kept under and the index shown before anything is stored. Where a row keeps its index under its kinds'
    /// own preference the kinds are listed so that index and value agree.</summary>
    internal static List<(Language.KEY Label, Language.KEY? Game, OPTION_TYPE[] Kinds, string Mode, int Default)> RowTable()
    {
        return
        [
            (Language.KEY.WindowMode, null, Kinds(OPTION_TYPE.SC_WINDOW_MODE, OPTION_TYPE.SC_FULL_SCREEN), Options.SCREEN_MODE, Display.FullScreen ? 1 : 0),
            (Language.KEY.ScreenSize, null, Kinds(OPTION_TYPE.SC_2160P, OPTION_TYPE.SC_180P), "OptionScreenSize", CurrentHeightIndex()),
            (Language.KEY.AutoRotateSetting, null, Kinds(OPTION_TYPE.SCREEN_AUTO_ROTATE, OPTION_TYPE.SCREEN_NOT_ROTATE), Options.SCREEN_ROTATE, 0),
            (Language.KEY.bgmVolume, null, Kinds(OPTION_TYPE.BGM_VOL00, OPTION_TYPE.BGM_VOL10), Options.BGM_VOLUME, 5),
            (Language.KEY.SfxVolume, null, Kinds(OPTION_TYPE.SFX_VOL00, OPTION_TYPE.SFX_VOL10), Options.SFX_VOLUME, 10),
            (Language.KEY.VoiceVol, null, Kinds(OPTION_TYPE.VOICE_VOLUME_0, OPTION_TYPE.VOICE_VOLUME_10), Options.VOICE_VOLUME, 10),
            (Language.KEY.ChatSetting, null, Kinds(OPTION_TYPE.UPDATE_ONLY, OPTION_TYPE.NOT), "OptionChatSetting", 0),
            (Language.KEY.LanguageSetting, null, Kinds(OPTION_TYPE.LANG_JAPANESE, OPTION_TYPE.LANG_CHINESE), Options.LANGUAGE, 0),
            (Language.KEY.DoubleUp, Language.KEY.GameName_TKM, Kinds(OPTION_TYPE.TKM_NOT_DUP, OPTION_TYPE.TKM_FORCE_NOT_DUP), Options.TKM_DUP, 0),
            (Language.KEY.LotSpeed, Language.KEY.GameName_TKM, Kinds(OPTION_TYPE.TKM_SPEED_NORMAL, OPTION_TYPE.TKM_SPEED_VERY_HIGH), Options.TKM_SPEED, 0),
            (Language.KEY.LotSpeed, Language.KEY.GameName_RarUzuda, Kinds(OPTION_TYPE.SD_SPEED_NORMAL, OPTION_TYPE.SD_SPEED_VERY_HIGH), Options.SD_SPEED, 0),
            (Language.KEY.DUP1, Language.KEY.FRUITS_CHAIN, Kinds(OPTION_TYPE.NS_DUP_SELECT, OPTION_TYPE.NS_DUP_HALF_AUTO), Options.NS_DUP1, 0),
            (Language.KEY.DUP2, Language.KEY.FRUITS_CHAIN, Kinds(OPTION_TYPE.NS_DUP_ALL, OPTION_TYPE.NS_DUP_NOT_100LESS), Options.NS_DUP2, 0),
            (Language.KEY.EFFECT_SKIP, Language.KEY.FRUITS_CHAIN, Kinds(OPTION_TYPE.NS_NOT_SKIP, OPTION_TYPE.NS_SKIP), Options.NS_SKIP, 0),
            // The switches store 0 for on: on first keeps index and value the same.
            Voices(Language.KEY.GameName_TKM, OPTION_TYPE.VOICE_ENABLED_TKM_ON, Options.VOICE_VOL_TKM),
            Voices(Language.KEY.GameName_RarUzuda, OPTION_TYPE.VOICE_ENABLED_SD_ON, Options.VOICE_VOL_SD),
            Voices(Language.KEY.GameName_TarRoulette, OPTION_TYPE.VOICE_ENABLED_RT_ON, Options.VOICE_VOL_ROULETTE),
            Voices(Language.KEY.GameName_Paslot, OPTION_TYPE.VOICE_ENABLED_PS_ON, Options.VOICE_VOL_PASLOT),
            Voices(Language.KEY.GameName_BlackJack, OPTION_TYPE.VOICE_ENABLED_BJ_ON, Options.VOICE_VOL_BLACK_JACK),
            Voices(Language.KEY.FRUITS_CHAIN, OPTION_TYPE.VOICE_ENABLED_NS_ON, Options.VOICE_VOL_NSLOT),
            Voices(Language.KEY.GameName_RoruroDuveva, OPTION_TYPE.VOICE_ENABLED_SG_ON, Options.VOICE_VOL_SG),
        ];
    }

    private static (Language.KEY, Language.KEY?, OPTION_TYPE[], string, int) Voices(Language.KEY game, OPTION_TYPE on, string key)
        => (Language.KEY.VoiceVol, game, [on, on - 1], key, 0);

    private static OPTION_TYPE[] Kinds(OPTION_TYPE first, OPTION_TYPE last)
        => [.. Enumerable.Range((int)first, last - first + 1).Select(k => (OPTION_TYPE)k)];

    /// <summary>The resolution kind nearest the screen's height, so that a first look changes nothing.</summary>
    private static int CurrentHeightIndex()
    {
        int best = 0;
        for (int i = 1; i < Options.SCREEN_HEIGHTS.Count; i++)
        {
            if (Math.Abs(Options.SCREEN_HEIGHTS[i] - Platform.ScreenHeight) < Math.Abs(Options.SCREEN_HEIGHTS[best] - Platform.ScreenHeight))
            {
                best = i;
            }
        }
        return best;
    }

    private static void AddRow(Transform window, Vector2 at,
        (Language.KEY Label, Language.KEY? Game, OPTION_TYPE[] Kinds, string Mode, int Default) row)
    {
        string label = Language.GetKeyToString(row.Label);
        if (row.Game is { } game)
        {
            label = Language.GetKeyToString(game) + "  " + label;
        }
        var caption = WindowPrefabs.Label("label " + row.Mode, window, at + new Vector2(-225, 0), new Vector2(370, 60), 28, TextAnchor.MiddleLeft);
        caption.Value = label;
        caption.Color = Caption;

        var value = WindowPrefabs.Label(row.Mode, window, at + new Vector2(190, 0), new Vector2(300, 60), 28, TextAnchor.MiddleCenter);
        var options = value.GameObject.AddComponent<Options>();
        options.optionTypes = [.. row.Kinds];
        options.optionMode = row.Mode;
        options.defaultIndex = row.Default;
        options.text = value;
        WindowPrefabs.PictureButton("left " + row.Mode, window, at + new Vector2(0, 0), new Vector2(60, 60),
            WindowPrefabs.UI + "Button/Left.png", options.LeftArrow);
        WindowPrefabs.PictureButton("right " + row.Mode, window, at + new Vector2(380, 0), new Vector2(60, 60),
            WindowPrefabs.UI + "Button/Right.png", options.RightArrow);
    }

    private static Button TextButton(string name, Transform parent, Vector2 at, Vector2 size, string picture, Language.KEY key, Action onClick)
    {
        var button = WindowPrefabs.PictureButton(name, parent, at, size, picture, onClick);
        ((Image)button.TargetGraphic!).Type = ImageType.Sliced;
        WindowPrefabs.Label("text", button.Transform, Vector2.Zero, size - new Vector2(40, 10), 32, TextAnchor.MiddleCenter)
            .Value = Language.GetKeyToString(key);
        return button;
    }

    private static void BuildDevScene()
    {
        var camera = new GameObject("Main Camera").AddComponent<Camera>();
        camera.Orthographic = true;
        camera.BackgroundColor = new Color(0.12f, 0.1f, 0.18f);
        camera.Transform.LocalPosition = new Vector3(0, 0, -10);
        new GameObject("Language").AddComponent<Language>();
        Audio.SE_UI.Create(null);
        var canvas = GameObject.CreateUI("Canvas");
        canvas.AddComponent<Canvas>();
        Create(canvas.Transform).GetComponent<WindowSystem>()!.OpenWindow();
    }
}
