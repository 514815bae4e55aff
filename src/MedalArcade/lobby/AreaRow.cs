/*
 * Binds one row of the area list to its widgets and switches it between showing an area and
 * standing empty. The constructor looks every widget up once and throws if one is missing, so Draw
 * and Clear can write to them without null checks. Both overwrite the same widgets in full, so a
 * row can be reused in any order, and the read-only properties report what the widgets currently
 * show.
 */
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.UI;

namespace MedalArcade.Lobby;

/// <summary>The widgets of one row of the area list, found once by their names in the row template.</summary>
internal sealed class AreaRow
{
    /// <summary>
    /// Only Clear prints this; Draw takes the number from the area's own id.
    /// </summary>
    private readonly int number;
    private readonly Text title;
    private readonly Text info;
    private readonly Image noItem;
    private readonly Image forceDup;
    private readonly Image locked;
    private readonly Image[] seats = new Image[Globals.AREA_PERSON_NUM];
    private readonly Button button;

    public AreaRow(GameObject obj, int number)
    {
        this.number = number;
        title = Child<Text>(obj, "AreaTitle");
        info = Child<Text>(obj, "AddiveInfo");
        noItem = Child<Image>(obj, "CanNotUseItem");
        forceDup = Child<Image>(obj, "ForceDup");
        locked = Child<Image>(obj, "Lock");
        for (int i = 0; i < seats.Length; i++)
            seats[i] = Child<Image>(obj, "HumanParent/Player (" + i + ")");
        button = obj.GetComponent<Button>() ?? throw new InvalidOperationException("the row template has no button");
    }

    public string Title => PlayerText.Shown(title);

    public string Info => info.Value;

    public bool NoItemShown => noItem.Enabled;

    public bool ForceDupShown => forceDup.Enabled;

    public bool LockShown => locked.Enabled;

    public bool Tappable => button.Interactable && button.OnClick.ListenerCount > 0;

    /// <summary>
    /// A null picture counts as no seats, since otherwise seats without a sprite would match it.
    /// </summary>
    public int SeatsShownTaken(Sprite? human) => seats.Count(s => s.Sprite == human && human != null);

    /// <summary>Shows one area of the reply; a tap opens its join window.</summary>
    public void Draw(RoomStruct room, bool withJackpots, Sprite? human, Sprite? dot, Action tap)
    {
        title.Value = "[" + NewLobby.AreaNumber(room.roomAreaID) + "] " + RichText.Literal(room.roomName);
        info.Value = withJackpots ? "AJP:" + room.roomJackpotA + " / LJP:" + room.roomJackpotB : "";
        noItem.Enabled = !room.canUseItem;
        forceDup.Enabled = room.forceDup;
        // The sign carries the lock and the magnitude the head count: -3 shows the lock and three
        // taken seats, 3 the same seats without it. A count above the number of seats fills them
        // all.
        locked.Enabled = room.roomPersonNum < 0;
        int taken = Math.Abs(room.roomPersonNum);
        for (int i = 0; i < seats.Length; i++)
            seats[i].Sprite = i < taken ? human : dot;
        // Without this, each redraw would add another listener and one tap would also run the
        // earlier areas' actions.
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(tap);
        button.Interactable = true;
    }

    /// <summary>Back to how the row was built: its number only, nothing to tap.</summary>
    public void Clear(Sprite? dot)
    {
        title.Value = "[" + number + "] ";
        info.Value = "";
        noItem.Enabled = false;
        forceDup.Enabled = false;
        locked.Enabled = false;
        foreach (Image seat in seats)
            seat.Sprite = dot;
        button.OnClick.RemoveAllListeners();
        button.Interactable = false;
    }

    /// <summary>
    /// A missing child and a child lacking the component both end in the same exception, which
    /// names the type and path.
    /// </summary>
    private static T Child<T>(GameObject obj, string path) where T : class =>
        obj.Transform.Find(path)?.GameObject.GetComponent<T>()
        ?? throw new InvalidOperationException($"the row template has no {typeof(T).Name} at {path}");
}
