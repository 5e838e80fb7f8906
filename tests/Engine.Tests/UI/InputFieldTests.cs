/*
 * Checks the text input field: caret movement, the end of an edit, the length limit, character
 * filtering and caret drawing. The nested Field builds a scene with the input, its visible text
 * and a second panel to tap on, and records what OnEndEdit reports. Tests focus the input by
 * tapping it, send keys or text through UiScene, and then compare the input's text, the shown text
 * and the recorded endings.
 */
using System.Numerics;
using Ledgerun.Engine.Scene;
using Ledgerun.Engine.Tests.UI.Fonts;
using Ledgerun.Engine.UI;
using Ledgerun.Engine.UI.Fonts;

namespace Ledgerun.Engine.Tests.UI;

public class InputFieldTests
{
    private sealed class Field
    {
        public readonly UiScene Ui = new();
        public readonly InputField Input;
        public readonly Text Shown;
        public readonly List<string> Ended = new();

        public Field(string initial = "", FontAsset? font = null)
        {
            var box = Ui.Panel("nickname", new Vector2(300, 60));
            // The class is written with its namespace because the field named Ui hides it here.
            Shown = Engine.UI.Ui.CreateRect(Ui.Scene, "text", box).Stretch().SceneObject.AddComponent<Text>();
            Shown.Font = font;
            Input = box.SceneObject.AddComponent<InputField>();
            Input.TextComponent = Shown;
            Input.Text = initial;
            // Attached after the initial text is set, so Ended records later events alone.
            Input.OnEndEdit.AddListener(Ended.Add);
            // This panel spans 350 to 450 horizontally and the input ends at 150, so a tap at
            // (400, 0) lands outside the input.
            Ui.Panel("elsewhere", new Vector2(100, 100), new Vector2(400, 0));
        }

        public void Focus() => Ui.Tap(Vector2.Zero);
    }

    /// <summary>
    /// The caret starts at the end. With | as the caret the text goes Bob|, B|ob after two lefts,
    /// Bğ|ob, |ob after two backspaces, and Ö|ob.
    /// </summary>
    [Fact]
    public void Typing_inserts_at_the_caret_and_enter_ends_the_edit_with_the_text()
    {
        var f = new Field("Bo");
        f.Focus();

        f.Ui.Type("b");
        f.Ui.Key(Key.Left);
        f.Ui.Key(Key.Left);
        f.Ui.Type("ğ");
        f.Ui.Key(Key.Backspace);
        f.Ui.Key(Key.Backspace);
        f.Ui.Type("Ö");
        f.Ui.Key(Key.Enter);

        Assert.Equal("Öob", f.Input.Text);
        Assert.Equal(["Öob"], f.Ended);
        Assert.False(f.Input.IsFocused);
        Assert.Equal("Öob", f.Shown.Value);
    }

    /// <summary>
    /// The end event carries the text even when it is empty or unchanged, so listeners can't take
    /// it as a sign of a change.
    /// </summary>
    [Theory]
    [InlineData("", "")]
    [InlineData("Ace", "Ace")]
    public void Focus_loss_ends_the_edit_even_when_nothing_changed(string initial, string ended)
    {
        var f = new Field(initial);
        f.Focus();

        f.Ui.Tap(new Vector2(400, 0));

        Assert.Equal([ended], f.Ended);
        Assert.False(f.Input.IsFocused);
    }

    [Fact]
    public void Switching_the_field_off_while_typing_ends_the_edit()
    {
        var f = new Field("x");
        f.Focus();

        // Deactivating the object must both report the edit and clear the scene's focus, or later
        // keys would go to a hidden field.
        f.Input.SceneObject.SetActive(false);

        Assert.Equal(["x"], f.Ended);
        Assert.Null(f.Ui.Ui.Focused);
    }

    /// <summary>
    /// The limit counts code points: sixteen emoji are kept although they take 32 UTF-16 units. The
    /// tab, bell, zero-width joiner and line break are dropped without using up the limit.
    /// </summary>
    [Theory]
    [InlineData("abcdefghijklmnopqrstuvwxyz", "abcdefghijklmnop")]
    [InlineData("😀😀😀😀😀😀😀😀😀😀😀😀😀😀😀😀😀😀", "😀😀😀😀😀😀😀😀😀😀😀😀😀😀😀😀")]
    [InlineData("a\tb\u0007c\u200Dd\n", "abcd")]
    [InlineData("<color=#FF0000>red", "<color=#FF0000>r")]
    public void Typed_text_stops_at_sixteen_characters_and_control_characters_are_dropped(string typed, string kept)
    {
        var f = new Field();
        f.Focus();

        f.Ui.Type(typed);

        Assert.Equal(kept, f.Input.Text);
        // The typed tag takes 15 of the 16 characters and must show up as plain text, so players
        // can't colour their input with markup.
        Assert.Equal(kept, f.Shown.Parsed.Plain);
    }

    [Fact]
    public void Characters_the_font_cannot_show_are_not_taken_and_new_ones_grow_its_atlas()
    {
        var face = FontFace.FromBytes(TinyFont.Format4((0x20, 0x7E, 1), (0x4E00, 0x4E0F, 100)));
        var font = new FontAsset("EN", FontScript.EN, face);
        var f = new Field(font: font);
        f.Focus();
        var version = font.Version;

        // The atlas already has A, the face has U+4E00 but the atlas doesn't yet, and the face
        // lacks the emoji. Typing therefore keeps the first two and adds one to the atlas.
        f.Ui.Type("A一😀");

        Assert.Equal("A一", f.Input.Text);
        Assert.True(font.InAtlas(0x4E00));
        Assert.True(font.Version > version);
    }

    [Fact]
    public void The_caret_is_drawn_while_focused_only()
    {
        var f = new Field("abc");
        // Every call draws again, and the panels are rectangles too, so the test compares against
        // the idle count instead of expecting one.
        int Rects() => f.Ui.Draw().Commands.Count(c => c.Kind == UiDrawKind.Rect);
        var idle = Rects();

        f.Focus();

        Assert.Equal(idle + 1, Rects());
    }
}
