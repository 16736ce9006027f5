/*
 * Checks pressed buttons, toggle groups, dropdowns and click listeners by driving them as a player
 * would and reading what is drawn. A test builds controls under the fixture's Root, sends pointer
 * input through Host or Ui, and then compares draws, control state or a list that the listeners
 * fill. Drawn state is read after Host.Frame, so a change made in code needs a frame before DrawOf
 * shows it. The last test covers the Ui driver itself, on which the others lean.
 */
using System.Numerics;
using Duskmire.Platform.UI;

namespace Duskmire.Platform.Tests.UI;

public sealed class ControlTests : UiFixture
{
    [Fact]
    public void A_held_button_darkens_and_sinks_with_everything_on_it_and_a_disabled_one_dims()
    {
        var button = ButtonOn(Element("Buy", Root, 200, 100));
        TextOn(Element("Caption", (RectTransform)button.Transform, 200, 100), "Buy");
        Host.Frame();
        var rest = DrawOf("Caption").Rect;

        // The button is 200 by 100 in the middle of the screen, so (270, 480) lands on it.
        Host.Input.PointerDown(new Vector2(270, 480));
        Host.Frame();
        Assert.True(button.IsPressed);
        Assert.Equal(SelectableColors.Default.Pressed, DrawOf("Buy").Color);
        // Screen Y grows downwards, so plus 2 means the caption sank. It is a child of the button,
        // which shows that the content moves along with the face.
        Near(rest.Y + 2, DrawOf("Caption").Rect.Y);

        Host.Input.PointerUp(new Vector2(270, 480));
        Host.Frame();
        Assert.Equal(Color.White, DrawOf("Buy").Color);
        Near(rest.Y, DrawOf("Caption").Rect.Y);

        button.Interactable = false;
        Host.Frame();
        Assert.Equal(SelectableColors.Default.Disabled, DrawOf("Buy").Color);
    }

    [Fact]
    public void Click_listeners_are_added_removed_and_cleared_and_code_can_raise_the_click()
    {
        var calls = new List<string>();
        var button = ButtonOn(Element("Go", Root, 100, 100));
        void First() => calls.Add("first");
        button.OnClick.AddListener(First);
        button.OnClick.AddListener(() => calls.Add("second"));
        // The listener after this one must still run, and the exception must not leave Invoke, or
        // the test itself would fail.
        button.OnClick.AddListener(() => throw new InvalidOperationException("a broken listener"));
        button.OnClick.AddListener(() => calls.Add("after the broken one"));
        // Naming First again makes a new delegate, so removal has to match by equality (same
        // method and target), not by reference.
        button.OnClick.RemoveListener(First);
        button.OnClick.Invoke();
        Assert.Equal(["second", "after the broken one"], calls);

        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(() => calls.Add("only"));
        Assert.Equal(1, button.OnClick.ListenerCount);
    }

    [Fact]
    public void A_copy_of_a_button_starts_without_the_templates_listeners()
    {
        var template = SceneObject.CreateTemplate<RectTransform>("Cell");
        template.AddComponent<Image>();
        var clicks = 0;
        // The template's listener would add 1 and the copy's adds 10, so a total of 10 proves that
        // just the copy's ran; both together would give 11.
        template.AddComponent<Button>().OnClick.AddListener(() => clicks++);
        var copy = EngineObject.Instantiate(template, Root).GetComponent<Button>()!;
        Assert.Equal(0, copy.OnClick.ListenerCount);
        copy.OnClick.AddListener(() => clicks += 10);
        Ui.Tap(copy);
        Assert.Equal(10, clicks);
    }

    [Fact]
    public void Toggles_in_a_group_keep_one_on_and_setting_without_notice_raises_nothing()
    {
        var group = Root.SceneObject.AddComponent<ToggleGroup>();
        var heard = new List<string>();
        var toggles = new Toggle[3];
        for (var i = 0; i < 3; i++)
        {
            var rt = Element($"Tab{i}", Root, 100, 100, -150 + 150 * i);
            ImageOn(rt);
            var t = rt.SceneObject.AddComponent<Toggle>();
            t.Checkmark = ImageOn(Element($"Check{i}", rt, 20, 20));
            t.Group = group;
            // A local made inside the loop gives the closure its own name. Capturing i would make
            // the three listeners report the final value, 3.
            var name = $"tab{i}";
            t.OnValueChanged.AddListener(on => heard.Add($"{name} {(on ? "on" : "off")}"));
            toggles[i] = t;
        }
        // This gives the group a toggle that is already on, so the next tap has one to switch off,
        // while heard stays empty.
        toggles[0].SetIsOnWithoutNotify(true);
        Assert.Empty(heard);

        Ui.Tap(toggles[2]);
        // The order matters: the old toggle reports off before the new one reports on.
        Assert.Equal(["tab0 off", "tab2 on"], heard);
        Assert.Equal([toggles[2]], group.ActiveToggles());
        // Tapping the toggle that is on leaves it on, because the group does not yet allow
        // switching the last one off.
        Ui.Tap(toggles[2]);
        Assert.True(toggles[2].IsOn);
        Assert.Equal(0f, toggles[0].Checkmark!.CanvasAlpha);
        Assert.False(Ui.IsVisible("Check0"));
        Assert.True(Ui.IsVisible("Check2"));

        group.AllowSwitchOff = true;
        Ui.Tap(toggles[2]);
        Assert.False(group.AnyTogglesOn());
    }

    [Fact]
    public void A_dropdown_opens_a_list_on_top_and_a_tapped_option_becomes_the_value()
    {
        var rt = Element("Language", Root, 300, 100, 0, 200);
        ImageOn(rt);
        var dropdown = rt.SceneObject.AddComponent<Dropdown>();
        dropdown.CaptionText = TextOn(Element("Caption", rt, 300, 100), "");
        dropdown.ItemHeight = 80;
        dropdown.AddOptions(["English", "Deutsch", "Français"]);
        var heard = new List<int>();
        dropdown.OnValueChanged.AddListener(heard.Add);
        // The caption must follow the value even though listeners hear nothing; heard later holds
        // only the tapped 2.
        dropdown.SetValueWithoutNotify(1);
        Assert.Equal("Deutsch", dropdown.CaptionText.Text);

        Ui.Tap(dropdown);
        Assert.True(dropdown.IsExpanded);
        Host.Frame();
        // The first text is the caption, still showing the old value, followed by the three
        // options of the open list.
        Assert.Equal(["Deutsch", "English", "Deutsch", "Français"], Ui.VisibleTexts());
        Ui.Tap("Item 2: Français");
        Assert.False(dropdown.IsExpanded);
        Assert.Equal(2, dropdown.Value);
        Assert.Equal([2], heard);
        Host.Frame();
        Assert.Equal(["Français"], Ui.VisibleTexts());

        // A tap beside the open list closes it and changes nothing.
        Ui.Tap(dropdown);
        Host.Tap(new Vector2(20, 900));
        Assert.False(dropdown.IsExpanded);
        Assert.Equal([2], heard);
    }

    [Fact]
    public void The_driver_finds_active_elements_by_name_and_kind()
    {
        ButtonOn(Element("Play", Root, 100, 100));
        var hidden = ButtonOn(Element("Shop", Root, 100, 100));
        hidden.SceneObject.SetActive(false);
        // Two buttons exist, but Find takes just the active one, so switching off Shop leaves a
        // single match.
        Assert.Equal("Play", Ui.Find<Button>().Name);
        Assert.Single(Ui.FindAll<Button>());
        Assert.Null(Ui.TryFind("Shop"));
        Assert.Throws<InvalidOperationException>(() => Ui.Find("Shop"));
        Assert.Throws<InvalidOperationException>(() => Ui.Tap(hidden));
    }
}
