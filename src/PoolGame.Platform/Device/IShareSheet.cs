namespace PoolGame.Platform.Device;

/// <summary>What the device's share sheet is asked to share.</summary>
/// <param name="Body">The text shared.</param>
/// <param name="FilePath">A file to attach, or none.</param>
/// <param name="Url">An address shared beside the text, or none.</param>
/// <param name="MimeType">The content type the receiving apps are offered.</param>
/// <param name="UseChooser">Whether the device always asks which app shares.</param>
/// <param name="ChooserTitle">The title of that question.</param>
public sealed record ShareRequest(string Body, string? FilePath, string? Url, string Subject, string MimeType, bool UseChooser, string ChooserTitle);

/// <summary>The device's native share sheet.</summary>
public interface IShareSheet
{
    void Share(ShareRequest request);
}

/// <summary>The stand-in where the desktop has no share sheet: it logs what would be shared and keeps it.</summary>
public sealed class LoggingShareSheet : IShareSheet
{
    private readonly List<ShareRequest> shared = [];

    /// <summary>Every request, in order.</summary>
    public IReadOnlyList<ShareRequest> Shared => shared;

    public void Share(ShareRequest request)
    {
        shared.Add(request);
        string address = string.IsNullOrEmpty(request.Url) ? "" : " " + request.Url;
        Engine.Logging.Log.Info($"Share sheet ({request.MimeType}): {request.Body}{address}");
    }
}
