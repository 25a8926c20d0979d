/*
 * Keeps the tabs in the order they were added and identifies each by its index. Button clicks,
 * SelectedIndex and SelectWithoutNotify all lead to Select, which stores the index, has Refresh
 * recolour the tabs and switch the pages, and then raises Changed if asked to.
 */
using PoolGame.Engine.Rendering;
using PoolGame.Engine.Scenes;

namespace PoolGame.Engine.UI.Widgets;

/// <summary>A row of tab buttons of which one is selected; shows the selected tab's page and hides the others.</summary>
public sealed class TabBar : NodeBehaviour
{
    private readonly List<(Button Button, Image Background, Label Caption, SceneObject? Page)> tabs = [];
    /// <summary>
    /// -1 means that no tab is selected; adding tabs does not change that, so their pages stay
    /// hidden until a selection is made.
    /// </summary>
    private int selected = -1;

    public event Action<int>? Changed;

    public Color SelectedColor { get; set; } = Color.White;
    public Color IdleColor { get; set; } = Color.Gray;
    public Color SelectedTextColor { get; set; } = Color.White;
    public Color IdleTextColor { get; set; } = Color.Gray;

    public int Count => tabs.Count;

    public int SelectedIndex
    {
        get => selected;
        set => Select(value, notify: true);
    }

    public Button TabButton(int index) => tabs[index].Button;

    /// <summary>Adds a tab; its page (optional) is shown only while the tab is selected.</summary>
    public void AddTab(Button button, Image background, Label caption, SceneObject? page = null)
    {
        int index = tabs.Count;
        tabs.Add((button, background, caption, page));
        // The captured index stays valid because tabs are only ever appended.
        button.Clicked += () => Select(index, notify: true);
        Refresh();
    }

    public void SelectWithoutNotify(int index) => Select(index, notify: false);

    private void Select(int index, bool notify)
    {
        // An index out of range is ignored rather than clamped, and choosing the current tab again
        // raises nothing.
        if (index < 0 || index >= tabs.Count || index == selected) return;
        selected = index;
        Refresh();
        if (notify) Changed?.Invoke(index);
    }

    private void Refresh()
    {
        for (int i = 0; i < tabs.Count; i++)
        {
            bool on = i == selected;
            tabs[i].Background.Color = on ? SelectedColor : IdleColor;
            tabs[i].Caption.Color = on ? SelectedTextColor : IdleTextColor;
            tabs[i].Page?.SetActive(on);
        }
    }
}
