/*
 * Runs LangTxt on a headless host and checks that it writes the text of its key into the widgets
 * listed in langText, or into the Text on its own object when no list is set, and then removes
 * itself.
 */
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.UI;

namespace MedalArcade.Tests.Core;

public class LangTxtTests
{
    [Fact]
    public void FillsTheListedWidgetsOrItsOwnAndRemovesItself()
    {
        using var core = new CoreHost();
        Language.LoadLanguage(1);
        var own = GameObject.CreateUI("own");
        var ownText = own.AddComponent<Text>();
        var a = GameObject.CreateUI("a").AddComponent<Text>();
        var b = GameObject.CreateUI("b").AddComponent<Text>();
        var single = own.AddComponent<LangTxt>();
        single.key = Language.KEY.Okey;
        var list = GameObject.CreateUI("list").AddComponent<LangTxt>();
        list.key = Language.KEY.Error;
        list.langText = [a, b];
        // The keys and the list are set after AddComponent, so the frames may run only once both
        // components are filled in.
        core.Host.RunFrames(2);
        Assert.Equal(Language.GetKeyToString(Language.KEY.Okey), ownText.Value);
        Assert.Equal([Language.GetKeyToString(Language.KEY.Error), Language.GetKeyToString(Language.KEY.Error)], new[] { a.Value, b.Value });
        Assert.Null(own.GetComponent<LangTxt>());
        Assert.Null(list.GameObject.GetComponent<LangTxt>());
    }
}
