using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.UI;
using MedalArcade.Games.FreeCard;
using MedalArcade.Lobby;

namespace MedalArcade.Tests.App;

/// <summary>A long name in wide letters: wherever a scene shows it, it stays on one line
/// inside its box and ends in an ellipsis, never cut off or run over the next thing.</summary>
public class LongNameTests
{
    // Full-width letters, each as wide as a kana: a Japanese name of this length is as wide.
    private static readonly string LongName = new('Ｗ', 24);

    [Theory]
    [InlineData(Globals.SCENE_FREEDOM_CARD)]
    [InlineData(Globals.SCENE_TKM)]
    public void ALongNameInTheRosterTheSeatPanelAndAToastEndsInAnEllipsis(string scene)
    {
        using var host = new RealSceneHost();
        host.Open(scene, 1280, 720);
        AreaWindow.SetAreaInfo(1, 4242, -1, LongName);
        PlayerInfo.AddPlayerInfomation(LongName, 0);
        var shown = new List<Text>();
        if (GameObject.FindObjectsOfType<FC_Opener>().SingleOrDefault() is { } opener)
        {
            opener.StationOpner(1);
            shown.Add(opener.userName[1]!);
        }
        host.Title.Host.RunSeconds(3);
        shown.AddRange(SceneTree.All<Text>().Where(t => t.Value == LongName && t.GameObject.ActiveInHierarchy));
        Assert.Contains(shown, t => t.Name == "PlayerName");
        Assert.True(shown.Count >= 2, "the name is shown " + shown.Count + " times");
        var faults = new List<string>();
        foreach (var text in shown.Distinct())
        {
            TextLayout layout = text.Layout();
            string drawn = string.Concat(layout.Runs.Select(r => r.Text));
            float width = text.RectTransform.Rect.Width;
            if (layout.LineCount != 1 || !drawn.EndsWith('…') || layout.Width > width + 0.5f)
            {
                faults.Add($"{text.Transform.Parent?.GameObject.Name}/{text.Name}: {layout.LineCount} lines \"{drawn}\" {layout.Width:0} wide in {width:0}");
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }
}
