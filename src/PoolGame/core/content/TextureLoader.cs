/*
 * Fetches pictures over HTTP, decodes them into textures and keeps those by URL. Load hands
 * LoadRoutine to the routine starter; the routine answers from loadedTextures, or polls a web
 * request across frames, decodes the body and stores the texture. Only a decoded picture is
 * stored, so a URL that failed is requested again by the next Load. After DeInit, Load does
 * nothing.
 */
using System.Collections;
using PoolGame.Engine.Logging;
using PoolGame.Engine.Rendering;
using PoolGame.Engine.Web;

namespace PoolGame.Core.Content;

/// <summary>Downloads pictures (player avatars) by URL on the main controller's routines and keeps them for the run.</summary>
/// <remarks>Picture URLs come from other players' profiles: only http and https are fetched, the body is capped in
/// size and time, and the bytes are checked before decoding.</remarks>
public sealed class TextureLoader
{
    public const long MaxPictureBytes = 4L * 1024 * 1024;
    public static readonly TimeSpan PictureTimeout = TimeSpan.FromSeconds(15);

    private readonly Dictionary<string, Texture> loadedTextures = new(StringComparer.Ordinal);
    private readonly Func<IEnumerator, object>? runRoutine;
    /// <summary>
    /// A delegate, so the controller's web service, renderer and folders are read when a download
    /// starts, not while the loader is constructed.
    /// </summary>
    private readonly Func<(HttpService Web, IRenderer Renderer, string Scratch)> environment;

    public TextureLoader(MainController host)
    {
        Host = host;
        runRoutine = host.StartRoutine;
        environment = () => (host.Host.Web, host.Host.Renderer, Path.Combine(host.Host.Folders.PersistentRoot, "Cache", "pictures"));
    }

    /// <param name="runRoutine">Starts a routine on the frame loop.</param>
    public TextureLoader(Func<IEnumerator, object> runRoutine, HttpService web, IRenderer renderer, string scratchFolder)
    {
        this.runRoutine = runRoutine;
        environment = () => (web, renderer, scratchFolder);
    }

    public MainController? Host { get; private set; }

    private bool shutDown;

    public void Load(string url, Action<Texture>? onLoaded, Action? onError)
    {
        // A dropped request calls neither callback, so callers cannot count on an answer after
        // DeInit.
        if (shutDown || runRoutine is null) return;
        runRoutine(LoadRoutine(url, onLoaded, onError));
    }

    private IEnumerator LoadRoutine(string url, Action<Texture>? onLoaded, Action? onError)
    {
        if (loadedTextures.TryGetValue(url, out Texture? cached))
        {
            onLoaded?.Invoke(cached);
            yield break;
        }
        // A file URI parses as absolute and is turned away by the scheme test.
        if (!Uri.TryCreate(url, UriKind.Absolute, out Uri? uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Fail(url, "only http and https pictures are fetched", onError);
            yield break;
        }
        var (web, renderer, scratch) = environment();
        HttpTransfer request = web.Get(uri.AbsoluteUri, timeout: PictureTimeout, maxBytes: MaxPictureBytes);
        // Response is read only once IsDone is true; until then each pass gives the frame back.
        while (!request.IsDone)
            yield return null;
        HttpResult response = request.Response!;
        // Tested before IsSuccess so that an oversized body is logged with the limit.
        if (response.TooLarge)
        {
            Fail(url, $"larger than {MaxPictureBytes} bytes", onError);
            yield break;
        }
        if (!response.IsSuccess)
        {
            Fail(url, response.Error ?? "", onError);
            yield break;
        }
        Texture? texture = PictureDecoder.Decode(renderer, response.Body, scratch, url);
        if (texture is null)
        {
            Fail(url, "not a readable picture", onError);
            yield break;
        }
        // Keyed by the url text as passed in, the same key the lookup at the top uses, not by
        // uri.AbsoluteUri.
        loadedTextures[url] = texture;
        onLoaded?.Invoke(texture);
    }

    private static void Fail(string url, string error, Action? onError)
    {
        Log.Error($"Error on load image, url: {url}, error: {error}: ");
        onError?.Invoke();
    }

    public void DeInit()
    {
        shutDown = true;
        Host = null;
    }
}
