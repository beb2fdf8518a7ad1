using Platform.Scenes;
using Platform.Serialization;

namespace Harbex.Menu.Settings;

/// <summary>One tab of a <see cref="TabGroup"/>: its on and off looks and the panel it shows.</summary>
[SerializedType]
public sealed class TabButton : Component
{
    public SceneObject? on;
    public SceneObject? off;
    public SceneObject? panel;
    public TabGroup? tabGroup;

    public void Setup(TabGroup group)
    {
        tabGroup = group;
        Deselect();
    }

    public void Select() => Show(true);

    public void Deselect() => Show(false);

    public void OnSelectClick() => tabGroup?.Selected(this);

    private void Show(bool selected)
    {
        on?.SetActive(selected);
        off?.SetActive(!selected);
        panel?.SetActive(selected);
    }
}

/// <summary>Tabs of which exactly one is selected; the first is selected when the group is made.</summary>
[SerializedType]
public sealed class TabGroup : Component
{
    public List<TabButton> tabButtons = new();

    private TabButton? selected;

    public TabButton? SelectedTab => selected;

    protected override void Awake()
    {
        foreach (var button in tabButtons) button?.Setup(this);
        if (tabButtons.Count > 0 && tabButtons[0] is { } first) Selected(first);
    }

    public void Selected(TabButton button)
    {
        if (selected is not null && !ReferenceEquals(selected, button)) selected.Deselect();
        button.Select();
        selected = button;
    }
}
