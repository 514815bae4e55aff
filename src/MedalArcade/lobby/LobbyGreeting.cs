/*
 * Start fills the assigned label once, and an empty login id gives the plain "Welcome!" without a
 * name.
 */
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.UI;

namespace MedalArcade.Lobby;

/// <summary>Greets the logged-in player by login id.</summary>
public sealed class LobbyGreeting : Component
{
    public Text? text;

    protected override void Start()
    {
        if (text != null)
            text.Value = Globals.loginID.Length > 0 ? $"Welcome, {Globals.loginID}!" : "Welcome!";
    }
}
