namespace PoolGame.Platform.Device;

/// <summary>The device's service that shows a web page (a store page, terms of use) outside the game.</summary>
public interface IUrlOpener
{
    /// <summary>Asks the device to show the page; returns false when the address was refused or nothing could show it.</summary>
    bool Open(string url);

    /// <summary>Only absolute http and https addresses are ever handed on: an address from data must not start anything else.</summary>
    static bool IsWebAddress(string url, out Uri? uri) =>
        Uri.TryCreate(url, UriKind.Absolute, out uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);
}
