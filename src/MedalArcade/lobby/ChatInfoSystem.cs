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

    /// <summary>"ChatSetting" when absent: system lines in the ticker only.</summary>
    public const int CHAT_SETTING_DEFAULT = 1;

    public static ChatInfoSystem? me;

    public Text? updateText;

    public readonly List<string> messageList = [];
    public readonly List<string> userNameList = [];
    public readonly List<int> updatedTime = [];

    /// <summary>The text must be rebuilt.</summary>
    public bool isUpdated;

    /// <summary>Builds the ticker under <paramref name="parent"/>: a column of lines at the upper right of the screen.</summary>
    public static ChatInfoSystem Create(Transform parent)
    {
        GameObject obj = GameObject.CreateUI("ChatInfoSystem", parent);
        var rect = obj.RectTransform!;
        rect.Place(new Vector2(1, 1), new Vector2(-20, -120), new Vector2(900, 330), new Vector2(1, 1));
        Text text = obj.AddComponent<Text>();
        text.FontSize = 28;
        text.Color = new Color(1f, 0.97f, 0.9f);
        text.Alignment = TextAnchor.UpperRight;
        text.RaycastTarget = false;
        ChatInfoSystem ticker = obj.AddComponent<ChatInfoSystem>();
        ticker.updateText = text;
        return ticker;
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
                if (updateText is not null)
                {
                    updateText.Value = "";
                }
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
        if (updateText is not null)
        {
            updateText.Value = "";
        }
    }

    private void Rebuild()
    {
        var sb = new StringBuilder();
        for (int i = 0; i < messageList.Count; i++)
        {
            if (messageList[i].Length == 0)
            {
                continue;
            }
            if (userNameList[i].Length > 0)
            {
                sb.Append('【').Append(userNameList[i]).Append("】 ");
            }
            sb.Append(messageList[i]).Append('\n');
        }
        if (updateText is not null)
        {
            updateText.Value = sb.ToString();
        }
    }
}
