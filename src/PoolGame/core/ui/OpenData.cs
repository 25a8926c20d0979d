/*
 * Carries one window request to the controller that opens it; apart from isResetAll its values are
 * fixed at construction, and the shorter constructors chain to the four-argument one.
 */
namespace PoolGame.Core.UI;

/// <summary>One open request of the window manager: the window, its data and how it treats the popups below it.</summary>
public sealed class OpenData
{
    private readonly BaseWindowData? data;
    private readonly WindowId windowId;
    private readonly bool openWithReset;
    private readonly bool isNoClosePrevious;
    /// <summary>
    /// No constructor sets this, so it starts false; code in the same assembly can change it later.
    /// </summary>
    internal bool isResetAll;

    public OpenData(WindowId id, BaseWindowData? data)
        : this(id, data, false, false)
    {
    }

    public OpenData(WindowId id, BaseWindowData? data, bool openWithReset)
        : this(id, data, false, openWithReset)
    {
    }

    /// <summary>
    /// Here isNoClosePrevious precedes openWithReset, while the single bool of the three-argument
    /// overload is openWithReset.
    /// </summary>
    public OpenData(WindowId id, BaseWindowData? data, bool isNoClosePrevious, bool openWithReset)
    {
        windowId = id;
        this.data = data;
        this.isNoClosePrevious = isNoClosePrevious;
        this.openWithReset = openWithReset;
    }

    public WindowId WindowId => windowId;
    public BaseWindowData? Data => data;
    public bool OpenWithReset => openWithReset;
    public bool IsNoClosePrevious => isNoClosePrevious;
    public bool IsResetAll => isResetAll;
}
