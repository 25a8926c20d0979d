using PoolGame.Engine.Web;

namespace PoolGame.Core.Content;

/// <summary>One bundle download in progress: its two files (bundle, then ".manifest") and the request in flight.</summary>
public sealed class OneLoadedBundle
{
    public readonly string name;
    public readonly Dictionary<string, bool> fileStatuses;
    public HttpTransfer? www;
    public string wwwKey = "";

    /// <summary>Attempts made for the file in flight (corrupt downloads are retried).</summary>
    public int attempts;

    public OneLoadedBundle(string name)
    {
        this.name = name;
        fileStatuses = new Dictionary<string, bool> { [name] = false, [name + AssetBundleController.ManifestSuffix] = false };
    }

    public string? NextFile => fileStatuses.FirstOrDefault(f => !f.Value).Key;

    public bool IsComplete => fileStatuses.Values.All(done => done);

    /// <summary>Bytes done over the asset-map sizes of both files; 0 when the sizes are unknown.</summary>
    public float GetPersentage(Func<string, int> sizeOf)
    {
        long total = 0, done = 0;
        foreach ((string file, bool stored) in fileStatuses)
        {
            int size = sizeOf(file);
            total += size;
            if (stored) done += size;
            else if (file == wwwKey && www is not null) done += Math.Min(www.BytesReceived, size);
        }
        return total > 0 ? done / (float)total : 0f;
    }
}
