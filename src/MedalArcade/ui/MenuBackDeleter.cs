using MedalArcade.Engine;

namespace MedalArcade.UI;

/// <summary>Removes an object of the menu bar in the scenes whose setting asks for it.</summary>
public class MenuBackDeleter : Component
{
    public bool isDelete;

    protected override void Start()
    {
        if (isDelete)
        {
            GameObject.Destroy(GameObject);
        }
    }
}
