using MedalArcade.Engine;

namespace MedalArcade.Economy;

/// <summary>The compensation notices the server pushes.</summary>
public sealed class Compensate : Component
{
    public static readonly List<CompensateStruct> compList = [];

    public static void ClearCompList() => compList.Clear();

    public static void AddCompList(int type, int value) => compList.Add(new CompensateStruct { type = type, value = value });
}
