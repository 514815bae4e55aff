using MedalArcade.Audio;
using MedalArcade.Engine;

namespace MedalArcade.Machines.ViridoGarden;

/// <summary>The help pages: one shown at a time, turned left and right within the first and last page.</summary>
public sealed class SG_Help : Component
{
    public const int TURN_SE = 2;

    public readonly List<GameObject> helpObj = [];
    public int nowSelect;

    /// <summary>Test hook: records the interface sound instead of playing it.</summary>
    public Action<int>? sound;

    public void ShowHelpObj()
    {
        for (int i = 0; i < helpObj.Count; i++)
            helpObj[i].SetActive(i == nowSelect);
    }

    public void LeftHelp() => Turn(Math.Max(0, nowSelect - 1));

    public void RightHelp() => Turn(Math.Min(helpObj.Count - 1, nowSelect + 1));

    private void Turn(int page)
    {
        nowSelect = Math.Max(0, page);
        ShowHelpObj();
        if (sound != null)
            sound(TURN_SE);
        else
            SE_UI.se?.PlaySE(TURN_SE);
    }
}
