using Engine.Objects;
using Engine.UI;
using Nexby.Database.Localisation;
using Nexby.UI.Widgets;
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
        var popup = game.Loop.FindObjectsOfType<LevelPopup>().Single(p => p.viewAnim!.GameObject.ActiveInHierarchy);
        var panel = popup.viewAnim!.Transform.Find("Content")!.GameObject.GetComponent<UIRect>()!;
        var height = panel.Rect.Height;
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
        var view = (Component?)game.Loop.FindObjectOfType<SettingsView>() ?? game.Loop.FindObjectOfType<ShopView>()!;
        var list = view.GameObject.GetComponentInChildren<WidgetList>()!;
        var height = list.Content.Rect.Height;
        var moreLines = LongTranslationLayout.Lengthen(view.GameObject);
        game.RunFrames(2);

        // the rows scroll, so they keep inside the column of rows, which keeps inside the list's width
        LongTranslationLayout.AssertFits(list.Content, scene, onScreen: false);
        Assert.InRange(list.Content.Rect.Width, 0, list.Viewport.Rect.Width);
        Assert.True(moreLines == 0 || list.Content.Rect.Height > height, $"{scene}: {moreLines} more lines, the rows {height} then {list.Content.Rect.Height} tall");
    }

    private static GameHarness Open(string scene)
    {
        var game = GameRun.Start(scene);
        LongTranslationLayout.UsePixelFont();
        LanguageManager.ChangeLanguage("vi");
        game.RunSeconds(1.5);
        return game;
    }
}
