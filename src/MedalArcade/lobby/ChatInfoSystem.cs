using System.Collections;
using System.Numerics;
using System.Text;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.UI;
using MedalArcade.UI;

namespace MedalArcade.Lobby;

/// <summary>
/// The ticker over the scene: the last few chat lines, each shown for 5 to 6 s, unless the chat setting turns it off.
/// </summary>
public sealed class ChatInfoSystem : Component
{
    /// <summary>Entries the ticker holds.</summary>
    public const int MAX_ENTRIES = 6;

    /// <summary>Whole seconds a new entry is aged before it goes.</summary>
    public const int SHOW_SECONDS = 5;

    /// <summary>The column's width in canvas units when no scene asks for less.</summary>
    public const float WIDTH = 760;

    /// <summary>"ChatSetting" when absent: system lines in the ticker only.</summary>
    public const int CHAT_SETTING_DEFAULT = 1;

    public static ChatInfoSystem? me;

    public Text? updateText;

    /// <summary>How many of the newest lines show; a scene whose boards lie under the ticker's lower part asks for
    /// fewer. The others keep their time and show again as newer ones go.</summary>
    public int shownLines = MAX_ENTRIES;

    /// <summary>How tall the shown lines may stand from the column's top; a scene whose display lies under the
    /// column's lower part asks for less, and the oldest lines give way first.</summary>
    public float shownHeight = HEIGHT;

    /// <summary>Drawn behind the lines while there are any.</summary>
    public Image? shade;

    public readonly List<string> messageList = [];
    public readonly List<string> userNameList = [];
    public readonly List<int> updatedTime = [];

    /// <summary>The text must be rebuilt.</summary>
    public bool isUpdated;

    /// <summary>Builds the ticker under <paramref name="parent"/>: a column of lines at the upper right of the screen.</summary>
    public static ChatInfoSystem Create(Transform parent)
    {
        GameObject obj = GameObject.CreateUI("ChatInfoSystem", parent);
        obj.RectTransform!.Place(new Vector2(1, 1), new Vector2(-20, -170), new Vector2(WIDTH, HEIGHT), new Vector2(1, 1));
        // A shade behind the lines, as tall as they are, so they read over any game.
        Image shade = TitleUi.Panel(obj.Transform, "Shade", Vector2.Zero, new Vector2(WIDTH + SHADE_MARGIN, 0), new Color(0.05f, 0.02f, 0.06f, 0.6f));
        shade.RectTransform.Place(new Vector2(1, 1), new Vector2(SHADE_MARGIN / 2, SHADE_ABOVE), new Vector2(WIDTH + SHADE_MARGIN, 0), new Vector2(1, 1));
        Text text = TitleUi.Label(obj.Transform, "Text", "", 30, Vector2.Zero, new Vector2(WIDTH, HEIGHT), TitleUi.Cream, TextAnchor.UpperRight);
        text.RectTransform.Place(new Vector2(1, 1), Vector2.Zero, new Vector2(WIDTH, HEIGHT), new Vector2(1, 1));
        ChatInfoSystem ticker = obj.AddComponent<ChatInfoSystem>();
        ticker.updateText = text;
        ticker.shade = shade;
        shade.GameObject.SetActive(false);
        return ticker;
    }

    /// <summary>The column's height, in canvas units.</summary>
    public const float HEIGHT = 330;
    private const float SHADE_MARGIN = 20;
    private const float SHADE_ABOVE = 6;

    /// <summary>Narrows the column from the left, its right edge kept, so it ends clear of a scene's own display
    /// that reaches into the ticker's corner; longer lines wrap. <see cref="WIDTH"/> puts it back.</summary>
    public void FitWidth(float width)
    {
        RectTransform.SizeDelta = new Vector2(width, HEIGHT);
        if (updateText is not null)
        {
            updateText.RectTransform.SizeDelta = new Vector2(width, HEIGHT);
        }
        if (shade is not null)
        {
            shade.RectTransform.SizeDelta = new Vector2(width + SHADE_MARGIN, shade.RectTransform.SizeDelta.Y);
        }
        // The shade follows the lines' new height.
        isUpdated = true;
    }

    /// <summary>Gives the scene's ticker, if it is still there, its whole width again.</summary>
    public static void TakeWholeWidth()
    {
        if (me is { IsDestroyed: false } ticker)
            ticker.FitWidth(WIDTH);
    }

    /// <summary>Adds one line: <paramref name="userName"/> is empty for system lines. The oldest goes when six are shown.</summary>
    public void AddChatInfoSystem(string userName, string message)
    {
        if (messageList.Count >= MAX_ENTRIES)
        {
            messageList.RemoveAt(0);
            userNameList.RemoveAt(0);
            updatedTime.RemoveAt(0);
        }
        messageList.Add(message);
        userNameList.Add(userName);
        updatedTime.Add(SHOW_SECONDS);
        isUpdated = true;
    }

    protected override void Awake() => me = this;

    protected override void Start() => StartRoutine(CheckCounter());

    protected override void OnDestroy()
    {
        if (me == this)
        {
            me = null;
        }
    }

    protected override void Update()
    {
        if (!isUpdated)
        {
            return;
        }
        int setting = Preferences.GetInt(Options.CHAT_SETTING, CHAT_SETTING_DEFAULT);
        if (setting is not (1 or 2))
        {
            // Left set, so the ticker stays empty for as long as the setting does.
            Clear();
            return;
        }
        isUpdated = false;
        Rebuild();
    }

    private IEnumerator CheckCounter()
    {
        while (true)
        {
            yield return Wait.Seconds(1f);
            if (messageList.Count == 0)
            {
                SetText("");
                continue;
            }
            for (int i = messageList.Count - 1; i >= 0; i--)
            {
                if (updatedTime[i] < 1)
                {
                    messageList.RemoveAt(i);
                    userNameList.RemoveAt(i);
                    updatedTime.RemoveAt(i);
                }
                else
                {
                    updatedTime[i]--;
                }
            }
            Rebuild();
        }
    }

    private void Clear()
    {
        messageList.Clear();
        userNameList.Clear();
        updatedTime.Clear();
        SetText("");
    }

    private void Rebuild()
    {
        var lines = new List<string>();
        int skip = messageList.Count(m => m.Length > 0) - Math.Max(0, shownLines);
        for (int i = 0; i < messageList.Count; i++)
        {
            if (messageList[i].Length == 0 || skip-- > 0)
            {
                continue;
            }
            lines.Add(userNameList[i].Length > 0 ? "【" + userNameList[i] + "】 " + messageList[i] : messageList[i]);
        }
        // Long lines wrap: past the column's (or the scene's) height the newest would be cut off, so the oldest give way.
        int first = 0;
        SetText(Joined(lines, first));
        while (first < lines.Count - 1 && updateText is not null && updateText.PreferredHeight > Math.Min(HEIGHT, shownHeight))
        {
            SetText(Joined(lines, ++first));
        }
    }

    private static string Joined(List<string> lines, int first)
    {
        var sb = new StringBuilder();
        for (int i = first; i < lines.Count; i++)
        {
            sb.Append(lines[i]).Append('\n');
        }
        return sb.ToString();
    }

    private void SetText(string value)
    {
        if (updateText is null)
        {
            return;
        }
        updateText.Value = value;
        if (shade is not null)
        {
            shade.GameObject.SetActive(value.Length > 0);
            // Ending with the column: wrapped lines past its height are cut, and the shade with them.
            shade.RectTransform.SizeDelta = new Vector2(shade.RectTransform.SizeDelta.X, Math.Min(updateText.PreferredHeight + 12, HEIGHT + SHADE_ABOVE));
        }
    }
}
