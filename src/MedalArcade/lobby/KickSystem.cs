using System.Collections;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.UI;
using MedalArcade.Net;
using MedalArcade.UI;

namespace MedalArcade.Lobby;

/// <summary>The kick dialog: asks, sends the kick of <see cref="playerName"/> and shows the server's answer
/// (<see cref="kickRt"/>).</summary>
public sealed class KickSystem : Component
{
    public const int KICKED = 1;
    public const int NOT_HOST = 2;
    public const int FAILED = 3;

    /// <summary>Real seconds the answer is waited for before the kick can be used again.</summary>
    public const float RESULT_WAIT_SECONDS = 10f;

    public static KickSystem? me;

    /// <summary>The player to kick; set when a player window opens.</summary>
    public string playerName = "";

    /// <summary>False from the question until the answer is shown or given up.</summary>
    public bool canKick = true;

    /// <summary>1 kicked, 2 refused, 3 failed; 0 while none has come.</summary>
    public int kickRt;

    /// <summary>The confirmation and the result dialogs.</summary>
    public YesNoWindow? ynScpt;
    public YesNoWindow? okScpt;

    protected override void Awake() => me = this;

    protected override void OnDestroy()
    {
        if (me == this)
            me = null;
    }

    public void SetKickPlayerName(string name) => playerName = name;

    public void SetKickRt(int value) => kickRt = value;

    /// <summary>The kick button of the player window.</summary>
    public void KickPlayer()
    {
        if (!canKick)
            return;
        canKick = false;
        StartRoutine(KickPlayerReport());
    }

    private IEnumerator KickPlayerReport()
    {
        try
        {
            if (ynScpt == null)
                yield break;
            string title = Language.GetKeyToString(Language.KEY.KickPlayer);
            var question = ynScpt.OpenYesNoWindoow(title, RichText.Literal(playerName) + "\n" + Language.GetKeyToString(Language.KEY.DoYouWantToKickPlayer));
            yield return question;
            if (question.Current is not 1)
                yield break;
            CmSend.KickPlayer(playerName);
            kickRt = 0;
            float waited = 0;
            while (kickRt == 0)
            {
                if (waited >= RESULT_WAIT_SECONDS)
                {
                    Log.Warning("the kick result did not come");
                    yield break;
                }
                yield return null;
                waited += Time.UnscaledDelta;
            }
            Language.KEY? message = kickRt switch
            {
                KICKED => Language.KEY.KickInfo,
                NOT_HOST => Language.KEY.KickError2,
                FAILED => Language.KEY.KickError,
                _ => null,
            };
            if (message is { } key && okScpt != null)
                okScpt.StartRoutine(okScpt.OpenYesNoWindoow(title, Language.GetKeyToString(key)));
        }
        finally
        {
            canKick = true;
        }
    }
}
