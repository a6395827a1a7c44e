using System.Text.Json;
using System.Text.Json.Serialization;

namespace Purrloft.Settings;

/// <summary>The reward server's answer to a code.</summary>
public sealed class RewardResponse
{
    public int success;
    public string reply;
    public string message;
    public string game;
    public List<RewardResponseData> bundles;

    /// <summary>The code this answer is for (lower case), carried from its request; not part of the answer.</summary>
    [JsonIgnore] public string code;
}

public sealed class RewardResponseData
{
    public string reply;
    public int quantity;
    public string reward_type;
    public string reward_name;
}

public static class RewardResponseParser
{
    static readonly JsonSerializerOptions options = new() { IncludeFields = true, PropertyNameCaseInsensitive = false };

    /// <summary>The answer read from JSON text; null when the text is not such an answer.</summary>
    public static RewardResponse ParseData(string text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        try { return JsonSerializer.Deserialize<RewardResponse>(text, options); }
        catch (JsonException) { return null; }
        catch (NotSupportedException) { return null; }
    }
}
