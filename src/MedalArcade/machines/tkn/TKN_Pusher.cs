using MedalArcade.Machines.Field;

namespace MedalArcade.Machines.TKN;

/// <summary>The test machine's pusher: the field's own, 0.9 either side of where it starts along z, a stroke there
/// and back every 100 physics steps.</summary>
public sealed class TKN_Pusher : Pusher
{
    public TKN_Pusher() => r = 0.9f;
}
