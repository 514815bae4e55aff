/*
 * Checks that an asset catalogue keeps its content through JSON and that parsing refuses bad
 * input. One test builds a catalogue, writes it and reads it back; the others feed hand-written
 * JSON to Parse and expect a FormatException.
 */
using MedalArcade.Engine.Assets;

namespace MedalArcade.Engine.Tests.Assets;

public class AssetCatalogTests
{
    /// <summary>
    /// Must be a digest the parser accepts; otherwise the path cases would fail on the digest and
    /// prove nothing about the path.
    /// </summary>
    private const string Sha = "0000000000000000000000000000000000000000000000000000000000000000";

    [Fact]
    public void ACatalogueSurvivesItsOwnTextAndSumsItsGroups()
    {
        var catalog = new AssetCatalog();
        catalog.Add("preload", new AssetCatalogEntry("Assets/a.png", 10, Sha));
        catalog.Add("preload", new AssetCatalogEntry("Assets/b.wav", 32, Sha.Replace('0', 'A')));
        catalog.Add("extra", new AssetCatalogEntry("Assets/c.bytes", 5, Sha));
        // Upper-case digest letters come back in lower case, groups come back in name order
        // although preload was added first, and 10 + 32 gives the 42. An unknown group yields an
        // empty list instead of an exception.
        var back = AssetCatalog.Parse(catalog.ToJson());
        Assert.Equal(42, back.GroupSize("preload"));
        Assert.Equal(new[] { "extra", "preload" }, back.GroupNames);
        Assert.Equal(Sha.Replace('0', 'a'), back.Files("preload")[1].Sha256);
        Assert.Equal(catalog.ToJson(), back.ToJson());
        Assert.Empty(back.Files("unknown"));
    }

    [Theory]
    [InlineData("../evil.png")]
    [InlineData("Assets/../../evil.png")]
    [InlineData("/etc/passwd")]
    [InlineData("C:/evil.png")]
    [InlineData("Assets\\evil.png")]
    [InlineData("Assets//evil.png")]
    [InlineData("")]
    public void ACataloguePathThatCouldLeaveTheCacheIsRefused(string path)
    {
        // Backslashes are doubled to stay valid JSON; a single one before the e would be a syntax
        // error, and the path check would go untested.
        var json = $"{{ \"groups\": {{ \"preload\": [ {{ \"path\": \"{path.Replace("\\", "\\\\")}\", \"size\": 1, \"sha256\": \"{Sha}\" }} ] }} }}";
        Assert.Throws<FormatException>(() => AssetCatalog.Parse(json));
    }

    /// <summary>
    /// Covers missing groups, a negative size, a digest that is too short and text that is not
    /// JSON. Assert.Throws accepts only the exact type, so a JSON library exception escaping from
    /// Parse would fail the last case.
    /// </summary>
    [Theory]
    [InlineData("{}")]
    [InlineData("{ \"groups\": { \"preload\": [ { \"path\": \"a\", \"size\": -1, \"sha256\": \"" + Sha + "\" } ] } }")]
    [InlineData("{ \"groups\": { \"preload\": [ { \"path\": \"a\", \"size\": 1, \"sha256\": \"abc\" } ] } }")]
    [InlineData("not json")]
    public void AMalformedCatalogueIsAFormatError(string json) =>
        Assert.Throws<FormatException>(() => AssetCatalog.Parse(json));
}
