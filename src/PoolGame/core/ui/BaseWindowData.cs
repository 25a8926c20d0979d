namespace PoolGame.Core.UI;

/// <summary>Base of every window's open data: where the window was opened from and optional extra values.</summary>
public class BaseWindowData
{
    public string openSource = "unknown";

    public Dictionary<string, object>? additionalData;
}
