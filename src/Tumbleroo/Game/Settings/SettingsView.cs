/*
 * Builds the settings screen in code and ties each widget to the static class that owns its value,
 * such as Audio, DisplaySettings, AssistMode or Preferences. A change travels from the widget's
 * listener into that owner, and ShowValues carries the owners' values back to the widgets without
 * raising those listeners. Build must run to its end before ShowValues or Update is used, since
 * both touch properties that Build fills one by one. While the view is opened, Update asks for the
 * preferences to be saved about once a second, and closing the view asks once more.
 */
using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Input;
using Engine.Objects;
using Engine.Storage;
using Engine.Timing;
using Engine.UI;
using Nexby.UI;
using Nexby.UI.Widgets;
using Tumbleroo.Game.Feedback;
using Tumbleroo.Game.Screens;

namespace Tumbleroo.Game.Settings;

/// <summary>
/// the settings, a view of the registry named "Settings" (home and a level's pause popup open it):
/// language, full screen, the three volumes, the visual effects and reduced motion, every action's
/// controls with a reset to defaults, and a reset of the player's progress that asks first.
/// every change is in the preferences at once and on the disk within <see cref="SaveAfterSeconds"/>
/// while the settings are open, and at once when they close, so a crash or a kill loses nothing.
/// </summary>
public sealed class SettingsView : Component
{
    public const string ViewName = "Settings";
    /// <summary>
    /// The binding prompt is built 10 above this, at 55, so it lies over the rows; a change here
    /// moves both.
    /// </summary>
    public const int SortingOrder = 45;

    /// <summary>the longest a change waits for the disk while the settings stay open (real seconds).</summary>
    public const float SaveAfterSeconds = 1f;

    /// <summary>the effect switches: preference key, text key, English text.</summary>
    public static readonly IReadOnlyList<(string Preference, string TextKey, string English)> EffectSwitches =
    [
        (FeedbackLibrary.Dust, "effect dust", "Dust"), (FeedbackLibrary.Stomp, "effect stomp", "Stomp puffs"),
        (FeedbackLibrary.Debris, "effect debris", "Block debris"), (FeedbackLibrary.Sparkle, "effect sparkle", "Sparkles"),
        (FeedbackLibrary.PowerUp, "effect power-up", "Power-up bursts"), (FeedbackLibrary.Shake, "effect shake", "Screen shake"),
        (FeedbackLibrary.Flash, "effect flash", "Flashes"),
    ];

    /// <summary>
    /// Build adds one row for each InputAction; the listeners walk this list when they fire, so
    /// they reach rows added after they were bound.
    /// </summary>
    private readonly List<BindingRow> m_bindings = new();
    private readonly List<Toggle> m_effects = new();
    /// <summary>
    /// Real seconds counted since the last timed save. It grows only while the view is opened and
    /// keeps its value over a close, so the first save after reopening can come sooner than a full
    /// interval, never later than the first frame that completes it.
    /// </summary>
    private float m_sinceSave;

    public ViewAnim View { get; private set; } = null!;
    public WidgetList List { get; private set; } = null!;
    public WidgetButton Language { get; private set; } = null!;
    public Toggle Fullscreen { get; private set; } = null!;
    public Slider Master { get; private set; } = null!;
    public Slider Music { get; private set; } = null!;
    public Slider Sound { get; private set; } = null!;
    public Toggle ReducedMotion { get; private set; } = null!;

    /// <summary>the effect switches, in the order of <see cref="EffectSwitches"/>.</summary>
    public IReadOnlyList<Toggle> Effects => m_effects;

    /// <summary>
    /// Holds a position from 0 to 1, not a percent; SliderValue and PercentOf convert between the
    /// two.
    /// </summary>
    public Slider GameSpeed { get; private set; } = null!;
    public Toggle Invincible { get; private set; } = null!;
    public Toggle UnlimitedTime { get; private set; } = null!;
    public Toggle ExtraJump { get; private set; } = null!;
    public Toggle Guide { get; private set; } = null!;
    public WidgetButton ResetControls { get; private set; } = null!;
    public WidgetButton ResetProgress { get; private set; } = null!;
    /// <summary>the questions the settings ask: a progress reset, a binding another action uses.</summary>
    public ConfirmDialog Confirm { get; private set; } = null!;
    public BindingChooser Chooser { get; private set; } = null!;
    public IReadOnlyList<BindingRow> Bindings => m_bindings;
    public CloudSaveRows Cloud { get; private set; } = null!;

    /// <summary>
    /// Hands the registry a factory, not a finished view, so nothing is built by this call itself.
    /// </summary>
    public static void Register() => ViewTemplates.RegisterView(ViewName, () => Build().GameObject);

    /// <summary>
    /// The component is added before its widgets so that the listeners can capture it. They read
    /// its properties when they fire, not when they are bound, which lets the close button refer to
    /// View although that is assigned only near the end.
    /// </summary>
    public static SettingsView Build()
    {
        var root = WidgetKit.Root("Settings", SortingOrder);
        var view = root.AddComponent<SettingsView>();
        root.AddComponent<CanvasGroup>();
        var screen = ScreenPanel.Build(root, new Vector2(940, 600), raise: 30, "settings", "Settings", bodyGap: 16, bottom: 26);
        screen.Close.OnClick.AddListener(() => view.View.Close());

        var list = view.List = WidgetKit.List(screen.Panel, "Rows", AnchorPreset.Top, Vector2.Zero, new Vector2(860, 0), spacing: 10);
        ScreenPanel.Fills(list.Viewport);
        view.Language = WidgetKit.Button(list.AddRow("Language", 72).GameObject, "Language", "", AnchorPreset.Center, Vector2.Zero, new Vector2(600, 68), icon: "icon_language");
        // Next wraps round: with "en" and "vi" offered and "vi" current, (1 + 1) % 2 gives 0, so
        // "en" follows. The button's text is composed in ShowValues and not through
        // Texts.Localise, so it has to be read back after the switch.
        view.Language.OnClick.AddListener(() =>
        {
            LanguageSettings.Choose(LanguageSettings.Next());
            view.ShowValues();
        });
        view.Fullscreen = Localised(WidgetKit.Toggle(list.AddRow("Full Screen", 72).GameObject, "Full Screen", "Full screen", DisplaySettings.Fullscreen), "full screen", "Full screen");
        view.Fullscreen.OnValueChanged.AddListener(() => DisplaySettings.Fullscreen = view.Fullscreen.IsOn);
        view.Master = Volume(list, "Master", "volume", "Volume", v => Audio.MasterVolume = v);
        view.Music = Volume(list, "Music", "music", "Music", v => Audio.MusicVolume = v);
        view.Sound = Volume(list, "Sound", "sound", "Sound", v => Audio.SoundVolume = v);
        view.ReducedMotion = Localised(WidgetKit.Toggle(list.AddRow("Reduced Motion", 72).GameObject, "Reduced Motion", "Reduced motion", FeedbackSwitches.ReducedMotion), "reduced motion", "Reduced motion");
        view.ReducedMotion.OnValueChanged.AddListener(() => Preferences.SetBool(FeedbackLibrary.ReducedMotion, view.ReducedMotion.IsOn));
        // A switch that was never saved counts as on. Key and toggle are new variables on each
        // pass, so each listener writes its own preference, and adding in loop order keeps Effects
        // aligned with EffectSwitches.
        foreach (var (key, textKey, english) in EffectSwitches)
        {
            var toggle = Localised(WidgetKit.Toggle(list.AddRow(english, 64).GameObject, english, english, Preferences.GetBool(key, true), WidgetSkin.SmallSize + 2), textKey, english);
            toggle.OnValueChanged.AddListener(() => Preferences.SetBool(key, toggle.IsOn));
            view.m_effects.Add(toggle);
        }

        BuildAssist(view, list);
        view.Cloud = CloudSaveRows.Add(list, root, SortingOrder);

        var heading = list.AddRow("Controls", 56).GameObject;
        Texts.Localise(WidgetKit.Label(heading, "Text", "Controls", WidgetSkin.BodySize, WidgetSkin.Gold, TextAnchor.MiddleLeft, shadow: true, left: 16), "controls", "Controls");
        // One prompt, one chooser and one dialog serve all the binding rows, so they must exist
        // before the loop below hands them out.
        var prompt = BuildPrompt(root);
        view.Chooser = BindingChooser.Build(root);
        view.Confirm = ConfirmDialog.Build("Settings Dialog");
        view.Confirm.Transform.SetParent(root.Transform, keepWorldPosition: false);
        // The rows come from the enum itself, so a new InputAction gets its row without a change
        // here.
        foreach (var action in Enum.GetValues<InputAction>())
        {
            var row = list.AddRow(action.ToString(), 64).GameObject;
            var binding = row.AddComponent<BindingRow>();
            binding.Action = action;
            binding.Prompt = prompt;
            binding.Chooser = view.Chooser;
            binding.Confirm = view.Confirm;
            // a swap changes another row too
            binding.Changed += () =>
            {
                foreach (var other in view.m_bindings) other.Show();
            };
            binding.Button = WidgetKit.Button(row, "Binding", action.ToString(), AnchorPreset.Center, Vector2.Zero, new Vector2(760, 60), ButtonStyle.Quiet,
                fontSize: WidgetSkin.SmallSize);
            view.m_bindings.Add(binding);
        }
        // Back hides only the prompt; the settings underneath have a scope and a back listener of
        // their own.
        prompt.GetComponent<FocusScope>()!.OnBack.AddListener(() => prompt.SetActive(false));

        view.ResetControls = WidgetKit.Button(list.AddRow("Reset Controls", 72).GameObject, "Reset Controls", "Reset controls", AnchorPreset.Center, Vector2.Zero,
            new Vector2(480, 68), icon: "icon_gamepad");
        Texts.Localise(view.ResetControls.Label, "reset controls", "Reset controls");
        view.ResetControls.OnClick.AddListener(() =>
        {
            // The order counts: the defaults are in place before SaveBindings is given the loop
            // that holds them, and the save follows at once instead of waiting for Update. The
            // rows are shown again last, to read the new bindings.
            GameLoop.Current.Input.Bindings.ResetToDefaults();
            GameComposition.SaveBindings(GameLoop.Current);
            GameComposition.SavePreferences();
            foreach (var row in view.m_bindings) row.Show();
        });
        view.ResetProgress = WidgetKit.Button(list.AddRow("Reset Progress", 72).GameObject, "Reset Progress", "Reset progress", AnchorPreset.Center, Vector2.Zero,
            new Vector2(480, 68), icon: "icon_retry");
        Texts.Localise(view.ResetProgress.Label, "reset progress", "Reset progress");
        // The question is looked up on each click, so it appears in the language chosen by then.
        // Run is called only through the dialog's callback, and the token it returns is not waited
        // for here.
        view.ResetProgress.OnClick.AddListener(() => view.Confirm.Ask(
            Texts.Ui("reset progress question", "Remove every level, star and coin bullet you have earned? Your settings, controls and purchases (advert removal) stay. This cannot be undone."),
            Texts.Ui("reset", "Reset"), () => ProgressReset.Run()));

        var scope = root.GetComponent<FocusScope>()!;
        scope.DefaultFocus = view.Language.Button;
        scope.OnBack.AddListener(() => view.View.Close());

        view.View = ScreenPanel.Animate(root);
        // Values can change elsewhere while the view is closed, so each opening reads them afresh.
        view.View.ViewEvent.OnOpen.AddListener(_ => view.ShowValues());
        view.View.ViewEvent.OnClose.AddListener(_ => GameComposition.SavePreferences());
        view.View.CloseInstantSilent();
        // Comes after the last widget is made because it touches nearly all of them; the volume
        // sliders, built at 1, get their real positions here.
        view.ShowValues();
        return view;
    }

    // a save with nothing changed is a check of a flag, so it may come round every second
    protected override void Update()
    {
        if (!View.IsOpened) return;
        m_sinceSave += Time.RealDeltaTime;
        if (m_sinceSave < SaveAfterSeconds) return;
        // Set to zero instead of subtracting the interval, so one long frame of 2.5 seconds causes
        // one save, not several in a row.
        m_sinceSave = 0f;
        GameComposition.SavePreferences();
        Cloud.Show();
    }

    /// <summary>reads every value back (after a change of language, on opening).</summary>
    public void ShowValues()
    {
        Language.Text = $"{Texts.Ui("language", "Language")}: {LanguageSettings.NameOf(LanguageSettings.Current)}";
        // The silent setters matter from here on: the ordinary listeners would write each value
        // straight back to its owner while it is only being read.
        Fullscreen.SetIsOnWithoutNotify(DisplaySettings.Fullscreen);
        Master.SetValueWithoutNotify(Audio.MasterVolume);
        Music.SetValueWithoutNotify(Audio.MusicVolume);
        Sound.SetValueWithoutNotify(Audio.SoundVolume);
        ReducedMotion.SetIsOnWithoutNotify(FeedbackSwitches.ReducedMotion);
        GameSpeed.SetValueWithoutNotify(SliderValue(AssistMode.SpeedPercent));
        // The silent set above does not run the slider's listener, which otherwise refreshes this
        // label.
        ShowSpeed();
        Invincible.SetIsOnWithoutNotify(AssistMode.Invincible);
        UnlimitedTime.SetIsOnWithoutNotify(AssistMode.UnlimitedTime);
        ExtraJump.SetIsOnWithoutNotify(AssistMode.ExtraJump);
        Guide.SetIsOnWithoutNotify(AssistMode.Guide);
        foreach (var row in m_bindings) row.Show();
        Cloud.Show();
    }

    // the assist mode: a heading, the game's speed in steps of 10 % and three switches, each off by default
    private static void BuildAssist(SettingsView view, WidgetList list)
    {
        var heading = list.AddRow("Assist Mode", 56).GameObject;
        Texts.Localise(WidgetKit.Label(heading, "Text", "Assist mode", WidgetSkin.BodySize, WidgetSkin.Gold, TextAnchor.MiddleLeft, shadow: true, left: 16), "assist mode", "Assist mode");
        var speed = view.GameSpeed = WidgetKit.Slider(list.AddRow("Game Speed", 72).GameObject, "Game Speed", "", SliderValue(AssistMode.SpeedPercent));
        // One step is one part of the slider's 0 to 1 range. If the slowest speed were 50 and the
        // step 10, that makes 5 steps of 0.2 each. The range below 100 has to be a positive
        // multiple of the step for the stops to match the percents.
        speed.Step = 1f / ((100 - AssistMode.SlowestPercent) / AssistMode.StepPercent);
        speed.OnValueChanged.AddListener(() =>
        {
            AssistMode.SpeedPercent = PercentOf(speed.Value);
            // Moves the handle to the speed really stored. With a slowest speed of 50, a position
            // of 0.42 means 71; if Snap makes that 70, the handle goes to 0.4. The silent setter
            // keeps this listener from calling itself.
            speed.SetValueWithoutNotify(SliderValue(AssistMode.SpeedPercent));
            view.ShowSpeed();
        });
        view.Invincible = Localised(WidgetKit.Toggle(list.AddRow("Invincibility", 72).GameObject, "Invincibility", "Invincibility", AssistMode.Invincible), "assist invincible", "Invincibility");
        view.Invincible.OnValueChanged.AddListener(() => AssistMode.Invincible = view.Invincible.IsOn);
        view.UnlimitedTime = Localised(WidgetKit.Toggle(list.AddRow("Unlimited Time", 72).GameObject, "Unlimited Time", "Unlimited time", AssistMode.UnlimitedTime), "assist unlimited time", "Unlimited time");
        view.UnlimitedTime.OnValueChanged.AddListener(() => AssistMode.UnlimitedTime = view.UnlimitedTime.IsOn);
        view.ExtraJump = Localised(WidgetKit.Toggle(list.AddRow("Extra Jump", 72).GameObject, "Extra Jump", "Extra mid-air jump", AssistMode.ExtraJump), "assist extra jump", "Extra mid-air jump");
        view.ExtraJump.OnValueChanged.AddListener(() => AssistMode.ExtraJump = view.ExtraJump.IsOn);
        view.Guide = Localised(WidgetKit.Toggle(list.AddRow("Guide", 72).GameObject, "Guide", "Guide after three deaths", AssistMode.Guide), "assist guide", "Guide after three deaths");
        view.Guide.OnValueChanged.AddListener(() => AssistMode.Guide = view.Guide.IsOn);
    }

    /// <summary>
    /// Maps the slowest speed to 0 and 100 to 1; with a slowest of 50, a speed of 80 gives 30 / 50
    /// = 0.6. The cast keeps the fraction, which whole-number division would drop. The slowest
    /// speed must stay below 100, or the divisor is zero.
    /// </summary>
    private static float SliderValue(int percent) => (percent - AssistMode.SlowestPercent) / (float)(100 - AssistMode.SlowestPercent);

    /// <summary>
    /// The inverse of SliderValue. Rounding comes before the cast because a float product may land
    /// just under a whole percent, and the cast alone would cut 79.99 down to 79.
    /// </summary>
    private static int PercentOf(float value) => AssistMode.Snap((int)Math.Round(AssistMode.SlowestPercent + value * (100 - AssistMode.SlowestPercent)));

    private void ShowSpeed()
    {
        // The label carries a number, so it is formatted anew on each change instead of being
        // bound once like the other rows. A slider without a text child is left alone.
        if (GameSpeed.GameObject.GetComponentInChildren<Text>() is { } label)
            label.Value = Texts.Ui("assist speed", "Game speed: {0}", AssistMode.Percent(AssistMode.SpeedPercent));
    }

    /// <summary>
    /// The listener is added after the slider is made at 1, so that starting value never reaches
    /// the audio; only later changes are passed to the setter.
    /// </summary>
    private static Slider Volume(WidgetList list, string name, string key, string english, Action<float> set)
    {
        var slider = WidgetKit.Slider(list.AddRow(name, 72).GameObject, name, english, 1f);
        Texts.Localise(slider.GameObject.GetComponentInChildren<Text>()!, key, english);
        slider.OnValueChanged.AddListener(() => set(slider.Value));
        return slider;
    }

    /// <summary>
    /// Returns the toggle it was given, so Build can create, localise and assign in one expression;
    /// a toggle without a label comes back unchanged.
    /// </summary>
    private static Toggle Localised(Toggle toggle, string key, string english)
    {
        if (toggle.Label is { } label) Texts.Localise(label, key, english);
        return toggle;
    }

    /// <summary>"press a key": over the settings while a binding waits; it holds the keys, and back gives up.</summary>
    private static GameObject BuildPrompt(GameObject root)
    {
        var prompt = WidgetKit.Root("Binding Prompt", SortingOrder + 10);
        prompt.Transform.SetParent(root.Transform, keepWorldPosition: false);
        // The backdrop takes the pointer, so a click beside the panel does not reach the rows
        // below.
        WidgetKit.Backdrop(prompt).RaycastTarget = true;
        var panel = WidgetKit.Column(prompt, "Panel", padding: Padding.All(30), alignment: TextAnchor.MiddleCenter, fit: ContentFit.Height, size: new Vector2(620, 0));
        panel.GetComponent<UIRect>()!.MinSize = new Vector2(0, 200);
        WidgetKit.Panel(panel);
        Texts.Localise(WidgetKit.Caption(panel, "Text", "", WidgetSkin.BodySize, WidgetSkin.Text, shadow: true, width: 560),
            "press a key", "Press a key or a pad button… (Escape gives up)");
        // Starts hidden; the rows receive this object as their Prompt, and the back listener that
        // hides it again is added in Build.
        prompt.SetActive(false);
        return prompt;
    }
}
