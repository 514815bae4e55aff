using MedalArcade.Engine;

namespace MedalArcade.Lobby;

/// <summary>The area rule window: which option rows show, host, name, item use and the forced double-up.</summary>
public sealed class GameRule : Component
{
    public static GameRule? me;

    public string hostName = "";
    public string areaName = "";
    public bool canUseItem = true;
    public bool forceDup;
    public readonly List<int> showOptionItems = [];

    protected override void Awake() => me = this;

    protected override void OnDestroy()
    {
        if (me == this)
            me = null;
    }

    public void ClearShowOptionItems() => showOptionItems.Clear();

    public void AddShowOptionItems(int id) => showOptionItems.Add(id);

    public void SetGameRule(string _hostName, string _areaName, bool _canUseItem, bool _forceDup)
    {
        hostName = _hostName;
        areaName = _areaName;
        canUseItem = _canUseItem;
        forceDup = _forceDup;
    }
}
