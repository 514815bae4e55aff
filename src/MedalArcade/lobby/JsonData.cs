using System.Text.Json.Serialization;

namespace MedalArcade.Lobby;

/// <summary>The banner list the content host serves: a picture address per banner and, at the same index, its link
/// or "none".</summary>
public sealed class JsonData
{
    [JsonPropertyName("imageUrls")]
    public string[] imageUrls { get; set; } = [];

    [JsonPropertyName("links")]
    public string[] links { get; set; } = [];
}
