/*
 * Runs the area rule window in a host whose local server gives scripted answers. Opening the
 * window requests the rule, and the window shows once the reply is in, so a test registers its
 * answer before OpenWindow and then runs the host until isOpen. The tests read the widgets back,
 * edit and send the rule, or leave the request unanswered. xUnit builds a new instance for each
 * test, so no host or scripted answer carries over.
 */
using MedalArcade.Engine;
using MedalArcade.Lobby;
using MedalArcade.LocalServer;
using MedalArcade.Net;
using MedalArcade.Tests.Core;

namespace MedalArcade.Tests.Lobby;

/// <summary>The area rule window against scripted rule replies of the local server.</summary>
public sealed class GameRuleTests : IDisposable
{
    private readonly AreaHost host = new();

    public void Dispose() => host.Dispose();

    private GameRule Rule => host.Overlay.gameRule;

    /// <summary>
    /// The fields go out in the order the client decodes them: row count, rows, host name, area
    /// name, two shorts. Both shorts are the inverse of their toggles: itemBan 1 leaves
    /// canUseItemToggle off, and dupFree 0 turns forceDupToggle on.
    /// </summary>
    private void AnswerRule(int[] rows, string hostName, string areaName, int itemBan, int dupFree) =>
        host.Server.Answer(CmCommand.SE_GET_AREA_RULE, _ => ServerFrame.Build(-CmCommand.SE_GET_AREA_RULE, e =>
        {
            e.putShort(rows.Length);
            foreach (int row in rows)
                e.putShort(row);
            ServerFrame.PutText(e, hostName);
            ServerFrame.PutText(e, areaName);
            e.putShort(itemBan);
            e.putShort(dupFree);
        }));

    [Theory]
    [InlineData(new[] { 3, 1 }, new[] { false, true, false, true })]
    [InlineData(new[] { 2, 0, 3, 1 }, new[] { true, true, true, true })]
    [InlineData(new int[0], new[] { false, false, false, false })]
    public void TheWindowOpensWithExactlyTheRowsTheReplyLists(int[] listed, bool[] shown)
    {
        AnswerRule(listed, "<b>Host</b>", "My den", 1, 0);
        Rule.OpenWindow();
        host.RunUntil(() => Rule.windowSystem!.isOpen, "rule window");
        // Listed numbers are indexes into optionObjs and their order is irrelevant: 3, 1 shows the
        // second and fourth rows.
        Assert.Equal(shown, Rule.optionObjs.Select(o => o.ActiveSelf));
        Assert.Equal("<b>Host</b>", Rule.hostNameText!.Value);
        Assert.False(Rule.hostNameText.SupportRichText);
        Assert.Equal("My den", Rule.areaNameField!.Text);
        Assert.False(Rule.canUseItemToggle!.IsOn);
        Assert.True(Rule.forceDupToggle!.IsOn);
        Assert.True(Rule.GetForceDup());
    }

    [Fact]
    public void SendingStoresAndSendsTheEditedRule()
    {
        AnswerRule([0, 1, 2, 3], "Host", "Old", 0, 1);
        Rule.OpenWindow();
        host.RunUntil(() => Rule.windowSystem!.isOpen, "rule window");
        Rule.areaNameField!.Text = "新しい部屋";
        Rule.canUseItemToggle!.IsOn = false;
        Rule.SendData();

        CmDecoder d = host.Server.Expect(CmCommand.SE_CHANGE_RULE, TitleHost.Patience).Decoder();
        // Tuple elements are evaluated left to right, which matches the wire order. The first 1
        // comes from the item toggle just switched off, the second is the dupFree 1 of the reply,
        // sent back unchanged.
        Assert.Equal(("新しい部屋", 1, 1), (d.DecodeString(d.DecodeShort()), (int)d.DecodeShort(), (int)d.DecodeShort()));
        Assert.False(Rule.GetCanUseItem());
        Assert.True(Rule.canShow);
    }

    [Fact]
    public void ARuleThatNeverComesReleasesTheWindowAndClosingDoesToo()
    {
        // A null frame means the server takes the request but sends no reply, so canShow stays
        // false until the wait runs out.
        host.Server.Answer(CmCommand.SE_GET_AREA_RULE, _ => null);
        Rule.OpenWindow();
        Rule.OpenWindow();
        host.Server.Expect(CmCommand.SE_GET_AREA_RULE, TitleHost.Patience);
        Assert.False(Rule.canShow);
        host.RunSeconds(GameRule.REPLY_WAIT_SECONDS + 0.5);
        Assert.True(Rule.canShow);
        Assert.False(Rule.windowSystem!.isOpen);

        Rule.OpenWindow();
        host.RunSeconds(1);
        Rule.CloseWindow();
        Assert.True(Rule.canShow);
        // A rule arriving after the close opens nothing.
        AnswerRule([0], "Host", "Late", 0, 0);
        host.Server.SendFrame(-CmCommand.SE_GET_AREA_RULE, e =>
        {
            e.putShort(0);
            ServerFrame.PutText(e, "Host");
            ServerFrame.PutText(e, "Late");
            e.putShort(0);
            e.putShort(0);
        });
        host.RunUntil(() => Rule.areaName == "Late", "late rule stored");
        host.RunSeconds(0.5);
        Assert.False(Rule.windowSystem.isOpen);
    }
}
