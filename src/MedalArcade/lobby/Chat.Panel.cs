using System.Collections;
using System.Numerics;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.UI;
using MedalArcade.Net;
using MedalArcade.UI;

namespace MedalArcade.Lobby;

public sealed partial class Chat
{
    /// <summary>Rows the panel keeps drawn.</summary>
    public const int MAX_ROWS = 50;

    /// <summary>Seconds of game time between rebuilds of the rows' ages.</summary>
    public const float AGE_REFRESH_SECONDS = 30f;

    /// <summary>Posts closer than this (game time) count towards the flood limit.</summary>
    public const float FLOOD_GAP_SECONDS = 3f;

    public const int FLOOD_LIMIT = 5;

    /// <summary>Frames after a send during which Enter does not focus the field again.</summary>
    public const int FOCUS_COOL_FRAMES = 10;

    public const float HIDDEN_X = -519f;
    public const float SHOWN_X = 502f;
    public const float SHOWN_X_WIDE = 654f;
    public const float SLIDE_SPEED = 0.08f;
    public const int SLIDE_BEZIER = 2;

    /// <summary>Seconds an auto-opened panel stays.</summary>
    public const float AUTO_OPEN_SECONDS = 4f;

    /// <summary>"ChatSetting" when absent; 2 opens the panel on new lines.</summary>
    public const int CHAT_SETTING_DEFAULT = 1;

    public const int CHAT_SETTING_OPEN = 2;

    /// <summary>The current view and the channel lines are sent on.</summary>
    public short nowSendType = SEND_TYPE_AREA;

    /// <summary>The seat of the private channel.</summary>
    public int sendPrivateChatID;

    public readonly List<LocalChat> localChat = [];
    public bool isShow;

    /// <summary>The field was focused by the Enter key.</summary>
    public bool isFocus;

    public int focusCoolTime;
    public int continousPostCount;

    /// <summary>Game time of the previous post attempt.</summary>
    public float beforePost;

    public RectTransform? layoutParent;
    public ScrollView? chatScroll;

    /// <summary>Row template with a child "Text"; inactive.</summary>
    public GameObject? chatPrefab;

    public InputField? chatInputField;
    public Image? toggleButton;

    /// <summary>The toggle's picture while shown (0) and hidden (1).</summary>
    public readonly Sprite?[] showButtonSprite = new Sprite?[2];

    /// <summary>Area, legion, private, all.</summary>
    public Button[] sendTypeButtons = [];

    /// <summary>The private target's name; its parent is the target box.</summary>
    public Text? sendToPlayerName;

    /// <summary>The private-target picker's names, by seat.</summary>
    public Text[] sendToPlayerText = [];

    /// <summary>The private-target picker.</summary>
    public GameObject? playerSelectWindow;

    private Routine? showChat;
    private Routine? slide;
    private bool wasWide;
    private bool focusPending;
    private string? shownTarget;

    /// <summary>The channel a line of the current view goes out on.</summary>
    public short SendTypeOnWire => nowSendType == SEND_TYPE_ALL ? SEND_TYPE_AREA : nowSendType;

    /// <summary>Whether an auto-open runs.</summary>
    public bool IsAutoOpening => showChat is { IsDone: false };

    /// <summary>The toggle button: hides a shown panel, shows a hidden one.</summary>
    public void ShowOrHideChat()
    {
        if (isShow)
        {
            SetToggleSprite(1);
            isShow = false;
            SlideTo(HIDDEN_X);
            EventSystem.SetSelected(null);
            isFocus = false;
        }
        else
        {
            SetToggleSprite(0);
            isShow = true;
            SlideTo(Facilities.IsLandscapeAndIPhone() ? SHOWN_X_WIDE : SHOWN_X);
        }
    }

    public void SelectSendTypeArea() => SelectView(SEND_TYPE_AREA, 0);

    public void SelectSendTypeLegion() => SelectView(SEND_TYPE_LEGION, 1);

    public void SelectSendTypeAll() => SelectView(SEND_TYPE_ALL, 3);

    public void SelectSendTypePrivate()
    {
        ColourSendTypeButtons(2);
        SetPrivateBox(true);
        ChangeSendPlayerName(sendPrivateChatID);
    }

    /// <summary>Fills the private-target picker with the seats' names and shows it.</summary>
    public void ChangeSetPlayerName()
    {
        for (int seat = 0; seat < sendToPlayerText.Length && seat < Globals.AREA_PERSON_NUM; seat++)
        {
            PlayerText.Show(sendToPlayerText[seat], AreaWindow.GetIndexToUserName(seat));
        }
        playerSelectWindow?.SetActive(true);
    }

    /// <summary>Makes the private channel with the player in <paramref name="seat"/> the view.</summary>
    public void ChangeSendPlayerName(int seat)
    {
        if (seat is < 0 or >= Globals.AREA_PERSON_NUM)
        {
            return;
        }
        sendPrivateChatID = seat;
        nowSendType = (short)seat;
        ShowPrivateTarget();
        playerSelectWindow?.SetActive(false);
        Redraw();
    }

    /// <summary>The field's text changed: a line break in it sends the line.</summary>
    public void OnValueChangeToChatSubmit(InputField field)
    {
        string text = field.Text;
        if (text.IndexOfAny(['\r', '\n']) < 0)
        {
            return;
        }
        field.SetTextWithoutNotify(text.Replace("\r", "", StringComparison.Ordinal).Replace("\n", "", StringComparison.Ordinal));
        EventSystem.SetSelected(null);
        SubmitChat(field);
    }

    /// <summary>Sends the field's text on the current channel unless it is blank or the flood limit refuses it.</summary>
    public void SubmitChat(InputField field)
    {
        focusCoolTime = FOCUS_COOL_FRAMES;
        isFocus = false;
        string text = field.Text;
        // Spaces, ideographic spaces and line breaks alone are not a line; the field keeps them.
        if (string.IsNullOrWhiteSpace(text))
        {
            return;
        }
        if (ConsecutivePosts())
        {
            CmSend.SendChat(STAMP_NONE, SendTypeOnWire, text);
        }
        field.SetTextWithoutNotify("");
    }

    /// <summary>
    /// The flood limiter, run before every text line and stamp: attempts within 3 s of the previous one raise a count,
    /// slower ones lower it; at 5 the attempt is refused with a red warning.
    /// </summary>
    public bool ConsecutivePosts()
    {
        float now = Time.GameTime;
        if (now - beforePost <= FLOOD_GAP_SECONDS)
        {
            continousPostCount++;
        }
        else if (continousPostCount > 0)
        {
            continousPostCount--;
        }
        beforePost = now;
        if (continousPostCount >= FLOOD_LIMIT)
        {
            continousPostCount = FLOOD_LIMIT;
            AddLocalChat("<color=red>" + Language.GetKeyToString(Language.KEY.ContinuousPosting) + "</color>", nowSendType);
            return false;
        }
        return true;
    }

    /// <summary>Destroys every row and draws the current view of the history again: its newest
    /// <see cref="MAX_ROWS"/> lines, as many as an incremental draw keeps.</summary>
    public void UpdateChatInterface()
    {
        foreach (LocalChat row in localChat)
        {
            RemoveRow(row);
        }
        localChat.Clear();
        DateTime now = localNow();
        foreach (ChatStruct line in chatStruct.Where(InView).TakeLast(MAX_ROWS))
        {
            DrawRow(line, now);
        }
    }

    /// <summary>
    /// Draws the newest <paramref name="addCount"/> lines of the view (never more than the history holds), keeps at
    /// most <see cref="MAX_ROWS"/> rows, and rebuilds every row's age.
    /// </summary>
    public void AddChatInterface(int addCount)
    {
        int count = Math.Clamp(addCount, 0, chatStruct.Count);
        DateTime now = localNow();
        for (int i = chatStruct.Count - count; i < chatStruct.Count; i++)
        {
            if (!InView(chatStruct[i]))
            {
                continue;
            }
            DrawRow(chatStruct[i], now);
            if (localChat.Count > MAX_ROWS)
            {
                RemoveRow(localChat[0]);
                localChat.RemoveAt(0);
            }
        }
        RemakeRowTexts();
        ScrollToBottomLater();
    }

    /// <summary>Rebuilds the text of every drawn row, so the ages are current.</summary>
    public void RemakeRowTexts()
    {
        DateTime now = localNow();
        foreach (LocalChat row in localChat)
        {
            row.chatFieldText.Value = RowText(row.chatFieldUserName, row.chatFieldMessage, row.chatFieldDateTime, now);
        }
    }

    protected override void Awake() => me = this;

    protected override void Start()
    {
        chatCounter = 0;
        wasWide = Facilities.IsLandscapeAndIPhone();
        if (chatInputField is { } field)
        {
            field.OnValueChanged.AddListener(_ => OnValueChangeToChatSubmit(field));
        }
        StartRoutine(AgeRefresh());
        StartRoutine(StartWhenLoaded());
    }

    protected override void Update()
    {
        if (chatCounter > 0)
        {
            int added = chatCounter;
            chatCounter = 0;
            AddChatInterface(added);
            if (!IsAutoOpening && Preferences.GetInt(Options.CHAT_SETTING, CHAT_SETTING_DEFAULT) == CHAT_SETTING_OPEN)
            {
                showChat = StartRoutine(ShowChat());
            }
        }
        if (Input.GetKeyDown(Key.Enter) && !isFocus && focusCoolTime <= 0 && !InputGate.Blocked)
        {
            isFocus = true;
            // Focused after this frame's field update, so the same Enter does not also end up in the field.
            focusPending = true;
            if (!isShow)
            {
                ShowOrHideChat();
            }
        }
        else if (focusCoolTime > 0)
        {
            focusCoolTime--;
        }
        if (Input.GetKeyDown(Key.Escape) && isShow)
        {
            ShowOrHideChat();
        }
        if (nowSendType >= 0)
        {
            // A roster push may seat someone else: the shown target is always who the line goes to.
            ShowPrivateTarget();
        }
    }

    protected override void LateUpdate()
    {
        if (focusPending)
        {
            focusPending = false;
            chatInputField?.ActivateInputField();
        }
    }

    protected override void OnDestroy()
    {
        if (me == this)
        {
            me = null;
        }
    }

    private static bool IsShownIn(ChatStruct line, short view) => view == SEND_TYPE_ALL || line.chatSendType == view;

    private bool InView(ChatStruct line) => IsShownIn(line, nowSendType);

    private void SelectView(short sendType, int button)
    {
        ColourSendTypeButtons(button);
        SetPrivateBox(false);
        playerSelectWindow?.SetActive(false);
        nowSendType = sendType;
        Redraw();
    }

    private void Redraw()
    {
        UpdateChatInterface();
        ScrollToBottomLater();
    }

    private void ColourSendTypeButtons(int chosen)
    {
        if (sendTypeButtons.Length == 0 || sendTypeButtons[0].TargetGraphic is not { } first)
        {
            return;
        }
        Color baseColour = first.Color;
        for (int i = 0; i < sendTypeButtons.Length; i++)
        {
            if (sendTypeButtons[i].TargetGraphic is { } g)
            {
                g.Color = baseColour with { A = i == chosen ? 0.5f : 1f };
            }
        }
    }

    private void SetPrivateBox(bool shown) => sendToPlayerName?.Transform.Parent?.GameObject.SetActive(shown);

    private void ShowPrivateTarget()
    {
        if (sendToPlayerName is not null && nowSendType >= 0 && nowSendType < Globals.AREA_PERSON_NUM)
        {
            string name = AreaWindow.GetIndexToUserName(nowSendType);
            if (shownTarget != name)
            {
                shownTarget = name;
                PlayerText.Show(sendToPlayerName, name);
            }
        }
    }

    private void DrawRow(ChatStruct line, DateTime now)
    {
        if (chatPrefab is null || layoutParent is null)
        {
            return;
        }
        GameObject obj = GameObject.Instantiate(chatPrefab, layoutParent);
        obj.SetActive(true);
        Text text = obj.Transform.Find("Text")!.GameObject.GetComponent<Text>()!;
        text.Value = GetChatText(line, now);
        if (line.chatStamp != STAMP_NONE)
        {
            AddRowStamp(obj, line);
        }
        localChat.Add(new LocalChat
        {
            chatFieldObjs = obj,
            chatFieldText = text,
            chatFieldMessage = line.chatMessage,
            chatFieldUserName = line.chatUserName,
            chatFieldStamp = line.chatStamp,
            chatFieldDateTime = line.chatDateTime,
        });
    }

    private static void RemoveRow(LocalChat row)
    {
        // Out of the layout at once; the object itself goes at the end of the frame.
        row.chatFieldObjs.SetActive(false);
        GameObject.Destroy(row.chatFieldObjs);
    }

    private void ScrollToBottomLater()
    {
        if (chatScroll is not null)
        {
            StartRoutine(ScrollToBottom(chatScroll));
        }
    }

    private static IEnumerator ScrollToBottom(ScrollView scroll)
    {
        yield return null;
        scroll.VerticalNormalizedPosition = 0f;
    }

    private void SetToggleSprite(int index)
    {
        if (toggleButton is not null && showButtonSprite[index] is { } sprite)
        {
            toggleButton.Sprite = sprite;
        }
    }

    private Routine SlideTo(float x)
    {
        StopRoutine(slide);
        var rect = RectTransform;
        var from = new Vector3(rect.AnchoredPosition, 0f);
        slide = StartRoutine(Facilities.MoveBezierLocalObjectUI(GameObject, from, new Vector3(x, 0f, 0f), SLIDE_SPEED, SLIDE_BEZIER));
        return slide;
    }

    /// <summary>Opens the panel for a few seconds on a new line; does nothing while it is shown.</summary>
    private IEnumerator ShowChat()
    {
        if (isShow)
        {
            yield break;
        }
        isShow = true;
        yield return SlideTo(SHOWN_X);
        yield return Wait.Seconds(AUTO_OPEN_SECONDS);
        yield return SlideTo(HIDDEN_X);
        isShow = false;
    }

    private IEnumerator AgeRefresh()
    {
        while (true)
        {
            yield return Wait.Seconds(AGE_REFRESH_SECONDS);
            RemakeRowTexts();
        }
    }

    private IEnumerator StartWhenLoaded()
    {
        while (!FadeOut.isLoaded())
        {
            yield return null;
        }
        StartRoutine(RotationCheck());
        SelectSendTypeArea();
    }

    private IEnumerator RotationCheck()
    {
        while (true)
        {
            yield return Wait.Seconds(1f);
            bool wide = Facilities.IsLandscapeAndIPhone();
            if (wide != wasWide && isShow)
            {
                ShowOrHideChat();
            }
            wasWide = wide;
        }
    }
}
