/*
 * Runs the chat panel in the TKM scene against the scripted arcade, so lines and stamps make the
 * full trip to the server and back. The constructor connects, signs in, joins an empty area and
 * loads the scene, in that order; each test thus starts with the player's own join line already
 * shown. The tests then type a line or take a bot's stamp and poll with Until, since answers
 * arrive over the connection some frames later.
 */
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.UI;
using MedalArcade.Lobby;
using MedalArcade.LocalServer;
using MedalArcade.Net;
using MedalArcade.Tests.Net;

namespace MedalArcade.Tests.Lobby;

/// <summary>The chat of a game scene against the scripted arcade on loopback.</summary>
public sealed class ChatArcadeTests : IDisposable
{
    private readonly NetFixture net = new(pingSlices: 1000, arcade: true, inProcess: true);
    private readonly ChatWorld world;
    private readonly LocalArcade arcade;
    private readonly LocalAccount me;
    private readonly int areaID;

    public ChatArcadeTests()
    {
        try
        {
            net.Connect();
            world = new ChatWorld(net);
            arcade = net.Arcade!;
            arcade.Accounts.AddAccount("mio", "pw", "ミオ");
            // Signing in before the join lets the arcade know this connection as ミオ, the name that
            // the join line and later lines carry.
            me = arcade.Accounts.SignIn(net.Server!.Current!.Number, "mio");
            AreaGameScenes.Register();
            ChatScenes.Register();
            // The arcade's area list is shared with the running server, so it is read under its
            // gate. An area with nobody seated keeps other players' lines out of the counts below.
            lock (arcade.Areas.Gate)
                areaID = arcade.Areas.Game(Globals.GAME_TKM).First(a => a.SeatedCount == 0 && a.Number < 20).ID;
            CmSend.JoinArea(2, areaID, "", "");
            Until(() => AreaWindow.areaID == areaID && Chat.myStampList.Count == ChatAnswers.StarterStamps.Count, "the join and the owned stamps");
            // The scene is loaded once the join is through and the chat is registered, so the
            // panel comes up with the join line in its history.
            net.Host.LoadScene(Globals.SCENE_TKM);
            Until(() => Chat.me is { } chat && chat.localChat.Count > 0, "the game scene's chat with the join line");
        }
        catch
        {
            // xUnit does not call Dispose when a constructor throws, so the registration and the
            // connection are released here.
            ChatScenes.Unregister();
            net.Dispose();
            throw;
        }
    }

    public void Dispose()
    {
        ChatScenes.Unregister();
        world.Dispose();
        net.Dispose();
    }

    // Loading the TKM scene on a loaded machine can take longer than the fixture's usual patience.
    private void Until(Func<bool> condition, string what) =>
        Assert.True(net.RunUntilReal(condition, TimeSpan.FromSeconds(30)), $"{what}: " + string.Join(" | ", net.Logged));

    /// <summary>
    /// Visible text of the rows, oldest first, so [^1] is the newest.
    /// </summary>
    private static string[] Shown() => [.. Chat.me!.localChat.Select(r => ChatWorld.Shown(r.chatFieldText))];

    [Fact]
    public void ATypedLineGoesOutAndShowsWhenItComesBack()
    {
        Chat chat = Chat.me!;
        Assert.NotNull(ChatInfoSystem.me);
        Assert.Contains("ミオ joined the area.", Shown()[^1]);
        int before = chat.localChat.Count;

        chat.chatInputField!.ActivateInputField();
        // The newline submits the line.
        Input.FeedText("こんにちは、みなさん\n");
        net.Host.Frame();
        Assert.Equal("", chat.chatInputField.Text);
        // The field empties at once but no row is added locally; the row appears when the server
        // sends the line back, so a line is not shown twice.
        Assert.Equal(before, chat.localChat.Count);

        Until(() => chat.localChat.Count == before + 1, "the line back from the server");
        Assert.EndsWith("ミオ\u3000Now" + Environment.NewLine + "こんにちは、みなさん", Shown()[^1]);
        Assert.Contains("【ミオ】 こんにちは、みなさん", ChatWorld.Shown(ChatInfoSystem.me!.updateText!));
    }

    [Fact]
    public void ABotsEffectStampCanBeTakenOnceAndGivesTheTookLine()
    {
        Chat chat = Chat.me!;
        BotMove bot = arcade.Bots.Join(areaID)!;
        Until(() => Shown()[^1].Contains(bot.UserName + " joined the area."), "the bot's join line");

        int listID = arcade.Feature<ChatAnswers>().BotTalk(areaID, ChatAnswers.BotSay.EffectStamp);
        Until(() => Chat.chatStruct[^1].stampListID == listID, "the bot's stamp");
        // The line reaches the history first; a step lets the panel build the row whose button is
        // looked up next.
        world.Step();
        GameObject take = chat.localChat[^1].chatFieldObjs.Transform.GetChild(1).Find("TakeButton")!.GameObject;
        take.GetComponent<Button>()!.Click();
        Until(() => Shown()[^1].Contains("ミオ got a stamp!"), "the took line");
        Assert.False(Chat.chatStruct.Single(l => l.stampListID == listID).canGiftStamp);

        // The second take is called directly, because the line is no longer marked as a gift. It
        // must be refused, and the sum below shows that the player gained one stamp, not two.
        Chat.TakeStamp(listID, null, Chat.SEND_TYPE_AREA);
        Until(() => Shown()[^1].Contains("You already took this stamp."), "the second take's line");
        Assert.Equal(ChatAnswers.StarterStamps.Sum(s => s.Count) + 1, Chat.myStampList.Sum(s => s.Value));
    }
}
