using System.Collections;
using MedalArcade.Engine;
using MedalArcade.Engine.UI;
using MedalArcade.Net;
using MedalArcade.UI;

namespace MedalArcade.Lobby;

/// <summary>The area rule window: which option rows show, host, name, item use and the forced double-up.</summary>
public sealed class GameRule : Component
{
    /// <summary>Real seconds the rule reply is waited for before the window gives up and can be opened again.</summary>
    public const float REPLY_WAIT_SECONDS = 10f;

    public static GameRule? me;

    public string hostName = "";
    public string areaName = "";
    public bool canUseItem = true;
    public bool forceDup;
    public readonly List<int> showOptionItems = [];

    /// <summary>False from opening until the window is sent, closed or given up.</summary>
    public bool canShow = true;

    /// <summary>Set by every rule reply, also one that lists no rows; the window waits for it.</summary>
    public bool isRuleReceived;

    /// <summary>The option rows, indexed by the ids the server lists.</summary>
    public List<GameObject> optionObjs = [];

    /// <summary>The host's name, the area name field, the items-allowed toggle and the forced double-up toggle.</summary>
    public Text? hostNameText;
    public InputField? areaNameField;
    public Toggle? canUseItemToggle;
    public Toggle? forceDupToggle;

    public WindowSystem? windowSystem;

    private Routine? showing;

    protected override void Awake() => me = this;

    protected override void OnDestroy()
    {
        if (me == this)
            me = null;
    }

    public void ClearShowOptionItems() => showOptionItems.Clear();

    public void AddShowOptionItems(int id) => showOptionItems.Add(id);

    public void SetGameRule(string _hostName, string _areaName, bool _canUseItem, bool _forceDup)
    {
        hostName = _hostName;
        areaName = _areaName;
        canUseItem = _canUseItem;
        forceDup = _forceDup;
        isRuleReceived = true;
    }

    public bool GetCanUseItem() => canUseItem;

    public bool GetForceDup() => forceDup;

    /// <summary>The window's open control: asks the server for the rule and opens once it comes.</summary>
    public void OpenWindow()
    {
        if (!canShow)
            return;
        canShow = false;
        showing = StartRoutine(ShowOptions());
    }

    /// <summary>The window's send control: stores and sends the edited rule and closes.</summary>
    public void SendData()
    {
        areaName = areaNameField?.Text ?? areaName;
        canUseItem = canUseItemToggle?.IsOn ?? canUseItem;
        forceDup = forceDupToggle?.IsOn ?? forceDup;
        canShow = true;
        CmSend.ChangeAreaRule(areaName, canUseItem, forceDup);
        windowSystem?.CloseWindow();
    }

    /// <summary>The window's close control.</summary>
    public void CloseWindow()
    {
        StopRoutine(showing);
        canShow = true;
        windowSystem?.CloseWindow();
    }

    /// <summary>The toggles' change handler; a change takes effect only when sent.</summary>
    public void ValueChange()
    {
    }

    private IEnumerator ShowOptions()
    {
        showOptionItems.Clear();
        isRuleReceived = false;
        CmSend.GetAreaRule();
        float waited = 0;
        while (!isRuleReceived)
        {
            if (waited >= REPLY_WAIT_SECONDS)
            {
                Log.Warning("the area rule did not come; the rule window stays closed");
                canShow = true;
                yield break;
            }
            yield return null;
            waited += Time.UnscaledDelta;
        }
        foreach (GameObject row in optionObjs)
            row.SetActive(false);
        foreach (int id in showOptionItems)
        {
            if (id >= 0 && id < optionObjs.Count)
                optionObjs[id].SetActive(true);
        }
        yield return null;
        windowSystem?.OpenWindow();
        if (hostNameText != null)
            hostNameText.Value = hostName;
        areaNameField?.SetTextWithoutNotify(areaName);
        canUseItemToggle?.SetIsOnWithoutNotify(canUseItem);
        forceDupToggle?.SetIsOnWithoutNotify(forceDup);
    }
}
