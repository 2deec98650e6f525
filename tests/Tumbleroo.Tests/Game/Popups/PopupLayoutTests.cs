/*
 * Opens each popup scene in Vietnamese, lengthens the popup's texts through LongTranslationLayout,
 * and checks that they still fit the panel and that the panel has not shrunk.
 */
using Engine.UI;
using Nexby.Database.Localisation;
using Tumbleroo.Scripts.UI;
using Tumbleroo.Tests.Front;

namespace Tumbleroo.Tests.Game.Popups;

public sealed class PopupLayoutTests
{
    [Theory]
    [InlineData("level-pause")]
    [InlineData("level-win")]
    [InlineData("level-lose")]
    [InlineData("level-revival")]
    [InlineData("level-timeout")]
    public void A_popup_said_at_twice_its_vietnamese_length_re_flows_inside_its_panel(string scene)
    {
        using var game = GameRun.Start(scene);
        LongTranslationLayout.UsePixelFont();
        LanguageManager.ChangeLanguage("vi");
        game.RunSeconds(1.5);
        // Single fails the test unless exactly one popup has its view active.
        var popup = game.Loop.FindObjectsOfType<LevelPopup>().Single(p => p.viewAnim!.GameObject.ActiveInHierarchy);
        var panel = popup.viewAnim!.Transform.Find("Content")!.GameObject.GetComponent<UIRect>()!;
        // Measured before the texts grow, as the baseline for the last check; the frames run
        // afterwards let the layout settle before the second measurement.
        var height = panel.Rect.Height;
        var moreLines = LongTranslationLayout.Lengthen(popup.GameObject);
        game.RunFrames(2);

        LongTranslationLayout.AssertFits(panel, scene);
        // what wrapped pushed the rest down: the panel only ever grows
        Assert.True(panel.Rect.Height >= height, $"{scene}: {moreLines} more lines, the panel {height} then {panel.Rect.Height} tall");
    }
}
