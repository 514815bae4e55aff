using System.Numerics;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.UI;
using MedalArcade.Lobby;

namespace MedalArcade.Games.FreeCard;

/// <summary>The seat panels: a seat's player and as many card backs as the seat holds, one panel open at a time.</summary>
public sealed class FC_Opener : Component
{
    public const float OPEN_X = -595f;
    public const float CLOSED_X = 506f;
    public const float SLIDE_SPEED = 0.05f;
    public const int SLIDE_ORDER = 8;
    public const float CARD_SIZE = 200f;

    public GameObject?[] stations = new GameObject?[Globals.AREA_PERSON_NUM];
    public Text?[] userName = new Text?[Globals.AREA_PERSON_NUM];
    public Transform?[] cardParent = new Transform?[Globals.AREA_PERSON_NUM];
    public FC_Main? fcMainScpt;
    public bool canOpen = true;

    /// <summary>The card count of a seat; the table's unless a test says otherwise.</summary>
    public Func<int, int> cardCount = FC_Main.GetPlayerCardCount;

    private readonly Routine?[] slides = new Routine?[Globals.AREA_PERSON_NUM];

    /// <summary>The button of seat <paramref name="index"/>: opens its closed panel while no other is open, or
    /// closes it when it is open.</summary>
    public void StationOpner(int index)
    {
        if (index is < 0 or >= Globals.AREA_PERSON_NUM || stations[index] is not { } panel)
            return;
        var rt = panel.RectTransform!;
        float goal;
        if (rt.AnchoredPosition.X >= 0)
        {
            if (!canOpen)
                return;
            canOpen = false;
            if (userName[index] is { } name)
                name.Value = AreaWindow.GetIndexToUserName(index);
            CreateCardImage(index);
            goal = OPEN_X;
        }
        else
        {
            canOpen = true;
            goal = CLOSED_X;
        }
        StopRoutine(slides[index]);
        Vector2 from = rt.AnchoredPosition;
        slides[index] = StartRoutine(Facilities.MoveBezierLocalObjectUI(panel, new Vector3(from, 0), new Vector3(goal, from.Y, 0),
            SLIDE_SPEED, SLIDE_ORDER));
    }

    /// <summary>Rebuilds a panel's card backs from the seat's count now; they stay as they are until it opens again.</summary>
    public void CreateCardImage(int index)
    {
        if (cardParent[index] is not { } holder)
            return;
        foreach (Transform child in holder.Children.ToArray())
        {
            child.SetParent(null);
            GameObject.Destroy(child.GameObject);
        }
        int c = Math.Max(0, cardCount(index));
        for (int i = 0; i < c; i++)
        {
            GameObject card = GameObject.CreateUI("Card" + i, holder);
            card.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(CardX(i, c), 0), new Vector2(CARD_SIZE, CARD_SIZE));
            Image image = card.AddComponent<Image>();
            image.RaycastTarget = false;
            image.Sprite = fcMainScpt?.GetCardSprite(FreeCardArt.BACK);
            image.PreserveAspect = true;
        }
    }

    /// <summary>Where the i-th of c card backs lies in its panel.</summary>
    public static float CardX(int i, int c) => c < 6 ? 142 * i - 332 : 682 / c * i - 332;
}
