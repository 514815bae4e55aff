namespace MedalArcade.Engine.Assets;

/// <summary>One file of a download group: its address (a relative path with '/' separators), its size in bytes
/// and the lowercase-hex SHA-256 of its bytes.</summary>
public sealed record AssetCatalogEntry(string Path, long Size, string Sha256);
