using System.Text.Json.Serialization;

namespace PoolGame.Data.Configs;

/// <summary>The rewarded-video table ("video.json").</summary>
public sealed class VideoConfig
{
    public List<VideoSettings> settings = [];

    /// <summary>The reward of one video: the first setting.</summary>
    public Resource GetVideoReward() =>
        settings.Count > 0 ? new Resource(settings[0].ResourceType, settings[0].Count) : throw new InvalidOperationException("The video table has no setting");
}

/// <summary>The reward of a rewarded video.</summary>
public sealed class VideoSettings
{
    [JsonPropertyName("resourceType")]
    public ResourceType ResourceType;

    [JsonPropertyName("resourceValue")]
    public int Count;
}
