using System.Collections;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Net;

namespace MedalArcade.UI;

/// <summary>
/// The options window around its rows: confirms a language change when the window closes (a Yes restarts the game
/// from its first scene), shows every tutorial again on request, and offers the account change only to a player
/// who has an account password stored.
/// </summary>
public class OptionMain : Component
{
    /// <summary>The account form's preference; the change-account button shows only while it holds a value.</summary>
    public const string ACCOUNT_PASSWORD = "sv_password";

    /// <summary>Tutorial shown-flags are "Tutorial" followed by a number in this range.</summary>
    public const int FIRST_TUTORIAL_ID = 100000;

    public const int LAST_TUTORIAL_ID = 199999;

    /// <summary>The open options window of the current scene.</summary>
    public static OptionMain? me;

    /// <summary>
    /// Run when the player confirms a language change, before the game restarts: caches of texts in the old
    /// language empty themselves here (the achievement catalogue).
    /// </summary>
    public static event Action? LanguageChangeConfirmed;

    /// <summary>The change-account button.</summary>
    public GameObject? changeAccountObj;

    /// <summary>The dialog of the language-change question.</summary>
    public YesNoWindow? ynScpt;

    /// <summary>The single-OK notice.</summary>
    public YesNoWindow? okScpt;

    /// <summary>The language row was changed since the window last closed.</summary>
    public bool isLanguageUpdate;

    /// <summary>The options window itself; the same object's unless set.</summary>
    public WindowSystem? window;

    /// <summary>The account-change form the change-account button opens.</summary>
    public WindowSystem? accountWindow;

    private bool asking;

    protected override void Start()
    {
        window ??= GetComponent<WindowSystem>();
        me = this;
        CheckButton();
    }

    protected override void OnDestroy()
    {
        if (me == this)
        {
            me = null;
        }
    }

    public void SetLanguageUpdate() => isLanguageUpdate = true;

    /// <summary>The close button: closes at once, or first asks whether to restart in the new language.</summary>
    public void CheckLanguageUpdate()
    {
        if (asking)
        {
            return;
        }
        if (!isLanguageUpdate)
        {
            window?.CloseWindow();
            return;
        }
        isLanguageUpdate = false;
        asking = true;
        StartRoutine(CheckLanguageUpdateIEnum());
    }

    /// <summary>Asks about the language change; Yes restarts the game from "Firstest" in the new language, No keeps the
    /// new "Language" for the next start. The window closes either way.</summary>
    public IEnumerator CheckLanguageUpdateIEnum()
    {
        try
        {
            int answer = 0;
            if (ynScpt is null)
            {
                Log.Error($"the options window \"{Name}\" has no dialog for the language question");
            }
            else
            {
                var question = ynScpt.OpenYesNoWindoow(
                    Language.GetKeyToString(Language.KEY.Language), Language.GetKeyToString(Language.KEY.ChangedLanguage));
                yield return question;
                answer = question.Current is int i ? i : 0;
            }
            if (answer == 1)
            {
                RestartInNewLanguage();
            }
            window?.CloseWindow();
        }
        finally
        {
            asking = false;
        }
    }

    /// <summary>Deletes every tutorial shown-flag, so each tutorial shows again, and says so.</summary>
    public void ClearTutorial()
    {
        int cleared = ClearTutorialFlags();
        Log.Info($"cleared {cleared} tutorial flags");
        if (okScpt is null)
        {
            return;
        }
        StartRoutine(okScpt.OpenYesNoWindoow(
            Language.GetKeyToString(Language.KEY.ClearTutorial), Language.GetKeyToString(Language.KEY.DeletedTutorial)));
    }

    /// <summary>Shows the change-account button only while an account password is stored.</summary>
    public void CheckButton()
    {
        changeAccountObj?.SetActive(!string.IsNullOrEmpty(Preferences.GetString(ACCOUNT_PASSWORD, "")));
    }

    /// <summary>The change-account button.</summary>
    public void OpenAccountForm()
    {
        if (accountWindow is null)
        {
            Log.Warning("the options window has no account form to open");
            return;
        }
        accountWindow.OpenWindow();
    }

    /// <summary>Deletes the tutorial flags that exist and saves; other "Tutorial" keys stay. Returns how many went.</summary>
    internal static int ClearTutorialFlags()
    {
        int cleared = 0;
        for (int id = FIRST_TUTORIAL_ID; id <= LAST_TUTORIAL_ID; id++)
        {
            string key = TutorialManager.FlagKey(id);
            if (Preferences.HasKey(key))
            {
                Preferences.DeleteKey(key);
                cleared++;
            }
        }
        Preferences.Save();
        return cleared;
    }

    private static void RestartInNewLanguage()
    {
        Language.DeletePackage();
        LanguageChangeConfirmed?.Invoke();
        // Stopped for good: the ping thread and the reader and frame threads end, and the first scene connects again.
        MainConnector.isBreakThread = true;
        MainConnector.isStopped = true;
        MainConnector.DisConnectStream();
        FadeOut.nextScene = Globals.SCENE_FIRSTEST;
    }
}
