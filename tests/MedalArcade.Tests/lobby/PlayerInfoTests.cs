/*
 * Tests the toast column, which takes its cards from static queues in PlayerInfo. Both tests start
 * from a RaceWorld, whose constructor clears those queues. One fills the ten slots of the column
 * and lets the fake clock run until a waiting toast gets its turn; the other checks that a
 * rejected kind leaves both queue lists empty.
 */
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.UI;
using MedalArcade.Lobby;

namespace MedalArcade.Tests.Lobby;

public class PlayerInfoTests
{
    /// <summary>
    /// Destroyed cards are left out, so a card that is already gone is not counted even if it is
    /// still listed as a child.
    /// </summary>
    private static GameObject[] Cards(PlayerInfo column) =>
        [.. column.Transform.Children.Select(c => c.GameObject).Where(c => c.Name == "PlayerInfoCard" && !c.IsDestroyed)];

    [Fact]
    public void AnEleventhToastWaitsForTheFirstFreeSlotOfTheTen()
    {
        using var world = new RaceWorld();
        PlayerInfo column = EventScenes.ToastColumn(world.Canvas.Transform);
        // Kinds cycle through three values from OVER_1000; player0 gets OVER_1000 itself, whose
        // text is checked below.
        for (int i = 0; i < 11; i++)
            PlayerInfo.AddPlayerInfomation("player" + i, PlayerInfo.OVER_1000 + i % 3);

        world.Host.RunSeconds(1.1);
        Assert.Equal(10, Cards(column).Length);
        // A true flag in infoPool marks a taken slot.
        Assert.All(column.infoPool, Assert.True);
        Assert.Equal(["player10"], PlayerInfo.playerName);
        Text first = Cards(column).Select(c => c.Transform.Find("PlayerName")!.GameObject.GetComponent<Text>()!).Single(t => t.Value == "player0");
        Assert.Equal(Language.GetKeyToString(Language.KEY.INFO_OVER_1000), first.GameObject.Transform.Parent!.Find("Info")!.GameObject.GetComponent<Text>()!.Value);

        world.Until(() => PlayerInfo.playerName.Count == 0, "the eleventh toast shown");
        GameObject eleventh = Cards(column).Single(c => c.Transform.Find("PlayerName")!.GameObject.GetComponent<Text>()!.Value == "player10");
        // The first card's slot (the top one) is the lowest that freed.
        Assert.Equal(PlayerInfo.TOP_Y, eleventh.RectTransform!.AnchoredPosition.Y);
        world.Until(() => Cards(column).Length == 0, "every card gone");
        Assert.All(column.infoPool, Assert.False);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(13)]
    public void AToastOfUnknownKindQueuesNothing(int kind)
    {
        using var world = new RaceWorld();

        PlayerInfo.AddPlayerInfomation("Mika", kind);

        Assert.Empty(PlayerInfo.playerName);
        Assert.Empty(PlayerInfo.infoType);
    }
}
