#if DEBUG
using MedalArcade.Core;
using MedalArcade.Engine;

namespace MedalArcade.Tests.Core;

public class ErrorCheckTests
{
    [Fact]
    public void ErrorsOpenTheOverlayNewestFirstAndInfoIsIgnored()
    {
        using var core = new CoreHost();
        var check = new GameObject("check").AddComponent<ErrorCheck>();
        Log.Info("fine");
        Log.Error("first");
        Log.Exception(new InvalidOperationException("second"));
        core.Host.Frame();

        Assert.True(check.isOpenGUI);
        Assert.Equal(2, check.errorList.Count);
        Assert.Equal("Error", check.errorList[0].type);
        Assert.Equal(check.errorList[1].stackTrace + "\n" + check.errorList[0].stackTrace + "\n", check.OverlayText);
    }
}
#endif
