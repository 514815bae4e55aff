using System.Collections;
using System.Numerics;
using MedalArcade.Core;
using MedalArcade.Engine;

namespace MedalArcade.UI;

/// <summary>The menu bar at the edge of the screen: slides out of sight and back, and opens the problem-report
/// page after a confirmation. Its other buttons are bound per scene.</summary>
public class Menu : Component
{
    public static readonly Vector3 SHOWN_POSITION = new(0, 90, 0);

    public static readonly Vector3 HIDDEN_POSITION = new(0, -90, 0);

    /// <summary>The bar of the current scene.</summary>
    public static Menu? me;

    /// <summary>The dialog that asks before the problem-report page opens.</summary>
    public YesNoWindow? ynScpt;

    /// <summary>While any of these is open the bar stays hidden.</summary>
    public List<WindowSystem> targetWindows = [];

    /// <summary>The options window that the bar's options button opens.</summary>
    public WindowSystem? optionWindow;

    /// <summary>False while the problem-report confirmation runs.</summary>
    public bool canOpenBugForm = true;

    private Routine? slide;

    /// <summary>The problem-report page on the maker's web server (one host setting for every page).</summary>
    public static string BugFormUrl => WebPages.BugForm;

    /// <summary>Moves the bar out of sight; it is gone after one physics step.</summary>
    public void HideMenuBer() => Slide(SHOWN_POSITION, HIDDEN_POSITION, 1f);

    /// <summary>Slides the bar back in over 10 physics steps, unless one of <see cref="targetWindows"/> is open.</summary>
    public void UnHideMenuBer()
    {
        if (targetWindows.Any(w => w is not null && w.isOpen))
        {
            return;
        }
        // From where the bar is: the windows that never hid it (the gacha, the trade) call this too, and a bar in
        // view must not drop out and come back under the player's next press.
        var at = ((RectTransform)Transform).AnchoredPosition;
        Slide(new Vector3(SHOWN_POSITION.X, at.Y, 0), SHOWN_POSITION, 0.1f);
    }

    /// <summary>The options button.</summary>
    public void OpenOptionWindow()
    {
        if (optionWindow is null)
        {
            Log.Warning($"the menu bar \"{Name}\" has no options window");
            return;
        }
        optionWindow.OpenWindow();
    }

    /// <summary>The problem-report button: asks first; a tap while the question runs is ignored.</summary>
    public void OpenBugForm()
    {
        if (!canOpenBugForm)
        {
            return;
        }
        canOpenBugForm = false;
        StartRoutine(OpenBugFormIEnumerator());
    }

    protected override void Start() => me = this;

    protected override void OnDestroy()
    {
        if (me == this)
        {
            me = null;
        }
    }

    private IEnumerator OpenBugFormIEnumerator()
    {
        try
        {
            if (ynScpt is null)
            {
                Log.Error($"the menu bar \"{Name}\" has no dialog for the problem-report question");
                yield break;
            }
            var question = ynScpt.OpenYesNoWindoow(
                Language.GetKeyToString(Language.KEY.BugForm), Language.GetKeyToString(Language.KEY.DoyouOpenBugForm));
            yield return question;
            if (question.Current is 1)
            {
                Platform.OpenUrl(BugFormUrl);
            }
        }
        finally
        {
            // Also after No, the immediate 0 of a busy dialog, or the routine being stopped.
            canOpenBugForm = true;
        }
    }

    private void Slide(Vector3 from, Vector3 to, float speed)
    {
        StopRoutine(slide);
        slide = StartRoutine(Facilities.MoveBezierLocalObjectUI(GameObject, from, to, speed, 2));
    }
}
