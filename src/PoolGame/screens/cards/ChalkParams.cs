/*
 * Draws one row of a chalk's details: the parameter's name, its level as text and as pips, and a
 * tooltip on tap. Build lays the row out and binds it to one parameter index; Init must then be
 * given a chalk before the row has anything to show. Init keeps that chalk so that a later tap can
 * look up the tooltip text of the same parameter.
 */
using PoolGame.Core;
using PoolGame.Core.Localization;
using PoolGame.Core.UI;
using PoolGame.Data.Configs;
using PoolGame.Engine.Mathematics;
using PoolGame.Engine.Rendering;
using PoolGame.Engine.Scenes;
using PoolGame.Engine.UI;
using PoolGame.Engine.UI.Building;
using PoolGame.Engine.UI.Widgets;
using PoolGame.Screens.Kit;

namespace PoolGame.Screens.Cards;

/// <summary>One chalk parameter: its name, its level in words and in lit pips; a level below 1 hides the row.</summary>
public sealed class ChalkComparePanel : NodeBehaviour
{
    public UILocale levelLabel = null!;
    public Image levelIcon = null!;
    public UILocale nameLabel = null!;
    public int paramIndex;
    public RectNode bubbleTransform = null!;
    public OneChalkConfig? config;

    public void Init(OneChalkConfig chalk)
    {
        // Kept even when the row is about to be hidden, so a tooltip can't refer to the chalk
        // shown before.
        config = chalk;
        int level = chalk.GetParamLevel(paramIndex);
        SceneObject.SetActive(level >= 1);
        if (level < 1)
        {
            // The balloon belongs to a shared service and is not part of the row, so hiding the
            // row needs this call; CloseAll also shuts balloons opened elsewhere.
            CloseTooltip();
            return;
        }

        levelLabel.SetParams(level);
        nameLabel.SetNewToken(chalk.GetParamNameToken(paramIndex));
        levelIcon.Sprite = ScreenArt.LevelPips(Host, level);
    }

    public void ShowTooltip()
    {
        if (config is not null)
            GameServices.Of(Host).Balloons?.Show(bubbleTransform, config.GetParamTooltipToken(paramIndex), null, BalloonDirection.Middle);
    }

    public void CloseTooltip() => GameServices.Of(Host).Balloons?.CloseAll();

    public static ChalkComparePanel Build(UIBuilder ui, RectNode parent, int index, float width)
    {
        Image strip = ui.Image(parent, "Param" + index, "panel_flat", new Color(1f, 1f, 1f, 0.05f));
        strip.Node.SizeDelta = new Vector2(width, 72f);
        // The behaviour is added before the button because the click is bound to this row's
        // ShowTooltip.
        var row = strip.SceneObject.AddBehaviour(new ChalkComparePanel { paramIndex = index });
        strip.SceneObject.AddBehaviour(new Button { TargetGraphic = strip }).OnClick(row.ShowTooltip);
        row.bubbleTransform = strip.Node;
        row.nameLabel = ScreenKit.Text(ui, strip.Node, "Name", "Chalk_Param" + index + "_Name", 26f, ScreenKit.Ink, Alignment.Left, bold: true);
        row.nameLabel.Rect().Stretch(18f, 0f, 260f, 0f);
        row.levelLabel = ScreenKit.Text(ui, strip.Node, "Level", "ChalkDetails_Level", 22f, ScreenKit.Muted, Alignment.Right);
        row.levelLabel.Rect().Place(Anchors.Right, new Vector2(-140f, 0f), new Vector2(120f, 40f), Anchors.Right);
        row.levelIcon = ui.Image(strip.Node, "LevelIcon", null, Color.White);
        row.levelIcon.Node.Place(Anchors.Right, new Vector2(-14f, 0f), new Vector2(120f, 40f), Anchors.Right);
        row.levelIcon.PreserveAspect = true;
        // Lets a tap on the pips reach the strip's button beneath.
        row.levelIcon.RaycastTarget = false;
        return row;
    }
}
