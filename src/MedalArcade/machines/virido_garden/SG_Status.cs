namespace MedalArcade.Machines.ViridoGarden;

/// <summary>The shared jackpot and the lit jackpot-chance steps.</summary>
public sealed class SG_Status
{
    public int jackpot;
    public int jpcSteps;
}
