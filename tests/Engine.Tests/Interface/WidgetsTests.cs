/*
 * Checks buttons, input fields, page snapping and scroll views by feeding them taps, drags, text
 * and keys and reading back their state and events. Field and Pages build a ready widget and step
 * it once; the button and scroll tests lay out their own elements. Queued text and keys take
 * effect at the next Step, so a test chooses what shares a frame by where it steps. The numbers in
 * the page and scroll tests follow from a canvas 1080 wide and from the element sizes given here.
 */
using System.Numerics;
using Engine.Interface;
using TestKit;

namespace Engine.Tests.Interface;

public class WidgetsTests
{
    private sealed class Counter : Component
    {
        public readonly List<int> Got = new();
        /// <summary>
        /// Called by name through a BoundCall that carries the int, so the list shows both how
        /// often the call ran and with which argument.
        /// </summary>
        public void Add(int n) => Got.Add(n);
    }

    [Theory]
    [InlineData(true, true, 1)]
    [InlineData(false, true, 0)]
    [InlineData(true, false, 0)]
    public void A_button_tap_runs_bound_calls_and_listeners_only_when_interactable(bool interactable, bool groupInteractable, int expected)
    {
        using var h = Ui.NewHarness();
        var canvas = Ui.Canvas(h.Scene);
        var panel = Ui.Element(canvas, "panel", Vector2.Zero, new Vector2(600, 600), target: false);
        // The group covers both buttons. The row that turns off only the front button is therefore
        // the telling one for the tap count behind it, since the back button could still click
        // there.
        panel.AddComponent<GroupAlpha>().Interactable = groupInteractable;
        var behind = Ui.Element(panel, "behind", Vector2.Zero, new Vector2(600, 600));
        var behindButton = behind.AddComponent<Button>();
        int behindClicks = 0;
        behindButton.OnClicked.AddListener(() => behindClicks++);
        // Made after the element behind it and so lies on top, which is what makes it the one to
        // receive the tap.
        var o = Ui.Element(panel, "button", Vector2.Zero, new Vector2(200, 100));
        Ui.Element(o, "label", Vector2.Zero, new Vector2(150, 60));
        var button = o.AddComponent<Button>();
        button.Interactable = interactable;
        var counter = h.Scene.CreateObject("game").AddComponent<Counter>();
        button.OnClicked.AddCall(new BoundCall(counter, nameof(Counter.Add), 7));
        int listened = 0;
        button.OnClicked.AddListener(() => listened++);

        h.Tap(new Vector2(40, 0)); // on the label: the click bubbles to the button

        // Repeat with a count of 0 gives an empty sequence, so the same line covers the rows where
        // nothing may run.
        Assert.Equal(Enumerable.Repeat(7, expected), counter.Got);
        Assert.Equal(expected, listened);
        Assert.Equal(0, behindClicks); // a dead button still keeps the tap from what is behind it

        h.Press(new Vector2(40, 0));
        // A click needs press and release on the same button; the count stays at 1 in the working
        // row instead of reaching 2.
        h.Release(new Vector2(0, 500)); // lifted off the button
        Assert.Equal(expected, listened);
    }

    /// <summary>
    /// Builds a focusable field at y = 300 and a second target at y = -300 for pressing outside it.
    /// Both labels are no targets, so a tap lands on the field itself. A limit of 0 leaves typing
    /// uncut. The caller disposes the harness.
    /// </summary>
    private static (Harness, InputField, TextLabel, TextLabel) Field(int limit = 0)
    {
        var h = Ui.NewHarness();
        var canvas = Ui.Canvas(h.Scene);
        var o = Ui.Element(canvas, "field", new Vector2(0, 300), new Vector2(600, 100));
        var text = Ui.Element(o, "text", Vector2.Zero, new Vector2(580, 90), target: false).AddComponent<TextLabel>();
        // Turned on deliberately, so that the typing test can see the field turn it off.
        text.RichText = true;
        var placeholder = Ui.Element(o, "placeholder", Vector2.Zero, new Vector2(580, 90), target: false).AddComponent<TextLabel>();
        placeholder.Text = "Your name";
        var field = o.AddComponent<InputField>();
        field.TextComponent = text;
        field.Placeholder = placeholder;
        field.CharacterLimit = limit;
        Ui.Element(canvas, "elsewhere", new Vector2(0, -300), new Vector2(600, 100));
        h.Step();
        return (h, field, text, placeholder);
    }

    [Fact]
    public void An_input_field_takes_typing_while_focused_deletes_whole_emoji_and_submits_on_enter()
    {
        var (h, field, text, placeholder) = Field();
        using var _ = h;
        var submitted = new List<string>();
        field.Submitted += submitted.Add;
        int changes = 0;
        field.OnValueChanged.AddListener(() => changes++);

        // Sent before any tap: without focus the text is dropped, not kept for later.
        h.Input.QueueText("ignored");
        h.Step();
        Assert.Equal("", field.Text);
        Assert.True(placeholder.Enabled);

        h.Tap(new Vector2(0, 300));
        Assert.True(field.IsFocused);
        // Bell, tab, carriage return and line feed are filtered out, leaving five characters. The
        // line break inside the text does not submit either, as the single entry in the submitted
        // list shows later.
        h.Input.QueueText("a\u0007<b>\tz\r\n");
        h.Step();
        Assert.Equal("a<b>z", field.Text);
        Assert.Equal("a<b>z", text.Text);
        // With markup on, the label would read the typed <b> as a tag instead of showing it.
        Assert.False(text.RichText);
        Assert.False(placeholder.Enabled);

        // A surrogate pair, then an emoji with a skin-tone modifier (two pairs, one text element).
        h.Input.QueueText("\U0001F600\U0001F44D\U0001F3FD");
        h.Step();
        // Removes the last text element, here four UTF-16 units at once. Removing one unit or one
        // code point would leave half a pair or an emoji without its skin tone.
        h.Input.QueueKeyDown(Key.Backspace);
        h.Step();
        Assert.Equal("a<b>z\U0001F600", field.Text);
        // The key has to go up before the next down counts as a new press.
        h.Input.QueueKeyUp(Key.Backspace);
        h.Input.QueueKeyDown(Key.Backspace);
        h.Step();
        Assert.Equal("a<b>z", field.Text);
        // One change for each frame that altered the text: two batches of typing and two
        // deletions. The ignored text raised none.
        Assert.Equal(4, changes);

        h.Input.QueueKeyDown(Key.Enter);
        h.Step();
        Assert.Equal(new[] { "a<b>z" }, submitted);
        Assert.False(field.IsFocused);
        // Enter has taken the focus away, so this text must not reach the field.
        h.Input.QueueText("more");
        h.Step();
        Assert.Equal("a<b>z", field.Text);
    }

    [Fact]
    public void Typing_and_key_taps_within_one_frame_apply_in_their_order()
    {
        var (h, field, _, _) = Field();
        using var _h = h;
        var submitted = new List<string>();
        field.Submitted += submitted.Add;
        h.Tap(new Vector2(0, 300));

        // A fast typist: a typo, four Backspace taps and the word, all between two frames.
        h.Input.QueueText("xyzw");
        for (int i = 0; i < 4; i++)
        {
            h.Input.QueueKeyDown(Key.Backspace);
            h.Input.QueueKeyUp(Key.Backspace);
        }
        h.Input.QueueText("dog");
        h.Step();
        // Only the queued order gives "dog". Applying the text first and the keys after would
        // leave "xyz", and the keys first would leave "xyzwdog".
        Assert.Equal("dog", field.Text);

        // Enter in the middle of a frame submits what came before it; the rest is not the field's.
        h.Input.QueueText("s");
        // Submits "dogs" and drops the focus within the frame, so the "!" queued after it finds no
        // field to go to.
        h.Input.QueueKeyDown(Key.Enter);
        h.Input.QueueKeyUp(Key.Enter);
        h.Input.QueueText("!");
        h.Step();
        Assert.Equal(new[] { "dogs" }, submitted);
        Assert.Equal("dogs", field.Text);
    }

    [Fact]
    public void An_input_field_counts_its_limit_in_text_elements_and_loses_focus_to_a_press_elsewhere()
    {
        var (h, field, _, _) = Field(limit: 3);
        using var _h = h;
        h.Tap(new Vector2(0, 300));
        // Four text elements in five UTF-16 units. The limit of 3 keeps "a", the emoji and "b";
        // counting units would already have cut the "b".
        h.Input.QueueText("a\U0001F600bc");
        h.Step();
        Assert.Equal("a\U0001F600b", field.Text);

        h.Press(new Vector2(0, 300)); // pressing the field again keeps the focus
        Assert.True(field.IsFocused);
        h.Release();

        h.Press(new Vector2(0, -300));
        // Checked before the release: the press alone takes the focus, and the Backspace below
        // then changes nothing.
        Assert.False(field.IsFocused);
        h.Release();
        h.Input.QueueKeyDown(Key.Backspace);
        h.Step();
        Assert.Equal("a\U0001F600b", field.Text);
    }

    /// <summary>
    /// Creates the pages on top of each other and leaves it to PageSnap to set them side by side in
    /// the first step. Only the outer element is a touch target, so drags land on the component
    /// that handles them. The caller disposes the harness.
    /// </summary>
    private static (Harness, PageSnap) Pages(int count = 3, int startPage = 0)
    {
        var h = Ui.NewHarness();
        var canvas = Ui.Canvas(h.Scene);
        var snap = Ui.Element(canvas, "pages", Vector2.Zero, Units.CanvasSize);
        var content = Ui.Element(snap, "content", Vector2.Zero, Units.CanvasSize, target: false);
        for (int i = 0; i < count; i++) Ui.Element(content, $"page{i}", Vector2.Zero, Units.CanvasSize, target: false);
        var pages = snap.AddComponent<PageSnap>();
        pages.Content = content.Rect;
        pages.CurrentPage = startPage; // as scene data would, before the pages are laid out
        h.Step();
        return (h, pages);
    }

    [Theory]
    [InlineData(-1, 0)]
    [InlineData(3, 0)]
    [InlineData(2, 2)]
    public void Going_to_a_page_that_does_not_exist_is_ignored(int asked, int expected)
    {
        var (h, pages) = Pages();
        using var _ = h;
        var changed = new List<int>();
        pages.PageChanged += changed.Add;
        Assert.Equal(new[] { 0f, 1080f, 2160f }, pages.Content!.Object.Children.Select(c => c.AnchoredPosition.X));

        pages.GoToPage(asked);
        // Long enough for the slide to finish, so the position read next is the resting one.
        h.StepSeconds(0.3f);

        Assert.Equal(expected, pages.CurrentPage);
        // The content moves against the page number: page 2 rests at -2160.
        Assert.Equal(-expected * 1080f, pages.Content.AnchoredPosition.X, 0.01f);
        // A refused request raises no event, and a real change raises one that carries the new
        // page.
        Assert.Equal(expected == 0 ? Array.Empty<int>() : new[] { expected }, changed);
    }

    [Theory]
    [InlineData(0, -300f, 10, true, 1)]   // a slow drag past 15 % of the page
    [InlineData(0, -120f, 10, true, 0)]   // a slow short drag snaps back
    [InlineData(0, -90f, 2, false, 1)]    // a short fast flick turns the page
    [InlineData(1, 300f, 10, true, 0)]    // to the right: the previous page
    [InlineData(0, 400f, 10, true, 0)]    // nothing before the first page
    [InlineData(2, -400f, 10, true, 2)]   // nothing after the last
    public void A_drag_that_ends_turns_the_page_or_snaps_back(int start, float dx, int frames, bool holdBeforeRelease, int expected)
    {
        var (h, pages) = Pages(startPage: start);
        using var _ = h;
        int calls = 0;
        pages.OnPageChanged.AddListener(() => calls++);

        h.Press(new Vector2(0, 0));
        h.MoveTo(new Vector2(dx, 0), frames);
        // The finger pulls the pages along, at most 15 % of a page past either end.
        Assert.Equal(Math.Clamp(-start * 1080f + dx, -2160f - 162f, 162f), pages.Content!.AnchoredPosition.X, 0.01f);
        // Resting the finger takes the speed out of the release, so distance alone decides against
        // 15 % of 1080, which is 162: 300 turns the page and 120 does not. The row without a hold
        // turns it after only 90 because of its speed.
        if (holdBeforeRelease) h.Hold(0.2f);
        h.Release();
        h.StepSeconds(0.3f);

        Assert.Equal(expected, pages.CurrentPage);
        // Snapping back to the starting page is not a change and must not notify listeners.
        Assert.Equal(expected == start ? 0 : 1, calls);
        Assert.Equal(-expected * 1080f, pages.Content.AnchoredPosition.X, 0.01f);
        Assert.False(pages.IsMoving);
    }

    [Fact]
    public void A_scroll_view_follows_the_finger_and_keeps_its_content_inside()
    {
        using var h = Ui.NewHarness();
        var canvas = Ui.Canvas(h.Scene);
        var view = Ui.Element(canvas, "view", Vector2.Zero, new Vector2(600, 1000));
        var content = Ui.Element(view, "content", Vector2.Zero, new Vector2(600, 3000), target: false);
        // Anchored to the top of the view, pivot at the content's top: y = 0 shows the top.
        content.Rect!.SetAnchors(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
        content.Rect.Pivot = new Vector2(0.5f, 1f);
        Ui.Element(content, "item", new Vector2(0, 1200), new Vector2(500, 150)); // 200 px above the view's centre
        var scroll = view.AddComponent<ScrollView>();
        scroll.Content = content.Rect;
        h.Step();
        // 1 means the top and 0 the bottom. Content of 3000 in a view of 1000 leaves 2000 to
        // scroll, the range behind the numbers below.
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 0.001f);

        // Makes sure the next drag really starts on the item; otherwise it would say nothing about
        // bubbling.
        Assert.Equal("item", InterfaceInput.ElementAt(h.Scene, Harness.CanvasToScreen(new Vector2(0, 200)))!.Name);
        h.Drag(new Vector2(0, 200), new Vector2(0, 700)); // started on the item: the drag bubbles to the view
        Assert.Equal(500f, content.Rect.AnchoredPosition.Y, 0.01f);
        // 500 of 2000 scrolled, so 1 - 0.25.
        Assert.Equal(0.75f, scroll.VerticalNormalizedPosition, 0.001f);

        h.Drag(new Vector2(0, 400), new Vector2(0, -400), frames: 4); // back down, past the top
        // The drag of 800 down from 500 would end at -300 and is held at the top.
        Assert.Equal(0f, content.Rect.AnchoredPosition.Y, 0.01f);
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 0.001f);

        scroll.ScrollToBottom();
        // Read without a step in between, so the jump has to take effect at once.
        Assert.Equal(2000f, content.Rect.AnchoredPosition.Y, 0.01f);
        h.Drag(new Vector2(0, -400), new Vector2(0, 400), frames: 4);
        Assert.Equal(2000f, content.Rect.AnchoredPosition.Y, 0.01f);
        Assert.Equal(0f, scroll.VerticalNormalizedPosition, 0.001f);
    }
}
