using System.Numerics;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.UI;
using MedalArcade.Net;

namespace MedalArcade.Games.FreeCard;

/// <summary>The slide-in menu of the seventeen table commands; the server carries them out and sends the table.</summary>
public sealed class FC_Menu : Component
{
    public const int SHUFFLE_LEFT = 1;
    public const int SHUFFLE_CENTER = 2;
    public const int SHUFFLE_RIGHT = 3;
    public const int COLLECT_ALL = 4;
    public const int COLLECT = 5;
    public const int ADD_DECK = 6;
    public const int LINE_UP_LEFT = 7;
    public const int LINE_UP_CENTER = 8;
    public const int LINE_UP_RIGHT = 9;
    public const int DISTRIBUTE_LEFT = 10;
    public const int DISTRIBUTE_CENTER = 11;
    public const int DISTRIBUTE_RIGHT = 12;
    public const int CHANGE_COLOR = 13;
    public const int CHANGE_TRUMP = 14;
    public const int TURN_LEFT = 15;
    public const int TURN_CENTER = 16;
    public const int TURN_RIGHT = 17;

    // Out, the right column ends left of the area roster's tab on the right edge; the left edge stays where the
    // table's taps need it.
    public const float OUT_X = -455f;
    public const float AWAY_X = 370f;
    public const float SLIDE_SPEED = 0.08f;
    public const int SLIDE_ORDER = 2;

    /// <summary>The label of each command, index = command - 1.</summary>
    public static readonly Language.KEY[] Labels =
    [
        Language.KEY.FC_ShuffleLeft, Language.KEY.FC_ShuffleCenter, Language.KEY.FC_ShuffleRight,
        Language.KEY.FC_CollectCardAll, Language.KEY.FC_CollectCard, Language.KEY.FC_PutOutDeck,
        Language.KEY.FC_LineUpLeft, Language.KEY.FC_LineUpCenter, Language.KEY.FC_LineUpRight,
        Language.KEY.FC_DistributeLeft, Language.KEY.FC_DistributeCenter, Language.KEY.FC_DistributeRight,
        Language.KEY.FC_ChangeColor, Language.KEY.FC_ChangeTrump,
        Language.KEY.FC_TurnLeft, Language.KEY.FC_TurnCenter, Language.KEY.FC_TurnRight,
    ];

    public bool isShow = true;
    public Sprite?[] showButtonSprite = new Sprite?[2];
    public Image? buttonObj;

    /// <summary>Writes 105004; the link unless a test records instead.</summary>
    public Action<int> sendCommand = command => CmSend.FC_Command(command, 0);

    private Routine? slide;

    public void PushCommand(int type) => sendCommand(type);

    public void PushCommandToHide(int type)
    {
        sendCommand(type);
        ShowOrHideArea(buttonObj);
    }

    /// <summary>Slides the menu away when it is out, and back when it is away.</summary>
    public void ShowOrHideArea(Image? button)
    {
        if (button is not null)
            button.Sprite = showButtonSprite[isShow ? 1 : 0];
        float goal = isShow ? AWAY_X : OUT_X;
        isShow = !isShow;
        StopRoutine(slide);
        var rt = RectTransform;
        slide = StartRoutine(Facilities.MoveBezierLocalObjectUI(GameObject, new Vector3(rt.AnchoredPosition.X, 0, 0),
            new Vector3(goal, 0, 0), SLIDE_SPEED, SLIDE_ORDER));
    }
}
