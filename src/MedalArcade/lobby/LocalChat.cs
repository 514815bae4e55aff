using MedalArcade.Engine;
using MedalArcade.Engine.UI;

namespace MedalArcade.Lobby;

/// <summary>One drawn row of the chat panel, with the copy of its history line that its text is rebuilt from.</summary>
public sealed class LocalChat
{
    /// <summary>The row object.</summary>
    public GameObject chatFieldObjs = null!;

    /// <summary>The row's text widget.</summary>
    public Text chatFieldText = null!;

    public string chatFieldMessage = "";
    public string chatFieldUserName = "";
    public int chatFieldStamp;
    public DateTime chatFieldDateTime;
}
