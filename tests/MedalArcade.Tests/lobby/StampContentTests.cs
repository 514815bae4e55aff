/*
 * Checks that the generated chat files fit together, by parsing the stamp table in three languages
 * and looking up each stamp's picture by its address.
 */
using MedalArcade.Content;
using MedalArcade.Core;
using MedalArcade.Engine.Assets;
using MedalArcade.Lobby;

namespace MedalArcade.Tests.Lobby;

public class StampContentTests
{
    [Theory]
    [InlineData(Language.JAPANESE)]
    [InlineData(Language.ENGLISH)]
    [InlineData(Language.CHINESE)]
    public void TheGeneratedStampTableParsesWholeInEveryLanguageAndEveryStampHasAPicture(int lang)
    {
        using var world = new ChatWorld();
        var files = ChatContent.Generate().ToDictionary(f => f.Address, f => f.Bytes);

        StampLang.Parse(System.Text.Encoding.UTF8.GetString(files[StampLang.ADDRESS]), lang);

        // Parse skips rows it cannot read, so equal ids in equal order prove that none was
        // dropped.
        Assert.Equal(ChatContent.Stamps.Select(s => s.Id), StampLang.langList.Keys);
        Assert.All(StampLang.langList.Values, row =>
        {
            Assert.NotEmpty(row.normalText);
            Assert.NotEmpty(row.info);
            // A semicolon in the table stands for a comma, so one left in the text would mean it
            // was not converted.
            Assert.DoesNotContain(";", row.info);
            Assert.Contains(Environment.NewLine, row.effectText);
            Assert.True(files.ContainsKey(StampLoader.StampAddress(row.itemID)));
        });
        Assert.True(files.ContainsKey(StampLoader.DEFAULT_ADDRESS));
        // The default picture is held to the stamp size as well.
        Assert.All(files.Where(f => f.Key.EndsWith(".png", StringComparison.Ordinal)), f =>
        {
            var image = ImageDecoder.Decode(f.Value);
            Assert.Equal((ChatContent.StampSize, ChatContent.StampSize), (image.Width, image.Height));
        });
    }
}
