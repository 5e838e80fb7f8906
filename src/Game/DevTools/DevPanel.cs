/*
 * Builds the tuning panel from code and wires its controls to the settings manager. Build creates
 * an inactive root, copies the starting flags onto the manager, then has a Column lay out rows
 * from top to bottom, so the order of calls is the order on screen. The panel gets its height from
 * the finished column, and only then is the root switched on. Labels that change later are handed
 * to the manager as fields, except the track picker's, which PickerLabel refreshes by polling the
 * race director.
 */
using System.Globalization;
using System.Numerics;
using Ledgerun.Engine.Rendering;
using Ledgerun.Engine.Scene;
using Ledgerun.Engine.UI;
using Ledgerun.Engine.UI.Fonts;
using Ledgerun.Game.Race;
using Ledgerun.Game.Screens.Result;
using static Ledgerun.Game.Screens.ScreensStyle;

namespace Ledgerun.Game.DevTools;

/// <summary>
/// The tuning panel's controls, built as scene content: a column of toggles, buttons, a slider and labels down
/// the right edge, each control wired to its handler on the <see cref="Pq_SettingsManager"/> on the panel's root.
/// </summary>
public static class DevPanel
{
    public const float Width = 440;
    /// <summary>
    /// Distance from one row's top to the next; the row itself is 6 shorter, which leaves the gap.
    /// </summary>
    public const float Row = 34;

    /// <summary>From the top edge to the panel: clear of the menu's coin balance in the top-right corner.</summary>
    public const float TopMargin = 160;
    public const float FontSize = 23;
    public const float MinCameraDistance = 10;
    public const float MaxCameraDistance = 60;

    private static readonly Color Face = new(0.05f, 0.07f, 0.18f, 0.86f);
    private static readonly Color Control = new(0.2f, 0.3f, 0.6f);

    /// <summary>The panel and its controls; the flags start from the settings table, so the game plays on unchanged.</summary>
    public static Pq_SettingsManager Build(Scene scene)
    {
        // Stays inactive until the controls exist and the manager's label fields are filled, so
        // the panel does not go live half built.
        var root = scene.CreateObject("Tuning Panel", active: false);
        Ui.RectOf(root);
        var canvas = root.AddComponent<Canvas>();
        canvas.ReferenceResolution = Reference;
        canvas.SortOrder = 50;
        var settings = root.AddComponent<Pq_SettingsManager>();
        // These three must be copied before the toggles below are made, because the toggles take
        // their starting state from them.
        settings.showIndicator = RemoteConfigController.IndicatorOn;
        settings.showEliminatePlayer = RemoteConfigController.ShowEliminatePlayer;
        settings.showShadow = RemoteConfigController.ShadowOnStatus;

        // Hangs from the top-right corner with no height yet; the height is set once the rows are
        // counted.
        var panel = Place(scene, "Panel", root.Transform, new Vector2(1, 1), new Vector2(Width, 0), new Vector2(-12, -TopMargin));
        Panel(scene, panel, Face, Sky, radius: 18, borderWidth: 4, shadowDrop: 0);
        var column = new Column(scene, panel.Transform);

        column.Title("Tuning (F1 hides)");
        settings.aiLevelText = column.Text("AI Level: ");
        settings.marketingMapText = column.Stepper("Promo", "Map 1", settings.GoToPrevMarketingMap, settings.GoToNextMarketingMap);
        column.Toggle("Promotional map", settings.useMarketingMaps, settings.ChangeCustomMarketingMapStatus);
        // The director is looked up at the press, not captured here, so a press with no director
        // does nothing and a replaced one is still found.
        var picker = column.Stepper("Track", "Map 1", () => GameManager.Instance?.GoToPreviousMap(), () => GameManager.Instance?.GoToNextMap());
        // Must sit on the same object as the label, because PickerLabel finds its Text there. It
        // replaces the "Map 1" placeholder.
        picker.SceneObject.AddComponent<PickerLabel>();
        column.Toggle("Use picked map", settings.useCustomMap, settings.ChangeCustomMapStatus);
        column.Toggle("Keep theme", settings.useCustomTheme, settings.ChangeCustomThemeStatus);
        column.Toggle("Keep backdrop", settings.useCustomBG, settings.ChangeCustomBGStatus);
        column.Toggle("Show props", settings.useProps, settings.ChangeUsePropsStatus);
        column.Toggle("Rank marks", settings.showIndicator, settings.ChangeIndicatorStatus);
        column.Toggle("Mark who goes out", settings.showEliminatePlayer, settings.ChangeEliminatePlayerStatus);
        column.Toggle("Shadows", settings.showShadow, settings.ChangeShadowStatus);
        // Off when there is no race director yet.
        var elimination = GameManager.Instance is { defaultGameMode: GameManager.GameMode.battleRoyale };
        column.Toggle("Elimination races", elimination, settings.ChangeGameMode);
        // The handler takes the opposite sense, so the value is flipped: switching this on calls
        // ChangeOldTheme(false).
        column.Toggle("Colour themes", RemoteConfigController.NewTheme, on => settings.ChangeOldTheme(!on));
        column.Toggle("Race alone", settings.isOnePlayer, settings.OnePlayerToggle);
        column.Buttons(("Next theme", settings.ChangeTheme), ("Next backdrop", settings.ChangeBG));
        // The invariant culture keeps a point as the decimal mark whatever the system's language.
        settings.distanceText = column.Text("Camera distance: " + RemoteConfigController.CameraDistance.ToString(CultureInfo.InvariantCulture));
        column.Slider(MinCameraDistance, MaxCameraDistance, RemoteConfigController.CameraDistance, settings.ChangeCameraDistance);
        // The 18 rows above give 18 * 34 plus an inset of 16 at both ends, 644 in all. A row added
        // after this line would hang out of the panel.
        panel.SizeDelta = new Vector2(Width, column.Height);

        root.SetActive(true);
        return settings;
    }

    /// <summary>Lays rows from the top of a panel down.</summary>
    private sealed class Column(Scene scene, Transform parent)
    {
        private const float Inset = 16;
        /// <summary>
        /// Top of the next row, measured from the panel's top and growing more negative: -16, then
        /// -50, then -84.
        /// </summary>
        private float _y = -Inset;

        public float Height => -_y + Inset;

        /// <summary>
        /// Claims the next slot and moves the cursor on, so call it once per row. The rectangle is
        /// 408 wide and 28 high.
        /// </summary>
        private RectTransform NextRow(string name)
        {
            var rect = Place(scene, name, parent, new Vector2(0.5f, 1), new Vector2(Width - 2 * Inset, Row - 6), new Vector2(0, _y), new Vector2(0.5f, 1));
            _y -= Row;
            return rect;
        }

        public void Title(string text) => Label(NextRow(text), 30, FontRole.Title, Sun).Value = text;

        public Text Text(string text)
        {
            var label = Label(NextRow("Label"), FontSize, FontRole.Default, Color.White, Alignment.MiddleLeft);
            label.Value = text;
            return label;
        }

        public void Toggle(string text, bool isOn, Action<bool> changed)
        {
            var row = NextRow(text);
            var box = Place(scene, "Box", row.Transform, new Vector2(0, 0.5f), new Vector2(Row - 12, Row - 12), new Vector2(4, 0));
            var face = Solid(box, Paper, 8);
            face.HitTestable = true;
            var mark = Solid(Fill(scene, "Mark", box.Transform, 7), Leaf, 5);
            var toggle = row.SceneObject.AddComponent<Toggle>();
            toggle.TargetGraphic = face;
            toggle.Mark = mark;
            // The state is set silently and before the listener is added, so building the panel
            // does not run the handler.
            toggle.SetIsOnWithoutNotify(isOn);
            toggle.OnValueChanged.AddListener(changed);
            var label = Label(Fill(scene, "Text", row.Transform), FontSize, FontRole.Default, Color.White, Alignment.MiddleLeft);
            // Starts the caption 38 in, clear of the 22-wide box.
            label.RectTransform.OffsetMin = new Vector2(Row + 4, 0);
            label.Value = text;
            // An invisible face over the whole row, so a press on the caption counts as well as
            // one on the box.
            Solid(Fill(scene, "Hit", row.Transform), Color.Clear).HitTestable = true;
        }

        /// <summary>A caption, then a value between a previous and a next button; answers the value's label.</summary>
        public Text Stepper(string caption, string text, Action previous, Action next)
        {
            var row = NextRow("Stepper");
            Label(Place(scene, "Caption", row.Transform, new Vector2(0, 0.5f), new Vector2(110, Row - 8), Vector2.Zero), FontSize,
                FontRole.Default, Color.White, Alignment.MiddleLeft).Value = caption;
            var button = new Vector2(56, Row - 8);
            Button(Place(scene, "Previous", row.Transform, new Vector2(0, 0.5f), button, new Vector2(120, 0)), "<", previous);
            Button(Place(scene, "Next", row.Transform, new Vector2(1, 0.5f), button, Vector2.Zero), ">", next);
            // Fills what the caption and both buttons leave: 408 - 120 - 112 = 176, starting at
            // 176 and ending where the next button begins.
            var value = Place(scene, "Value", row.Transform, new Vector2(0, 0.5f), new Vector2(Width - 2 * Inset - 120 - 2 * button.X, Row - 8),
                new Vector2(120 + button.X, 0));
            var label = Label(value, FontSize, FontRole.Default, Color.White);
            label.Value = text;
            return label;
        }

        public void Buttons(params (string Text, Action Click)[] buttons)
        {
            var row = NextRow("Buttons");
            // Shares the row equally with gaps of 12: two buttons are 198 wide each, the second
            // starting at 210.
            var width = (Width - 2 * Inset - 12 * (buttons.Length - 1)) / buttons.Length;
            for (var i = 0; i < buttons.Length; i++)
            {
                var rect = Place(scene, buttons[i].Text, row.Transform, new Vector2(0, 0.5f), new Vector2(width, Row - 8),
                    new Vector2(i * (width + 12), 0), new Vector2(0, 0.5f));
                Button(rect, buttons[i].Text, buttons[i].Click);
            }
        }

        public void Slider(float min, float max, float value, Action<float> changed)
        {
            var row = NextRow("Slider");
            Solid(row, Control, 10).HitTestable = true;
            var fill = Ui.RectOf(scene.CreateObject("Fill", row.Transform)).Stretch();
            Solid(fill, Sky, 10);
            var slider = row.SceneObject.AddComponent<Slider>();
            slider.MinValue = min;
            slider.MaxValue = max;
            slider.FillRect = fill;
            // Range and value are in place before the listener is added, so opening the panel does
            // not report a changed distance.
            slider.SetValueWithoutNotify(value);
            slider.OnValueChanged.AddListener(changed);
        }

        private void Button(RectTransform rect, string text, Action click)
        {
            var face = Solid(rect, Control, 10);
            face.HitTestable = true;
            var button = rect.SceneObject.AddComponent<Button>();
            button.TargetGraphic = face;
            button.OnClick.AddListener(click);
            Label(Fill(scene, "Text", rect.Transform), FontSize, FontRole.Default, Color.White).Value = text;
        }
    }
}

/// <summary>Shows the race director's developer map picker on the panel.</summary>
public sealed class PickerLabel : Component
{
    /// <summary>
    /// Stays null when the object has no Text, and the update then does nothing.
    /// </summary>
    private Text? _text;

    protected override void OnCreate() => _text = GetComponent<Text>();

    protected override void OnUpdate()
    {
        // Read at each update, so a map chosen by other means than the panel's buttons shows too.
        // The IsAlive test skips a director that has been destroyed but is still referenced.
        if (_text != null && GameManager.Instance is { IsAlive: true } game) _text.Value = game.mapID;
    }
}
