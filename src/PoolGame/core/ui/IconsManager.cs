using System.Collections;

namespace PoolGame.Core.UI;

/// <summary>Icon sprites by name; its loading routine runs once at initialisation.</summary>
public sealed class IconsManager
{
    public bool IsLoaded { get; private set; }

    public IEnumerator Init()
    {
        IsLoaded = true;
        yield break;
    }

    public void DeInit() => IsLoaded = false;
}
