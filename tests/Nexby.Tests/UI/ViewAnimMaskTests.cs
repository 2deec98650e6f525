/*
 * Checks a view that stands in for another: requests made on the mask are passed to the masked
 * view, and that view's moments are raised again as the mask's own. `Mask` builds the pair, and
 * the shared journal records what the mask's listeners hear.
 */
using Engine.Objects;
using Nexby.UI;
using static Nexby.Tests.UI.ViewFixture;

namespace Nexby.Tests.UI;

public class ViewAnimMaskTests
{
    private static ViewAnimMask Mask(ViewAnim masked)
    {
        var go = new GameObject("Mask");
        // Kept inactive while the fields are set, so activation already finds the first action and
        // the masked view in place.
        go.SetActive(false);
        var mask = go.AddComponent<ViewAnimMask>();
        mask.FirstAction = Idle();
        mask.ViewAnimToMask = masked;
        go.SetActive(true);
        return mask;
    }

    [Fact]
    public void Requests_go_to_the_masked_view_and_its_moments_come_back_as_the_masks()
    {
        using var loop = TestLoop.Create();
        var masked = TweenView("Popup");
        var mask = Mask(masked);
        var journal = Journal(mask);
        var seen = new List<ViewAnim>();
        mask.ViewEvent.OnOpened.AddListener(data => seen.Add(data.viewAnim));

        masked.OpenInstant();
        // Mirroring starts with the first request made through the mask, so an earlier open of the
        // masked view leaves the mask silent and its status `Null`.
        Assert.Empty(journal);
        Assert.Equal(ViewStatus.Null, mask.GetViewStatus());

        mask.Close();
        Assert.Equal(ViewStatus.Closing, mask.GetViewStatus());
        Assert.True(masked.IsClosing);
        loop.RunFrames(FramesPerHalfSecond + 2);
        Assert.True(mask.IsClosed);
        Assert.False(masked.GameObject.ActiveSelf);

        mask.OpenWithParameter("where", "win");
        loop.RunFrames(FramesPerHalfSecond + 2);
        Assert.True(mask.IsOpened);
        Assert.Equal(["close", "closed", "open", "opened"], journal);
        // The event data carries the masked view, not the mask, so a listener that compares
        // `viewAnim` with the mask gets no match.
        Assert.Equal([masked], seen);
        Assert.Same(masked.GameObject, mask.GetViewObject());

        // once mirroring, the masked view's own requests show on the mask too
        masked.CloseInstant();
        Assert.True(mask.IsClosed);
    }

    [Fact]
    public void A_mask_without_a_view_to_stand_in_for_says_so()
    {
        using var loop = TestLoop.Create();
        var go = new GameObject("Lonely mask");
        go.SetActive(false);
        var mask = go.AddComponent<ViewAnimMask>();
        mask.FirstAction = Idle();
        go.SetActive(true);
        Assert.Throws<InvalidOperationException>(mask.Open);
    }
}
