/*
 * Keeps the player's legion in static fields that the network side fills through the static
 * setters, and runs the window that shows and changes them. StartList starts MemberList, which
 * empties the shared member list, asks the server for it, waits until members appear and then
 * builds one row per member. A row's button calls AuthWindow, which stores the chosen member in
 * beforeIndex and beforeAuth; SettingAuth and Kick work on those two, so AuthWindow has to run
 * first. Actions that need an answer run as routines that wait for a dialog before they send.
 * Member rows, their icons and the member list share one index, which the icon animation relies
 * on.
 */
using System.Collections;
using System.Globalization;
using MedalArcade.Audio;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.UI;
using MedalArcade.Net;
using MedalArcade.UI;

namespace MedalArcade.Community;

/// <summary>
/// The player's legion (process-wide: members, id, rights, texts and coins, as the server reports them) and the
/// legion window: create, members with their rights, settings, a member's rights, removal and paying for places.
/// </summary>
public sealed class LG_Manager : Component
{
    /// <summary>
    /// These are flag numbers handed to BitCon, not masks: the leader's number is 0, which as a
    /// mask would select nothing. The same numbers index memberAuthIcons.
    /// </summary>
    public const int FLAG_LEADER = 0;
    public const int FLAG_SOLICATION = 1;
    public const int FLAG_KICK = 2;
    public const int FLAG_CHAT = 3;
    public const int AUTH_ICON_COUNT = 4;

    /// <summary>Physics steps the member list is waited for.</summary>
    public const int WAIT_STEPS = 500;

    /// <summary>Wallet and bank together must pass this before places can be paid for.</summary>
    public const long PAYMENT_FLOOR = 5000;

    /// <summary>What must stay in wallet and bank after a payment.</summary>
    public const long PAYMENT_REST = 1000;

    /// <summary>The tab of the member list.</summary>
    public const int MEMBER_TAB = 1;

    /// <summary>
    /// Filled by AddLgMember and emptied at the start of each listing; MemberList takes a non-empty
    /// list as the sign that the answer has come.
    /// </summary>
    public static readonly List<LG_Member> lgMembers = [];

    /// <summary>Empty when the player belongs to no legion.</summary>
    public static string myLegionID = "";

    /// <summary>
    /// The player's own rights, in the same flags as a member's. UpdateLegionInfo, SettingAuth and
    /// Kick check them before anything is sent.
    /// </summary>
    public static int myAuthority;
    public static string legionName = "";
    public static string legionInfo = "";
    public static int maxMember;
    public static int nextNeedCoins;
    public static int legionCoins;

    /// <summary>
    /// The latest instance to wake up, or null once that one is destroyed.
    /// </summary>
    public static LG_Manager? me;

    public InputField? legionNameInput_Create, legionInfoInput_Create, legionNameInput_Setting, legionInfoInput_Setting;
    /// <summary>The legion slot that fills the slot's tab.</summary>
    public LG_Slot? slot;

    public WindowSystem? createWindowSystem, settingWindowSystem, memberWindowSystem, rankingWindowSystem, wSlotWindowSystem, playerAuthWindowSytem, mainWindowSystem;
    /// <summary>
    /// Indexed by tab number, the same number OpenTab takes, so the member tab's button must be at
    /// MEMBER_TAB. Null entries are skipped.
    /// </summary>
    public Button?[] menuButtons = [];
    public Text? legionNameText, legionInfoText, legionMembersText;
    public RectTransform? memberLayout;
    public Sprite?[] memberAuthIcons = new Sprite?[AUTH_ICON_COUNT];
    public Toggle? playerAuth_Leader, playerAuth_Solication, playerAuth_Kick, playerAuth_Chat;
    public Text? playerAuth_text;
    public YesNoWindow? ynScpt, okScpt;
    public Tenkey? tenkey;
    public List<Button> delayButtons = [];

    /// <summary>The authority icon of each row built, in row order.</summary>
    public readonly List<Image> memberAuthIconObj = [];

    /// <summary>The member rows built, in list order.</summary>
    public readonly List<GameObject> memberRows = [];

    /// <summary>
    /// Null means the animation is not running. MemberList starts it only then, so refreshing the
    /// list does not start a second one.
    /// </summary>
    public Routine? playerIconAnimCol;
    /// <summary>
    /// The rights the chosen member had when the authority window opened. ApplyAuth compares the
    /// toggles with this to see whether anything has to be sent.
    /// </summary>
    public int beforeAuth;

    /// <summary>The list index of the member in the authority window; -1 when it matched none.</summary>
    public int beforeIndex = -1;

    /// <summary>
    /// False while a kick is waiting for its answer, so a second press cannot start another
    /// question.
    /// </summary>
    public bool canKick = true;

    /// <summary>The icon animation's mode (the bit it shows), for tests.</summary>
    public int iconMode;

    /// <summary>
    /// Distance from the top of one row to the top of the next; the row itself is 8 lower, which
    /// leaves the gap.
    /// </summary>
    public float rowPitch = 96;
    public float rowWidth = 1000;

    /// <summary>
    /// Set while MemberList runs and cleared by its last line, which is what IsListing reports.
    /// </summary>
    private Routine? listRoutine;

    /// <summary>The member list is being fetched and built.</summary>
    public bool IsListing => listRoutine != null;

    protected override void Awake() => me = this;

    protected override void OnDestroy()
    {
        // A newer instance may already have taken over, and its reference must survive the end of
        // this one.
        if (me == this)
            me = null;
    }

    /// <summary>
    /// The static constructor runs before the first use of the class, so the reset is registered
    /// before any legion data can be stored.
    /// </summary>
    static LG_Manager() => SharedState.Register(ResetShared);

    /// <summary>Forgets the legion (a new login, a test).</summary>
    public static void ResetShared()
    {
        lgMembers.Clear();
        myLegionID = "";
        myAuthority = 0;
        legionName = legionInfo = "";
        maxMember = nextNeedCoins = legionCoins = 0;
    }

    /// <summary>
    /// The order of calls sets each member's index and row. MemberList stops waiting at the first
    /// member it sees, so the members of one answer belong together in one go.
    /// </summary>
    public static void AddLgMember(int auth, string userName) =>
        lgMembers.Add(new LG_Member { memberName = userName, authority = auth });

    /// <summary>
    /// Needs an index from 0 to Count - 1; unlike SetLGMemberLegionSlotPoint it does not ignore
    /// others, and the list throws.
    /// </summary>
    public static LG_Member GetLGMember(int index) => lgMembers[index];

    public static void SetMyLegionID(string legionID, int auth)
    {
        myLegionID = legionID;
        myAuthority = auth;
    }

    public static void SetLegionInfo(string _legionName, string _legionInfo)
    {
        legionName = _legionName;
        legionInfo = _legionInfo;
    }

    public static void SetCoins(int _maxMember, int _nextNeedCoins, int _legionCoins)
    {
        maxMember = _maxMember;
        nextNeedCoins = _nextNeedCoins;
        legionCoins = _legionCoins;
    }

    /// <summary>Sets a member's legion-slot points; an index outside the member list is ignored.</summary>
    public static void SetLGMemberLegionSlotPoint(int index, int points)
    {
        if (index >= 0 && index < lgMembers.Count)
            lgMembers[index].slotPoint = points;
    }

    /// <summary>The toggles a member's rights show: a leader holds every right.</summary>
    public static (bool Leader, bool Solicitation, bool Kick, bool Chat) TogglesOf(int authority)
    {
        // With only the chat flag set the result is (false, false, false, true); with only the
        // leader flag set all four are true.
        bool leader = BitCon.IsFlag(authority, FLAG_LEADER);
        return (leader, leader || BitCon.IsFlag(authority, FLAG_SOLICATION), leader || BitCon.IsFlag(authority, FLAG_KICK), leader || BitCon.IsFlag(authority, FLAG_CHAT));
    }

    /// <summary>Whether wallet and bank allow paying <paramref name="amount"/> for places (0: whether the keypad may open).</summary>
    public static bool MayPay(long wallet, long bank, long amount) =>
        wallet + bank > PAYMENT_FLOOR && wallet + bank - amount >= PAYMENT_REST;

    public void OpenLegionSystem()
    {
        mainWindowSystem?.OpenWindow();
        // Without a legion there is nothing to list: the tab buttons are locked and only the
        // create window is offered.
        if (myLegionID.Length == 0)
        {
            CloseTabs();
            foreach (Button? button in menuButtons)
                if (button != null)
                    button.Interactable = false;
            createWindowSystem?.OpenWindow();
            return;
        }
        DelayButtons();
        CloseTabs();
        foreach (Button? button in menuButtons)
            if (button != null)
                button.Interactable = true;
        // Has to follow the loop that makes every button interactable, or the open tab's own
        // button would be unlocked again.
        ChangeMenuColor(MEMBER_TAB);
        StartList(0);
        memberWindowSystem?.OpenWindow();
    }

    /// <summary>The whole window's close button.</summary>
    public void CloseLegionSystem()
    {
        // Stops the icon animation and clears its handle, so the next opening can start it afresh.
        CloseWindow();
        CloseTabs();
        mainWindowSystem?.CloseWindow();
        Menu.me?.UnHideMenuBer();
    }

    public void DelayButtons() => StartRoutine(Guard());

    /// <summary>
    /// Disables just the delay buttons that are interactable at the start, but enables all of them
    /// after one second.
    /// </summary>
    private IEnumerator Guard()
    {
        foreach (Button button in delayButtons)
            if (button.Interactable)
                button.Enabled = false;
        yield return Wait.Seconds(1f);
        foreach (Button button in delayButtons)
            button.Enabled = true;
    }

    /// <summary>
    /// Closes the tabs but leaves the main window open, and unlocks every tab button. A caller that
    /// opens a tab afterwards locks that tab's button again through ChangeMenuColor.
    /// </summary>
    public void CloseAllWindow()
    {
        CloseTabs();
        foreach (Button? button in menuButtons)
            if (button != null)
                button.Interactable = true;
        SE_UI.se?.PlaySE(0);
    }

    /// <summary>
    /// The main window is left out on purpose of the list, so callers that want it gone close it
    /// themselves. Unset or already closed tabs are skipped.
    /// </summary>
    private void CloseTabs()
    {
        foreach (WindowSystem? tab in new[] { createWindowSystem, settingWindowSystem, memberWindowSystem, rankingWindowSystem, wSlotWindowSystem, playerAuthWindowSytem })
            if (tab is { isOpen: true })
                tab.CloseWindow();
    }

    /// <summary>
    /// Marks the current tab by making its button non-interactable, which also stops it from being
    /// pressed again. An index outside the array or an unset button is ignored.
    /// </summary>
    public void ChangeMenuColor(int index)
    {
        if (index >= 0 && index < menuButtons.Length && menuButtons[index] is { } button)
            button.Interactable = false;
    }

    /// <summary>A tab button: closes the tabs and opens that one (the member tab lists the members again).</summary>
    public void OpenTab(int index)
    {
        // Must come before ChangeMenuColor, because it unlocks all tab buttons, including the one
        // about to be locked.
        CloseAllWindow();
        ChangeMenuColor(index);
        switch (index)
        {
            case MEMBER_TAB:
                StartList(0);
                memberWindowSystem?.OpenWindow();
                break;
            case 2:
                settingWindowSystem?.OpenWindow();
                break;
            case 3:
                rankingWindowSystem?.OpenWindow();
                break;
            case 4:
                // The slot's tab opens through the slot, which first fetches its rewards and points.
                if (slot != null)
                    slot.OpenWindow();
                else
                    wSlotWindowSystem?.OpenWindow();
                break;
            // Every number other than 1 to 4, 0 included, leads to the create window.
            default:
                createWindowSystem?.OpenWindow();
                break;
        }
    }

    private void StartList(float delay)
    {
        // A listing still waiting is stopped first; otherwise two of them would clear and fill the
        // same lists and each build rows.
        if (listRoutine != null)
            StopRoutine(listRoutine);
        listRoutine = StartRoutine(MemberList(delay));
    }

    private IEnumerator MemberList(float delay)
    {
        if (delay > 0)
            yield return Wait.RealSeconds(delay);
        // Also after founding or a payment (listed a second later): the icons move from the first list on.
        if (playerIconAnimCol == null)
            playerIconAnimCol = StartRoutine(IconAnimation());
        // Old members must go before the request, since the wait below ends as soon as the list is
        // not empty.
        lgMembers.Clear();
        CmSend.LG_Get();
        // Ends at the first member or after WAIT_STEPS physics steps. If none came, the code goes
        // on and builds an empty list instead of waiting forever.
        for (int step = 0; step < WAIT_STEPS && lgMembers.Count == 0; step++)
            yield return Wait.FixedStep;

        // The texts are read after the wait, so values stored in the meantime are the ones shown.
        SetText(legionNameText, legionName);
        SetText(legionInfoText, legionInfo);
        SetText(legionMembersText, Language.GetKeyToString(Language.KEY.LegionMemberInfo,
            maxMember.ToString(CultureInfo.InvariantCulture), nextNeedCoins.ToString(CultureInfo.InvariantCulture), legionCoins.ToString(CultureInfo.InvariantCulture)));
        // Icons are dropped together with their rows, so the animation does not go on colouring
        // icons of destroyed rows.
        memberAuthIconObj.Clear();
        foreach (GameObject row in memberRows)
            GameObject.Destroy(row);
        memberRows.Clear();
        for (int i = 0; i < lgMembers.Count; i++)
            memberRows.Add(BuildRow(i, lgMembers[i].memberName));
        // Sets the height to fit the rows: 10 members at a pitch of 96 give 960. The width is
        // kept.
        if (memberLayout != null)
            memberLayout.SizeDelta = new System.Numerics.Vector2(memberLayout.SizeDelta.X, lgMembers.Count * rowPitch);
        listRoutine = null;
    }

    private GameObject BuildRow(int index, string name)
    {
        Transform parent = memberLayout != null ? memberLayout : Transform;
        GameObject obj = GameObject.CreateUI($"Member ({index})", parent);
        RectTransform rect = obj.RectTransform!;
        // Anchor and pivot sit at the top centre, so rows are placed downwards with negative y
        // values.
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new System.Numerics.Vector2(0.5f, 1);
        rect.SizeDelta = new System.Numerics.Vector2(rowWidth - 20, rowPitch - 8);
        // With a pitch of 96, row 0 starts at -4 and is 88 high, ending at -92; row 1 starts at
        // -100, which leaves a gap of 8.
        rect.AnchoredPosition = new System.Numerics.Vector2(0, -index * rowPitch - 4);
        Image plate = obj.AddComponent<Image>();
        plate.Type = ImageType.Sliced;
        plate.RaycastTarget = false;
        WindowPrefabs.LoadInto(plate, WindowPrefabs.UI + "Area/Row.png");
        // For a rowWidth of 1000 this is -490, which puts the icon at x -430 and the button at x
        // 380.
        float left = -(rowWidth - 20) / 2;
        GameObject auth = TitleUi.Node(obj.Transform, "Auth", new System.Numerics.Vector2(left + 60, 0), new System.Numerics.Vector2(72, 72));
        // Starts fully transparent; IconAnimation sets the sprite and makes it visible. Adding
        // icons in row order keeps their index equal to the member's.
        Image icon = TitleUi.Panel(auth.Transform, "Image", System.Numerics.Vector2.Zero, new System.Numerics.Vector2(72, 72), new Color(1, 1, 1, 0));
        memberAuthIconObj.Add(icon);
        Text label = TitleUi.Label(obj.Transform, "Text", name, 32, new System.Numerics.Vector2(-20, 0), new System.Numerics.Vector2(rowWidth - 420, 80), TitleUi.Cream, TextAnchor.MiddleLeft);
        // Tags inside a member's name are shown as plain characters instead of changing the text's
        // look.
        label.SupportRichText = false;
        // The button remembers the name, not the index, and AuthWindow looks the name up again in
        // the list as it is at that moment.
        TitleUi.Button(obj.Transform, "Setting", "Blank", Language.GetKeyToString(Language.KEY.Authority),
            new System.Numerics.Vector2(-left - 110, 0), new System.Numerics.Vector2(190, 70), () => AuthWindow(name), 26);
        return obj;
    }

    // Every half second of real time the icons show the next right; a leader shows each of them. Only rows that
    // have a member are walked, so a shorter list after a refresh cannot fault.
    private IEnumerator IconAnimation()
    {
        // Runs through 0, 1, 2, 3 and back to 0, two seconds a round. A member with only the chat
        // right is thus seen with an icon for half a second in each round.
        for (iconMode = 0; ; iconMode = (iconMode + 1) % AUTH_ICON_COUNT)
        {
            int rows = Math.Min(memberAuthIconObj.Count, lgMembers.Count);
            for (int i = 0; i < rows; i++)
            {
                int authority = lgMembers[i].authority;
                bool shown = BitCon.IsFlag(authority, iconMode) || BitCon.IsFlag(authority, FLAG_LEADER);
                Image icon = memberAuthIconObj[i];
                icon.Sprite = memberAuthIcons[iconMode];
                icon.Color = new Color(1, 1, 1, shown ? 1 : 0);
            }
            yield return Wait.RealSeconds(0.5f);
        }
    }

    public void CreateLegion()
    {
        string name = legionNameInput_Create?.Text ?? "";
        string info = legionInfoInput_Create?.Text ?? "";
        // Both texts are required; if either is empty, an error is raised, nothing is sent and the
        // create window stays open.
        if (name.Length == 0 || info.Length == 0)
        {
            ErrorCatcher.AddError(Language.KEY.NotInputed);
            return;
        }
        CmSend.LG_Create(name, info);
        createWindowSystem?.CloseWindow();
        SE_UI.se?.PlaySE(0);
        CloseTabs();
        foreach (Button? button in menuButtons)
            if (button != null)
                button.Interactable = true;
        memberWindowSystem?.OpenWindow();
        ChangeMenuColor(MEMBER_TAB);
        // The list is requested one second after the create request, not together with it.
        StartList(1);
    }

    public void UpdateLegionInfo()
    {
        if (!BitCon.IsFlag(myAuthority, FLAG_LEADER))
        {
            ErrorCatcher.AddError(Language.KEY.NotAuthorized);
            return;
        }
        (string name, string info) before = (legionName, legionInfo);
        // An empty or unset field keeps the current value, so the player can change just the name
        // or just the text.
        if (legionNameInput_Setting?.Text is { Length: > 0 } newName)
            legionName = newName;
        if (legionInfoInput_Setting?.Text is { Length: > 0 } newInfo)
            legionInfo = newInfo;
        // Sends only on a real change, and then both values, even if one stayed the same.
        if ((legionName, legionInfo) != before)
        {
            SetText(legionNameText, legionName);
            SetText(legionInfoText, legionInfo);
            CmSend.LG_Update(legionName, legionInfo);
        }
        SE_UI.se?.PlaySE(0);
    }

    /// <summary>Opens the rights of the member of that name; the first row whose name matches exactly.</summary>
    public void AuthWindow(string playerName)
    {
        memberWindowSystem?.CloseWindow();
        playerAuthWindowSytem?.OpenWindow();
        SetText(playerAuth_text, playerName);
        // Stays -1 when no name matches. The toggles then show no rights, and ApplyAuth and
        // KickRoutine return to the member list without sending.
        beforeIndex = -1;
        int shown = 0;
        int rows = Math.Min(memberAuthIconObj.Count, lgMembers.Count);
        for (int i = 0; i < rows; i++)
        {
            if (string.Equals(lgMembers[i].memberName, playerName, StringComparison.Ordinal))
            {
                shown = lgMembers[i].authority;
                beforeIndex = i;
                break;
            }
        }
        beforeAuth = shown;
        var toggles = TogglesOf(shown);
        SetToggle(playerAuth_Leader, toggles.Leader);
        SetToggle(playerAuth_Solication, toggles.Solicitation);
        SetToggle(playerAuth_Kick, toggles.Kick);
        SetToggle(playerAuth_Chat, toggles.Chat);
        SE_UI.se?.PlaySE(0);
    }

    public void SettingAuth()
    {
        SE_UI.se?.PlaySE(0);
        // Changing rights is for leaders only, while Kick also accepts the kick right.
        if (!BitCon.IsFlag(myAuthority, FLAG_LEADER))
        {
            ErrorCatcher.AddError(Language.KEY.NotAuthorized);
            return;
        }
        StartRoutine(ApplyAuth());
    }

    private IEnumerator ApplyAuth()
    {
        // Built from zero out of the four toggles, so the result holds nothing but what the window
        // shows.
        int bits = 0;
        if (playerAuth_Leader is { IsOn: true })
            bits = BitCon.SetFlagUp(bits, FLAG_LEADER);
        if (playerAuth_Solication is { IsOn: true })
            bits = BitCon.SetFlagUp(bits, FLAG_SOLICATION);
        if (playerAuth_Kick is { IsOn: true })
            bits = BitCon.SetFlagUp(bits, FLAG_KICK);
        if (playerAuth_Chat is { IsOn: true })
            bits = BitCon.SetFlagUp(bits, FLAG_CHAT);
        if (bits == beforeAuth || beforeIndex < 0)
        {
            // Nothing changed, or the name matched no member: nothing is sent or stored.
            BackToMembers();
            yield break;
        }
        string name = lgMembers[beforeIndex].memberName;
        // Only taking the leader right away from a leader needs the question; every other change
        // is sent directly.
        if (!BitCon.IsFlag(bits, FLAG_LEADER) && BitCon.IsFlag(beforeAuth, FLAG_LEADER))
        {
            // A locked canShow means the question cannot be opened now; the routine ends and the
            // authority window stays as it is.
            if (ynScpt == null || !YesNoWindow.canShow)
                yield break;
            IEnumerator question = ynScpt.OpenYesNoWindoow(Language.GetKeyToString(Language.KEY.Authority),
                Language.GetKeyToString(Language.KEY.DoyouWantToGiveUpTheLeader, RichText.Literal(name)));
            yield return question;
            // After the wait, Current holds the dialog's last value. Anything but 1, null
            // included, counts as a refusal.
            if (question.Current is not 1)
                yield break;
            // The count includes the member being changed, so 1 means this is the last leader and
            // the change is refused; with 2 another one remains.
            if (lgMembers.Count(m => BitCon.IsFlag(m.authority, FLAG_LEADER)) < 2)
            {
                ErrorCatcher.AddError(Language.KEY.CloudNotGiveUpTheLeader);
                yield break;
            }
        }
        CmSend.LG_ChangeAuth(name, bits);
        // Going back does not fetch the list again, so the stored rights are updated here for the
        // icons and the next AuthWindow. The list may have become shorter while the question was
        // open, hence the range check.
        if (beforeIndex < lgMembers.Count)
            lgMembers[beforeIndex].authority = bits;
        BackToMembers();
    }

    private void BackToMembers()
    {
        playerAuthWindowSytem?.CloseWindow();
        memberWindowSystem?.OpenWindow();
    }

    public void Kick()
    {
        if (!BitCon.IsFlag(myAuthority, FLAG_LEADER) && !BitCon.IsFlag(myAuthority, FLAG_KICK))
        {
            ErrorCatcher.AddError(Language.KEY.NotAuthorized);
            return;
        }
        if (!canKick)
            return;
        // Set before the routine starts; the finally block in KickRoutine releases it on refusal,
        // early exit and success alike.
        canKick = false;
        StartRoutine(KickRoutine());
        SE_UI.se?.PlaySE(0);
    }

    private IEnumerator KickRoutine()
    {
        try
        {
            if (ynScpt == null || !YesNoWindow.canShow)
                yield break;
            if (beforeIndex < 0 || beforeIndex >= lgMembers.Count)
            {
                BackToMembers();
                yield break;
            }
            // Taken before the question, so the member removed is the one named in it, even if the
            // list changes while it is open.
            string name = lgMembers[beforeIndex].memberName;
            IEnumerator question = ynScpt.OpenYesNoWindoow(Language.GetKeyToString(Language.KEY.Kick),
                Language.GetKeyToString(Language.KEY.DoyouWantToKick, RichText.Literal(name)));
            yield return question;
            if (question.Current is not 1)
                yield break;
            // Removal uses the same request as a change of rights, with -1 in place of the flags.
            CmSend.LG_ChangeAuth(name, -1);
            // The whole legion window closes after a removal, so the list is fetched anew when it
            // is opened again.
            CloseWindow();
            CloseTabs();
            mainWindowSystem?.CloseWindow();
            Menu.me?.UnHideMenuBer();
        }
        finally
        {
            canKick = true;
        }
    }

    /// <summary>Releases the dialog locks a waiting dialog may hold and stops the icon animation.</summary>
    public void CloseWindow()
    {
        YesNoWindow.canShow = true;
        Tenkey.canShow = true;
        if (playerIconAnimCol != null)
            StopRoutine(playerIconAnimCol);
        // Cleared as well as stopped, since MemberList starts the animation only when this is
        // null.
        playerIconAnimCol = null;
    }

    public void AddMember() => StartRoutine(Pay());

    private IEnumerator Pay()
    {
        string title = Language.GetKeyToString(Language.KEY.Trade);
        // Amount 0 tests only whether the keypad may open: 5000 in wallet and bank together is
        // refused, 5001 is enough.
        if (!MayPay(Globals.coins, Globals.bank, 0))
        {
            Notice(title);
            yield break;
        }
        if (tenkey == null)
            yield break;
        IEnumerator keypad = tenkey.OpenTenkeyWindoow(Language.GetKeyToString(Language.KEY.Members), Globals.coins);
        yield return keypad;
        // A result that is not a number counts as 0, and 0 or less ends the payment without a
        // message.
        int amount = keypad.Current is int n ? n : 0;
        if (amount <= 0)
            yield break;
        // Read again: the balances may have changed while the keypad was open.
        if (!MayPay(Globals.coins, Globals.bank, amount))
        {
            Notice(title);
            yield break;
        }
        // With 6000 in wallet and bank, 5000 gets this far because 1000 remain, while 5001 is
        // refused. The balances are not changed here.
        CmSend.LG_AddMembers(amount);
        CloseTabs();
        memberWindowSystem?.OpenWindow();
        ChangeMenuColor(MEMBER_TAB);
        StartList(1);
    }

    private void Notice(string title)
    {
        // The notice runs as a routine of the dialog itself, so Pay ends at once and does not wait
        // for it to be closed.
        if (okScpt != null)
            okScpt.StartRoutine(okScpt.OpenYesNoWindoow(title, Language.GetKeyToString(Language.KEY.LegionTooFewCoins)));
    }

    private static void SetToggle(Toggle? toggle, bool on)
    {
        if (toggle == null)
            return;
        // Sets the state without raising the toggle's change event, as this is display and not a
        // choice by the player. The graphic is then switched to match.
        toggle.SetIsOnWithoutNotify(on);
        if (toggle.Graphic != null)
            toggle.Graphic.Enabled = on;
    }

    private static void SetText(Text? text, string value)
    {
        if (text != null)
            text.Value = value;
    }
}
