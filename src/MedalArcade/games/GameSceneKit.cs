using MedalArcade.Audio;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.UI;
using MedalArcade.Lobby;
using MedalArcade.UI;

namespace MedalArcade.Games;

/// <summary>What every game scene builds alike: the dialog canvas over the windows and, with the area overlay, the
/// game's sounds given to it; without it (a development scene) the scene's own sound player, voice queue and
/// tutorial popup on the dialog canvas.</summary>
public static class GameSceneKit
{
    /// <summary>Builds the dialog canvas "<paramref name="game"/>Dialogs" and the sound players; returns the canvas.</summary>
    public static Transform Dialogs(string game, bool overlay, IEnumerable<string>? sounds)
    {
        var dialogs = TitleUi.Canvas(game + "Dialogs");
        dialogs.GetComponent<Canvas>()!.SortOrder = CanvasLayer.DIALOGS;
        if (overlay)
        {
            AreaOverlay.Add(sounds);
        }
        else
        {
            if (sounds is not null)
            {
                SE.Create(dialogs.Transform, sounds);
            }
            VoiceSystem.Create(dialogs.Transform);
            TutorialManager.Create(dialogs.Transform);
        }
        return dialogs.Transform;
    }

    /// <summary>The scene's single-OK notice "<paramref name="game"/>Ok" and its yes/no dialog "<paramref name="game"/>YesNo".</summary>
    public static (YesNoWindow Ok, YesNoWindow YesNo) OkAndYesNo(Transform dialogs, string game) =>
        (WindowPrefabs.CreateYesNoWindow(dialogs, okOnly: true, name: game + "Ok"), WindowPrefabs.CreateYesNoWindow(dialogs, name: game + "YesNo"));
}
