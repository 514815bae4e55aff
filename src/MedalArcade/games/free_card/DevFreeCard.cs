using System.Collections;
using MedalArcade.Core;
using MedalArcade.Engine;

namespace MedalArcade.Games.FreeCard;

/// <summary>
/// The development scene "DevFreeCard": the free card table offline, laid out here instead of by a server, for
/// looking at it: one row of cards face up and one face down of the deck "fcdev.deck" ("trump", the default, or
/// "colour"), five more in the own hand (seat 0), and the ten dice rolled to 1-6 in a row.
/// </summary>
public sealed class DevFreeCard : Component
{
    public const string SCENE = "DevFreeCard";
    public const string DECK_SETTING = "fcdev.deck";

    public static void Register() => Scenes.Register(SCENE, () =>
    {
        FC_Main main = FreeCardScene.Build(overlay: false, online: false);
        main.tutorial = _ => Enumerable.Empty<object>().GetEnumerator();
        main.ownSeat = () => 0;
        main.sendMove = (_, _, _, _) => { };
        main.sendScore = (_, _) => { };
        main.askTable = () => { };
        main.GameObject.AddComponent<DevFreeCard>();
    });

    protected override void Start() => StartRoutine(Lay());

    private IEnumerator Lay()
    {
        while (!FadeOut.isLoaded())
            yield return null;
        bool colour = Settings.GetString(DECK_SETTING, "trump") == "colour";
        FC_Main.SetMode(colour ? 3 : 0);
        yield return Wait.Seconds(0.5f);
        const int perRow = 9;
        for (int i = 0; i < 2 * perRow; i++)
        {
            // Every fifth card of the deck, so that both rows show different faces.
            int key = FC_Main.DICE + 5 * i + (colour ? 3 : 0);
            int x = -5600 + 1400 * (i % perRow), z = i < perRow ? 2600 : 200;
            FC_Main.AddUpdates(new FC_Main.UpdateCard(key, x, 10, z, i < perRow ? 1 : 0, 127));
        }
        for (int i = 0; i < 5; i++)
            FC_Main.AddUpdates(new FC_Main.UpdateCard(FC_Main.DICE + 5 * (2 * perRow + i) + (colour ? 3 : 0), 0, -10000, 0, 0, 0));
        for (int die = 0; die < FC_Main.DICE; die++)
            FC_Main.AddUpdates(new FC_Main.UpdateCard(die, -2700 + 600 * die, 250, -1400, 0, 1 + die % 6));
    }
}
