using MedalArcade.Audio;
using MedalArcade.Engine;

namespace MedalArcade.Machines.TKN;

/// <summary>Hooks that the keyed animations of slot objects call at set points of their timelines.</summary>
public sealed class TKN_SlotAnimator : Component
{
    public void DestoryObject() => GameObject.Destroy(GameObject);

    public void PlaySE(int se) => SE.GetSEScpt()?.PlaySE(se);
}
