using MedalArcade.Engine;

namespace MedalArcade.UI;

/// <summary>Removes its object <see cref="destroyTime"/> seconds of game time after it starts.</summary>
public sealed class Destroy : Component
{
    public float destroyTime = 3f;

    protected override void Start() => GameObject.Destroy(GameObject, destroyTime);
}
