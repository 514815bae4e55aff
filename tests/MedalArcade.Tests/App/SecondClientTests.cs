/*
 * Parses command lines in-process through AppOptions.Parse and runs the real program through
 * AppProcess.Run, then checks its exit code and standard output. The run gets a step file, a
 * settings file naming the test's own server, and a preferences folder, all under one temporary
 * folder. That folder is made in the constructor, before a test writes to it, and Dispose stops
 * the arcade before deleting it.
 */
using System.Globalization;
using MedalArcade.App;
using MedalArcade.LocalServer;

namespace MedalArcade.Tests.App;

/// <summary>The "--second-client" start option: what it accepts, and how the process reports a login it cannot
/// make or a wait that runs out, against a local server of the test.</summary>
public sealed class SecondClientTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each case, so each case opens its own arcade.
    /// </summary>
    private readonly LocalArcade arcade = ScriptedArcade.Open();
    private readonly string dir = Path.Combine(Path.GetTempPath(), "ma-second-t-" + Guid.NewGuid().ToString("N"));

    public SecondClientTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        arcade.Dispose();
        arcade.Server.Dispose();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// In order: a missing seat, an area that is no number, seat 10, an empty login, an empty
    /// password, and null for --steps given alone.
    /// </summary>
    [Theory]
    [InlineData("bob:pw:12", "needs LOGIN:PASSWORD:AREA:SEAT")]
    [InlineData("bob:pw:x:1", "needs LOGIN:PASSWORD:AREA:SEAT")]
    [InlineData("bob:pw:3:10", "needs LOGIN:PASSWORD:AREA:SEAT")]
    [InlineData(":pw:3:1", "needs LOGIN:PASSWORD:AREA:SEAT")]
    [InlineData("bob::3:1", "needs LOGIN:PASSWORD:AREA:SEAT")]
    [InlineData(null, "--steps needs --second-client")]
    public void ABadValueIsRefusedWithItsReason(string? value, string reason)
    {
        string[] args = value is null ? ["--steps", "steps.txt"] : ["--second-client", value];
        var e = Assert.Throws<ArgumentException>(() => AppOptions.Parse(args));
        Assert.Contains(reason, e.Message);
    }

    [Fact]
    public void TheOptionRunsWithoutAWindowAndTakesStepsFromStandardInputByDefault()
    {
        AppOptions o = AppOptions.Parse(["--second-client", "bob:pw:3:1", "--steps", "-"]);
        Assert.True(o.Headless);
        Assert.Equal("-", o.SecondClientSteps);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AMissingAccountIsMadeAndAWaitThatRunsOutFailsClearly(bool takenWithOtherPassword)
    {
        if (takenWithOtherPassword)
            arcade.Accounts.AddAccount("carol", "other", "carol");
        int areaID;
        // The area list is read under its gate because the running server shares it. An empty,
        // unlocked area leaves seat 2 free.
        lock (arcade.Areas.Gate)
            areaID = arcade.Areas.All.First(a => a.SeatedCount == 0 && !a.IsLocked).ID;
        string steps = Path.Combine(dir, "steps.txt");
        // The comment and blank line take no number, so timeout is step 1, scene 2 and wait 3. The
        // wait fails, so report is never answered.
        File.WriteAllLines(steps, ["# a comment and a blank line are no steps", "", "timeout 1.5", "scene " + SecondClient.SCENE, "wait Nowhere/Thing", "report"]);
        var run = AppProcess.Run(["--second-client", $"carol:pw-carol:{areaID}:2", "--steps", steps, "--seconds", "120",
            "--server", "127.0.0.1:" + arcade.Server.Port.ToString(CultureInfo.InvariantCulture),
            "--settings", SecondClientProcess.WriteSettings(dir, arcade), "--prefs", Path.Combine(dir, "prefs")], timeoutSeconds: 90);
        string[] said = [.. run.Out.Split('\n').Select(l => l.TrimEnd('\r')).Where(l => !l.StartsWith('['))];
        Assert.True(run.ExitCode == 1, $"exit {run.ExitCode}: {run.Out} {run.Err}");
        if (takenWithOtherPassword)
        {
            // The login fails before any step is played, hence the number 0.
            Assert.Equal(["fail 0 login: refused (2)"], said.Where(l => l.Length > 0));
            return;
        }
        // The test did not add carol in this case, so finding her here shows that the run made the
        // account.
        int userID = arcade.Accounts.Account("carol")!.UserID;
        Assert.Equal(["ready " + userID.ToString(CultureInfo.InvariantCulture), "ok 1 timeout 1.5", "ok 2 scene " + SecondClient.SCENE,
            "fail 3 wait Nowhere/Thing: Nowhere/Thing not shown"],
            said.Where(l => l.Length > 0));
    }
}
