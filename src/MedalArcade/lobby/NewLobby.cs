using MedalArcade.Core;
using MedalArcade.Engine;

namespace MedalArcade.Lobby;

/// <summary>The lobby scene's component: the area list, the join window's seat data and the join result.</summary>
public sealed class NewLobby : Component
{
    /// <summary>The name of an area that nobody has named.</summary>
    public const string AREA_DEFAULT_NAME = "*+-!";

    public static NewLobby? me;

    /// <summary>Join result from reply -100006; 0 while none has come.</summary>
    public static int rt;

    public readonly List<RoomStruct> roomList = [];

    /// <summary>Set when an area list has been applied (also an empty one).</summary>
    public bool canNext;

    public string[] areaUserName = new string[Globals.AREA_PERSON_NUM];
    public bool[] isAreaUser = new bool[Globals.AREA_PERSON_NUM];
    public bool isAreaKey;
    public bool isDetailsUpdate;

    protected override void Awake() => me = this;

    protected override void OnDestroy()
    {
        if (me == this)
            me = null;
    }

    public void ClearRoomList()
    {
        roomList.Clear();
        canNext = true;
    }

    public void AddRoomList(int areaID, int roomPerson, int roomJPA, int roomJPB, string rName, bool canUseItem,
        bool forceDup)
    {
        roomList.Add(new RoomStruct
        {
            roomAreaID = areaID,
            roomPersonNum = roomPerson,
            roomJackpotA = roomJPA,
            roomJackpotB = roomJPB,
            roomName = rName,
            canUseItem = canUseItem,
            forceDup = forceDup,
        });
    }

    public void SetAreaInfo(string[] _areaUserName, bool[] _isAreaUser, bool _isAreaKey)
    {
        areaUserName = _areaUserName;
        isAreaUser = _isAreaUser;
        isAreaKey = _isAreaKey;
        isDetailsUpdate = true;
    }

    /// <summary>The text shown for an area name: the "no name" text for the default name, else the name.</summary>
    public static string AreaNameFix(string name) =>
        name == AREA_DEFAULT_NAME ? Language.GetKeyToString(Language.KEY.NoAreaName) : name;
}
