using MedalArcade.Engine;

namespace MedalArcade.Machines.TKN;

/// <summary>Marks the slot's back object.</summary>
public sealed class TKN_SlotBack : Component
{
}
