using MedalArcade.Audio;
using MedalArcade.Engine;

namespace MedalArcade.UI;

/// <summary>Lets the menu bar's buttons play interface sounds; each button is bound with its sound id.</summary>
public class MenuSE : Component
{
    public void PlaySE(int id) => SE_UI.se?.PlaySE(id);
}
