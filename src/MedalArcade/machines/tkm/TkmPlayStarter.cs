using System.Collections;
using MedalArcade.Core;
using MedalArcade.Engine;

namespace MedalArcade.Machines.TKM;

/// <summary>A development aid of the TKM scene, for looking at one of the slot's presentations without waiting for
/// a play to draw it: with the setting <see cref="SHOW_SETTING"/> = "win", "die", "scramble", "super", "treasure"
/// or "reslot" it runs that presentation once the slot has laid out its strip (the games ask the server as usual).</summary>
public sealed class TkmPlayStarter : Component
{
    public const string SHOW_SETTING = "tkm.show";

    public TKM_Slot? slot;
    public string show = "";

    protected override void Start()
    {
        show = Settings.GetString(SHOW_SETTING, "");
        if (show.Length > 0)
        {
            StartRoutine(Begin());
        }
    }

    private IEnumerator Begin()
    {
        while (slot is not { Loaded: true })
        {
            yield return null;
        }
        yield return Wait.Seconds(0.5f);
        switch (show)
        {
            case "win":
                yield return slot.WinDisplay(TKM_Slot.SLOT_1, 50);
                break;
            case "die":
                TKM_Slot.ballSlotType = 4;
                yield return slot.SphereSlot();
                break;
            case "scramble" or "super" when slot.scrambleScpt is { } scramble:
                yield return scramble.StartScrambleSlot(show == "super" ? 1 : 0);
                break;
            case "treasure" when slot.treasureScpt is { } treasure:
                yield return treasure.StartTreasureGame();
                break;
            case "reslot" when slot.reSlotScpt is { } reSlot:
                slot.reSlotScpt.GameObject.SetActive(false);
                yield return reSlot.ReSlot(TKM_Slot.SLOT_2, TKM_Slot.SLOT_1, TKM_Slot.slotMode);
                break;
        }
    }
}
