/*
 * Turns the grayscale flag of one image on or off; unless an image is assigned, the one on the
 * same scene object is looked up and kept.
 */
using PoolGame.Engine.Scenes;
using PoolGame.Engine.UI;

namespace PoolGame.Core.UI;

/// <summary>Switches an image between its colours and grey.</summary>
public sealed class GrayscaleImage : Behaviour
{
    public Image? targetImage;

    public void ActivateGrayscale()
    {
        if (Target is { } image) image.Grayscale = true;
    }

    public void ActivateColor()
    {
        if (Target is { } image) image.Grayscale = false;
    }

    private Image? Target => targetImage ??= SceneObject.GetBehaviour<Image>();
}
