/*
 * Each test opens a scene through Open, finds the panel to watch, makes its texts longer, runs two
 * frames so the layout can follow, and hands the panel to LongTranslationLayout.AssertFits. Sizes
 * compared before and after must be read ahead of the lengthening. Translated texts are doubled by
 * Lengthen, while titles, questions and addresses that a test supplies itself are set directly.
 * The font measurer and the language are global settings, so Open applies them anew for each game.
 */
using Engine.Objects;
using Engine.UI;
using Nexby.Database.Localisation;
using Nexby.UI.Widgets;
using Tumbleroo.Game.Screens;
using Tumbleroo.Game.Settings;
using Tumbleroo.Game.Shop;
using Tumbleroo.Scripts.UI;

namespace Tumbleroo.Tests.Front;

/// <summary>every translated text said twice in Vietnamese: each screen re-flows and nothing overlaps or leaves its panel.</summary>
public sealed class LongTranslationTests
{
    [Theory]
    [InlineData("level-pause")]
    [InlineData("level-win")]
    [InlineData("level-lose")]
    [InlineData("level-revival")]
    [InlineData("level-timeout")]
    public void A_popup_re_flows_inside_its_panel_and_the_panel_grows_to_hold_it(string scene)
    {
        using var game = Open(scene);
        // Single fails both when no popup is showing and when two are, so the panel measured below
        // is surely the one on screen.
        var popup = game.Loop.FindObjectsOfType<LevelPopup>().Single(p => p.viewAnim!.GameObject.ActiveInHierarchy);
        var panel = popup.viewAnim!.Transform.Find("Content")!.GameObject.GetComponent<UIRect>()!;
        var height = panel.Rect.Height;
        // Lengthen returns how many extra lines the most affected text took. Zero is accepted
        // here, which is why the height test below is "at least as tall", and the number only
        // feeds the failure message.
        var moreLines = LongTranslationLayout.Lengthen(popup.GameObject);
        game.RunFrames(2);

        LongTranslationLayout.AssertFits(panel, scene);
        // what wrapped pushed the rest down: the panel only ever grows
        Assert.True(panel.Rect.Height >= height, $"{scene}: {moreLines} more lines, the panel {height} then {panel.Rect.Height} tall");
    }

    [Theory]
    [InlineData("settings")]
    [InlineData("settings-assist")]
    [InlineData("shop")]
    public void A_list_s_rows_grow_with_their_wrapped_labels_and_keep_apart(string scene)
    {
        using var game = Open(scene);
        // The settings scenes hold a SettingsView and the shop scene a ShopView; the cast to
        // Component gives both sides of the fallback a common type.
        var view = (Component?)game.Loop.FindObjectOfType<SettingsView>() ?? game.Loop.FindObjectOfType<ShopView>()!;
        var list = view.GameObject.GetComponentInChildren<WidgetList>()!;
        var height = list.Content.Rect.Height;
        var moreLines = LongTranslationLayout.Lengthen(view.GameObject);
        // the cloud save's status is written by the rows themselves: a long refusal wraps too
        if (view is SettingsView settings) settings.Cloud.Status.Value = string.Join(' ', Enumerable.Repeat(Texts.Ui("cloud bad address", "'{0}' is not an http:// or https:// address", "ftp://example"), 5));
        game.RunFrames(2);

        // the rows scroll, so they keep inside the column of rows, which keeps inside the list's width
        LongTranslationLayout.AssertFits(list.Content, scene, onScreen: false);
        Assert.InRange(list.Content.Rect.Width, 0, list.Viewport.Rect.Width);
        // Growth is demanded only when some translated label gained a line: with moreLines at 0
        // the doubled texts still fitted, and an unchanged height passes.
        Assert.True(moreLines == 0 || list.Content.Rect.Height > height, $"{scene}: {moreLines} more lines, the rows {height} then {list.Content.Rect.Height} tall");
    }

    [Fact]
    public void The_rate_prompt_re_flows_inside_its_panel()
    {
        using var game = Open("rate-prompt");
        var prompt = game.Loop.FindObjectOfType<UI.PopupRate.PopupRateManager>()!;
        var panel = prompt.Transform.Find("Content")!.Find("Panel")!.GameObject.GetComponent<UIRect>()!;
        var height = panel.Rect.Height;
        // At least one text must wrap further here, so the height test at the end can ask for
        // strict growth.
        Assert.True(LongTranslationLayout.Lengthen(prompt.GameObject) > 0);
        game.RunFrames(2);

        LongTranslationLayout.AssertFits(panel, "rate-prompt");
        Assert.True(panel.Rect.Height > height);
    }

    [Fact]
    public void An_area_page_s_title_and_level_name_said_twice_widen_and_wrap_inside_their_strips()
    {
        using var game = Open("selection-seven");
        var header = game.Loop.FindObject("Header")!.GetComponent<UIRect>()!;
        var title = header.GameObject.GetComponentInChildren<Text>()!;
        // Other area pages may be in the scene, so the page is picked by being active and having
        // its level name showing.
        var page = game.Loop.FindObjectsOfType<Tumbleroo.Game.Selection.LevelSelectionManager>().Single(p => p.GameObject.ActiveInHierarchy && p.levelName!.GameObject.ActiveInHierarchy);
        var width = header.Rect.Width;
        // The title is doubled and the level name repeated four times. The header must answer by
        // widening, the level name by wrapping to more than one line.
        title.Value = title.Value + " · " + title.Value;
        page.levelName!.Value = string.Join(" · ", Enumerable.Repeat(page.levelName.Value, 4));
        game.RunFrames(2);

        LongTranslationLayout.AssertFits(header, "the area's title");
        LongTranslationLayout.AssertFits(page.GetComponent<UIRect>()!, "the area page");
        Assert.True(header.Rect.Width > width);
        Assert.True(page.levelName.Lines.Count > 1);
    }

    [Fact]
    public void A_question_longer_than_five_lines_makes_its_dialog_taller_and_keeps_the_answers_under_it()
    {
        using var game = Open("settings");
        var confirm = game.Loop.FindObjectOfType<SettingsView>()!.Confirm;
        var question = Texts.Ui("reset progress question", "Remove every level, star and coin bullet you have earned?");
        // The answer's action does nothing and no answer is pressed, so the progress is not reset
        // by this test.
        confirm.Ask(question + " " + question, Texts.Ui("reset", "Reset"), () => { });
        game.RunFrames(2);

        var panel = confirm.Transform.Find("Panel")!.GameObject.GetComponent<UIRect>()!;
        LongTranslationLayout.AssertFits(panel, "the reset's question");
        Assert.True(panel.Rect.Height > 380, $"the dialog is {panel.Rect.Height} tall for {confirm.Question.Lines.Count} lines");
        // Y grows downwards, so the question's bottom may at most touch the top of the No button.
        // AssertFits compares neighbours only inside a LayoutGroup, so this order is checked on
        // its own.
        Assert.True(confirm.Question.GetComponent<UIRect>()!.Rect.Bottom <= confirm.No.GetComponent<UIRect>()!.Rect.Top);
        confirm.Hide();
    }

    [Fact]
    public void The_binding_chooser_and_the_text_entry_grow_with_a_long_title_and_a_long_address()
    {
        using var game = Open("settings");
        var settings = game.Loop.FindObjectOfType<SettingsView>()!;
        settings.Chooser.Open(settings.Bindings[0]);
        var chooser = settings.Chooser.Transform.Find("Panel")!.GameObject.GetComponent<UIRect>()!;
        // The count of visible slots serves only the failure message; the height on the next line
        // is the one compared after the title is doubled.
        var shown = settings.Chooser.Slots.Count(s => s.GameObject.ActiveSelf);
        var height = chooser.Rect.Height;
        settings.Chooser.Title.Value = settings.Chooser.Title.Value + " " + settings.Chooser.Title.Value;
        game.RunFrames(2);
        LongTranslationLayout.AssertFits(chooser, "the binding chooser");
        Assert.True(chooser.Rect.Height > height, $"{shown} buttons: the chooser {height} then {chooser.Rect.Height} tall");
        settings.Chooser.Close();

        var entry = settings.Cloud.Entry;
        // The address has eight names of 11 characters and 7 dots, 95 in all, and 111 with its
        // scheme and ending, without a single space to wrap at.
        entry.Open(Texts.Ui("cloud server address", "The cloud-save server's address") + " " + Texts.Ui("cloud server address", "The cloud-save server's address"),
            "https://" + string.Join(".", Enumerable.Repeat("save-server", 8)) + ".example", upper: false, 200, _ => { });
        game.RunFrames(2);
        LongTranslationLayout.AssertFits(entry.Transform.Find("Panel")!.GameObject.GetComponent<UIRect>()!, "the text entry");
        entry.Close();
    }

    /// <summary>
    /// The game must be started first, since the pixel font's measurer lasts only until a loop
    /// ends. The language follows, and 1.5 seconds pass before any size is read. The caller owns
    /// the returned game and disposes it.
    /// </summary>
    private static GameHarness Open(string scene)
    {
        var game = GameRun.Start(scene);
        LongTranslationLayout.UsePixelFont();
        LanguageManager.ChangeLanguage("vi");
        game.RunSeconds(1.5);
        return game;
    }
}
