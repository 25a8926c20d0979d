using PoolGame.Desktop.Gallery;
using PoolGame.Engine.Hosting;

namespace PoolGame.Desktop;

/// <summary>Hooks the UI gallery into the desktop's scenes.</summary>
public static partial class Program
{
    static partial void RegisterGallery(AppHost host) => GalleryScene.Register(host);
}
