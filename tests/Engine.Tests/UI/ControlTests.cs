/*
 * Tests the toggle, input field and slider by acting as a user would, with clicks, typed text and
 * keys, and by setting their values from code. MakeToggle and MakeField assemble a control from
 * its child objects, since each control needs references to the parts it shows. As in other UI
 * tests, Reset comes first and a Step after building, and fed text or keys take effect in the
 * following Step. Listeners collect the change events, so order and number of notifications are
 * checked along with the final values.
 */
using System.Numerics;
using Engine.UI;
using static Engine.Tests.UI.UiKit;

namespace Engine.Tests.UI;

public class ControlTests
{
    /// <summary>
    /// The Image on the toggle itself takes the pointer. The one on the Check child is the mark
    /// that the toggle enables when on and disables when off.
    /// </summary>
    static Toggle MakeToggle(string name, Transform parent, float x, ToggleGroup group)
    {
        var rt = Rect(name, parent, new Vector2(x, 0), new Vector2(200, 200));
        rt.GameObject.AddComponent<Image>();
        var t = rt.GameObject.AddComponent<Toggle>();
        var check = Rect("Check", rt, Vector2.Zero, new Vector2(50, 50));
        t.Graphic = check.GameObject.AddComponent<Image>();
        t.Group = group;
        return t;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Toggle_group_keeps_at_most_one_on(bool allowSwitchOff)
    {
        Reset();
        var c = Canvas();
        var group = c.GameObject.AddComponent<ToggleGroup>();
        group.AllowSwitchOff = allowSwitchOff;
        var a = MakeToggle("A", c.Transform, -300, group);
        var b = MakeToggle("B", c.Transform, 0, group);
        var d = MakeToggle("C", c.Transform, 300, group);
        var changes = new List<string>();
        a.OnValueChanged.AddListener(v => changes.Add("A" + (v ? "on" : "off")));
        b.OnValueChanged.AddListener(v => changes.Add("B" + (v ? "on" : "off")));
        Step();
        // a group that must keep one on starts with the first on
        Assert.Equal(!allowSwitchOff, a.IsOn);

        Click(b);
        Assert.Equal((false, true, false), (a.IsOn, b.IsOn, d.IsOn));
        Assert.True(b.Graphic.Enabled);
        Assert.False(a.Graphic.Enabled);

        // Setting the value from code obeys the group as a click does: B is switched off.
        d.IsOn = true;
        Assert.Equal((false, false, true), (a.IsOn, b.IsOn, d.IsOn));
        // C is already on, so the click asks for none on. The group permits that only if
        // AllowSwitchOff is set; otherwise C stays on.
        Click(d);
        Assert.Equal(!allowSwitchOff, d.IsOn);
        // When one must stay on, the first Step turns A on, and the click on B reports A off
        // before B on. C has no listener, so its changes are missing from the list.
        Assert.Equal(allowSwitchOff ? new[] { "Bon", "Boff" } : new[] { "Aon", "Aoff", "Bon", "Boff" }, changes);
    }

    /// <summary>
    /// The field needs both texts assigned: it writes its value into one and shows the other only
    /// while the value is empty.
    /// </summary>
    static InputField MakeField(Transform parent, out Text text, out Text placeholder)
    {
        var rt = Rect("Field", parent, Vector2.Zero, new Vector2(600, 120));
        rt.GameObject.AddComponent<Image>();
        var f = rt.GameObject.AddComponent<InputField>();
        text = Stretch("Text", rt).GameObject.AddComponent<Text>();
        placeholder = Stretch("Placeholder", rt).GameObject.AddComponent<Text>();
        placeholder.Content = "Name";
        f.TextComponent = text;
        f.Placeholder = placeholder;
        return f;
    }

    [Fact]
    public void Input_field_takes_Chinese_text_and_backspace_and_ends_on_enter()
    {
        Reset();
        var c = Canvas();
        var f = MakeField(c.Transform, out var text, out var placeholder);
        var values = new List<string>();
        string ended = null;
        f.OnValueChanged.AddListener(values.Add);
        f.OnEndEdit.AddListener(s => ended = s);
        Step();
        // Text typed without focus is lost, not saved up: the first value reported after the click
        // holds only the newly typed characters.
        Input.FeedText("x");
        Step();
        Assert.Equal("", f.Text); // not focused yet

        Click(f);
        Assert.True(f.IsFocused);
        Assert.Same(f.GameObject, EventSystem.Current.CurrentSelected);
        Input.FeedText("张三");
        Step();
        Assert.Equal("张三", f.Text);
        Assert.Equal("张三", text.Content);
        Assert.False(placeholder.Enabled);

        Input.FeedText("\b");
        Input.FeedKey(Key.Backspace, true); // a host may send both for one press: one deletion
        Step();
        // The key is released so that the later press counts as a new one.
        Input.FeedKey(Key.Backspace, false);
        Assert.Equal("张", f.Text);

        Input.FeedText("𠀀"); // outside the basic plane: one character, two chars in the string
        Step();
        // One backspace must remove both halves of the surrogate pair; removing a single char
        // would leave a broken string.
        Input.FeedText("\b");
        Step();
        Assert.Equal("张", f.Text);

        // Here the key comes without a typed \b and still deletes one character.
        Input.FeedKey(Key.Backspace, true);
        Step();
        Input.FeedKey(Key.Backspace, false);
        Assert.Equal("", f.Text);
        Assert.True(placeholder.Enabled);

        // The carriage return ends editing and does not become part of the text.
        Input.FeedText("李四\r");
        Step();
        Assert.False(f.IsFocused);
        Assert.Equal("李四", ended);
        // One entry per change: two characters fed together are reported once, and ending the edit
        // adds none.
        Assert.Equal(new[] { "张三", "张", "张𠀀", "张", "", "李四" }, values);
    }

    [Fact]
    public void Input_field_limits_characters_and_a_tap_elsewhere_ends_editing()
    {
        Reset();
        var c = Canvas();
        var f = MakeField(c.Transform, out _, out _);
        f.CharacterLimit = 3;
        var ended = 0;
        f.OnEndEdit.AddListener(_ => ended++);
        // Placed with its upper edge at -500, far below the field, which reaches only to -60.
        var other = Button("Other", c.Transform, new Vector2(0, -600), new Vector2(300, 200));
        Step();
        Click(f);
        // The limit counts characters, not chars: a, b and the surrogate pair make 3, though the
        // kept string has a Length of 4.
        Input.FeedText("ab𠀀cd");
        Step();
        Assert.Equal("ab𠀀", f.Text);
        Click(other);
        Assert.False(f.IsFocused);
        Assert.Equal(1, ended);
        // A value set from code is cut to the limit too.
        f.Text = "12345";
        Assert.Equal("123", f.Text);
    }

    [Fact]
    public void Slider_follows_the_pointer_along_its_track()
    {
        Reset();
        var c = Canvas();
        var rt = Rect("Slider", c.Transform, Vector2.Zero, new Vector2(800, 60));
        rt.GameObject.AddComponent<Image>();
        var s = rt.GameObject.AddComponent<Slider>();
        var fill = Stretch("Fill", rt);
        fill.GameObject.AddComponent<Image>();
        s.FillRect = fill;
        float seen = -1;
        s.OnValueChanged.AddListener(v => seen = v);
        Step();
        var r = rt.WorldRect;
        // Three quarters along the track is far from either end, so the value is the plain share,
        // 0.75. The fill then covers 0.75 * 800 = 600 units.
        Click(new Vector2(r.X + r.Width * 0.75f, r.Center.Y));
        Assert.Equal(0.75f, s.Value, 3);
        Assert.Equal(0.75f, seen, 3);
        Assert.Equal(600, fill.Rect.Width, 2);
        // Values outside 0 to 1 are clamped.
        s.Value = 3;
        Assert.Equal(1, s.Value);
    }

    // An 800-unit track; the press lands that many layout units from its left end. Within 24 units
    // of an end the value is that end, at any window size; a reversed slider snaps the same way.
    [Theory]
    [InlineData(1080, 1920, 0f, false, 0f)]
    [InlineData(1080, 1920, 23f, false, 0f)]
    [InlineData(1080, 1920, 26f, false, 26f / 800)]
    [InlineData(1080, 1920, 400f, false, 0.5f)]
    [InlineData(1080, 1920, 774f, false, 774f / 800)]
    [InlineData(1080, 1920, 777f, false, 1f)]
    [InlineData(1080, 1920, 800f, false, 1f)]
    [InlineData(540, 960, 22f, false, 0f)]
    [InlineData(540, 960, 780f, false, 1f)]
    [InlineData(540, 960, 760f, false, 0.95f)]
    [InlineData(1080, 1920, 10f, true, 1f)]
    [InlineData(1080, 1920, 790f, true, 0f)]
    public void Slider_ends_are_a_fingers_width_wide(int w, int h, float fromLeft, bool reversed, float expected)
    {
        Reset(w, h);
        var c = Canvas();
        var rt = Rect("Slider", c.Transform, Vector2.Zero, new Vector2(800, 60));
        rt.GameObject.AddComponent<Image>();
        var s = rt.GameObject.AddComponent<Slider>();
        // On a reversed slider the left end is the maximum, so a press 10 units from the left
        // gives 1.
        if (reversed) s.Direction = SliderDirection.RightToLeft;
        // Starts in the middle, so a value of 0 or 1 can only come from the press.
        s.Value = 0.5f;
        Step();
        var r = rt.WorldRect;
        // Turns track units into screen pixels: at 540 x 960 the 800 units are 400 pixels wide, so
        // 22 units become 11 pixels and must still snap. At 760 units the press is 40 from the
        // right end and gives the unsnapped 760 / 800 = 0.95.
        float scale = r.Width / 800f;
        Click(new Vector2(r.X + fromLeft * scale, r.Center.Y));
        Assert.Equal(expected, s.Value, 3);
    }
}
