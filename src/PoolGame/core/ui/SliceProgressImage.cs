using PoolGame.Engine.Scenes;
using PoolGame.Engine.UI;
using PoolGame.Engine.UI.Drawing;

namespace PoolGame.Core.UI;

/// <summary>Fills a sliced image horizontally to a share, keeping its end caps whole.</summary>
public sealed class SliceProgressImage : Behaviour
{
    public Image? targetImage;
    public bool isWorkWithMask = true;

    /// <summary>The fill last set: at most 1, not bounded below (a negative share draws nothing).</summary>
    public float Fill { get; private set; } = 1f;

    public void SetPersentage(float percentage)
    {
        targetImage ??= SceneObject.GetBehaviour<Image>();
        if (targetImage is null) throw new InvalidOperationException("Cannot init SliceProgressImage in " + SceneObject.Name);
        Fill = Math.Min(percentage, 1f);
        targetImage.FillMethod = FillMethod.Horizontal;
        targetImage.FillAmount = Math.Max(Fill, 0f);
        if (isWorkWithMask)
        {
            SceneObject.SetActive(false);
            SceneObject.SetActive(true);
        }
    }
}
