/*
 * Checks the HUD against a running fixture level, opened anew for each test case as Level_12. Most
 * tests set up a state, such as an exact bullet count, a weapon or an event, run a frame or two so
 * that the displays refresh, and read the widgets' values. The layout tests compare interface
 * rectangles, or the draw commands themselves when the real font matters. The star total and the
 * frame clock are tested on components added to the level by hand.
 */
using Engine.Logging;
using Engine.Rendering;
using Engine.UI;
using PlatformerKit.Abilities;
using PlatformerKit.Events;
using PlatformerKit.Inventory;
using Tumbleroo.Game.Art;
using Tumbleroo.Game.Hero;
using Tumbleroo.Game.Hud;
using Tumbleroo.Tests.Game.Level;

namespace Tumbleroo.Tests.Game.Hud;

/// <summary>the HUD of the fixture level: the level number, the score, the coin bullets and the fire button's cost.</summary>
public sealed class HudTests : IDisposable
{
    private readonly LevelFixture m_level = LevelFixture.Start(LevelFixture.Map(), "Level_12");

    public void Dispose() => m_level.Dispose();

    /// <summary>
    /// The two cases sit on either side of the price: 29 bullets cannot pay 30, so the button is
    /// half faded and not interactable, while exactly 30 is enough.
    /// </summary>
    [Theory]
    [InlineData(29, 0.5f, false)]
    [InlineData(30, 1f, true)]
    public void With_the_coin_gun_the_fire_button_shows_the_guns_cost_and_greys_out_while_the_bullets_cannot_pay_it(int bullets, float alpha, bool usable)
    {
        var inventory = m_level.Find<Inventory>();
        // The inventory is emptied first so that the count is exactly the case's number, whatever
        // the hero started with.
        inventory.EmptyInventory();
        inventory.AddItem(HeroEntities.CoinBullet(), bullets);
        m_level.Game.RunFrames(1);

        var gunCost = m_level.Hero.GetComponent<CharacterHandleWeapon>()!.CurrentWeapon!.Ammo!.AmmoPerShot;
        var fire = m_level.Find<GorvikFireButtonDisplay>();
        // Ties the equipped gun's price to the default setting and fixes its text, so a changed
        // price fails here and not in the less telling checks below.
        Assert.Equal((CoinGunSettings.DefaultShotCost, "-30"), (gunCost, GorvikFireButtonDisplay.CostText(gunCost)));
        Assert.Equal(("-30", GorvikFireButtonDisplay.CostFontSize), (fire.FireButtonTextPro!.Value, fire.FireButtonTextPro.FontSize));
        Assert.Equal((alpha, usable), (fire.canvasGroup!.Alpha, fire.button!.Interactable));
        Assert.Equal($"X{bullets}", m_level.Find<GorvikAmmoDisplay>().CoinTextPro!.Value);
    }

    /// <summary>
    /// A shot costs 30: 61 bullets leave 31, 30 leave 0, and 29 stay untouched because the shot is
    /// refused. Each row has either one shot or one refusal.
    /// </summary>
    [Theory]
    [InlineData(29, 29, 0, 1)]
    [InlineData(30, 0, 1, 0)]
    [InlineData(61, 31, 1, 0)]
    public void The_fire_key_takes_a_shots_cost_or_refuses_the_shot_with_a_sound(int bullets, int left, int shots, int refusals)
    {
        var inventory = m_level.Find<Inventory>();
        inventory.EmptyInventory();
        inventory.AddItem(HeroEntities.CoinBullet(), bullets);
        var refused = 0;
        // Filtering on the hero keeps other feedback events, and those of other characters, out of
        // the count.
        EventBus<FeedbackEvent>.Register(e => refused += e.EventType == FeedbackEventTypes.ShotRefused && e.Character == m_level.Hero ? 1 : 0);
        var device = new Engine.Audio.RecordingAudioBackend();
        // The recording device replaces the audio backend before the key press, so the shot's or
        // the refusal's sound is in its list.
        m_level.Loop.Audio.SetBackend(device);

        m_level.Press(Engine.Input.Key.X);
        m_level.Game.RunFrames(2);

        // The projectiles are counted two frames after the press, while the fired one is still in
        // flight.
        Assert.Equal((left, shots, refusals), (inventory.GetQuantity(HeroEntities.CoinBulletsId), m_level.Loop.FindObjectsOfType<PlatformerKit.Weapons.Projectile>().Count(), refused));
        Assert.Contains(shots == 1 ? Tumbleroo.Game.Feedback.SoundCueLibrary.Shoot : Tumbleroo.Game.Feedback.SoundCueLibrary.EmptyGun, device.PlayedSounds);
    }

    [Fact]
    public void The_fire_button_sits_beside_the_coin_bullets_in_the_corner_behind_the_hero()
    {
        var fire = m_level.Find<GorvikFireButtonDisplay>().button!.GetComponent<Engine.UI.UIRect>()!.WorldRect;
        var count = m_level.Find<GorvikAmmoDisplay>().CoinTextPro!.GetComponent<Engine.UI.UIRect>()!.WorldRect;
        var screen = m_level.Game.Loop.DrawList;

        // on the count's line, right after it, and clear of the play ahead of the hero and above the ground
        Assert.InRange(fire.Center.Y, count.Top, count.Bottom);
        // The button may begin anywhere from the count's left edge to 20 past its right edge: the
        // count's box is wider than a short number drawn in it, so the two boxes may overlap.
        // Whether the digits themselves stay clear is tested with the pixel font below.
        Assert.InRange(fire.Left, count.Left, count.Right + 20);
        // Clear of play means within the left third and the lowest fifth of the interface.
        Assert.True(fire.Right < screen.InterfaceWidth / 3f && fire.Top > screen.InterfaceHeight * 0.8f, $"the fire button covers play at {fire}");
    }

    [Theory]
    [InlineData(1150)]
    [InlineData(99999)]
    public void A_count_of_up_to_five_digits_drawn_in_the_pixel_font_ends_before_the_fire_button(int bullets)
    {
        var font = PixelFont.Parse(File.ReadAllText(Path.Combine(RepositoryPaths.Assets, GameArt.Font + ".json")), "Fonts/");
        // The measurer is static and shared beyond this test, so it has to be put back in the
        // finally block; a failed assertion would otherwise leave later tests measuring with the
        // pixel font.
        TextMetrics.Measurer = new PixelFontMeasurer(font);
        try
        {
            var inventory = m_level.Find<Inventory>();
            inventory.EmptyInventory();
            inventory.AddItem(HeroEntities.CoinBullet(), bullets);
            m_level.Game.RunFrames(2);

            var commands = m_level.Loop.DrawList.Commands;
            // The same text can be drawn more than once, so the opaque, bright red channel picks
            // out one draw; Single fails if none or several match.
            var count = commands.Single(c => c.Kind == DrawKind.Text && c.Text == $"X{bullets}" && c.Color.A == 255 && c.Color.R > 200);
            var cost = commands.First(c => c.Kind == DrawKind.Text && c.Text == "-30");
            // The button's sprite is found by geometry: among the sprites around the centre of the
            // price, the widest one that is wider than the price itself.
            var button = commands.Where(c => c.Kind == DrawKind.Sprite && c.Bounds.Contains(cost.Bounds.Center) && c.Bounds.Width > cost.Bounds.Width).MaxBy(c => c.Bounds.Width);
            // The right edge comes from the font's own width at the size drawn, which is where the
            // digits end, not from the width of the command's bounds.
            var countRight = count.Bounds.X + font.MeasureWidth(count.Text, count.FontSize);
            Assert.True(countRight < button.Bounds.X, $"the count ends at {countRight}, the fire button starts at {button.Bounds.X}");
            // at its full size: five digits need no shrinking
            Assert.Equal(64f, m_level.Find<GorvikAmmoDisplay>().CoinTextPro!.ShownFontSize);
        }
        finally
        {
            TextMetrics.Measurer = MonospaceTextMeasurer.Instance;
        }
    }

    /// <summary>
    /// The coin gun's icon is checked before the weapon changes, so the fireball afterwards proves
    /// a switch and not a fixed picture. The fixture's bullets play no part: a free weapon leaves
    /// the button fully opaque and usable.
    /// </summary>
    [Fact]
    public void With_the_mushrooms_fire_the_button_shows_the_fireball_and_costs_nothing()
    {
        var weapons = m_level.Hero.GetComponent<CharacterHandleWeapon>()!;
        var fire = m_level.Find<GorvikFireButtonDisplay>();
        m_level.Game.RunFrames(1);
        Assert.Equal(GameArt.Sprite(GameArt.Items, "coin_bullet_0"), fire.Icon!.Sprite);

        weapons.ChangeWeapon(HeroEntities.FireGun, Mushroom.UnlimitedWeaponID);
        m_level.Game.RunFrames(1);

        Assert.Equal(GameArt.Sprite(GameArt.Items, "fireball_0"), fire.Icon.Sprite);
        Assert.Equal((GorvikFireButtonDisplay.FreeText, 1f, true), (fire.FireButtonTextPro!.Value, fire.canvasGroup!.Alpha, fire.button!.Interactable));
    }

    [Fact]
    public void The_board_shows_the_level_number_and_the_score_as_it_changes()
    {
        var gui = m_level.Find<GorvikGUIManager>();
        Assert.Equal(("12", "000000"), (gui.LevelTextPro!.Value, gui.PointTextPro!.Value));

        // No frame is run after the event: the board updates its text as the event is handled,
        // padded to six digits.
        PointsEvent.Trigger(PointsMethods.Add, 120);
        Assert.Equal("000120", gui.PointTextPro.Value);
    }

    /// <summary>
    /// Star ids run from 0 to 2. An id of 3 coming as an event is logged and leaves all three flags
    /// unset, while the data layer throws when it is called with the same id directly.
    /// </summary>
    [Fact]
    public void A_star_event_outside_the_three_slots_is_refused_with_an_error()
    {
        StarEvent.Trigger("Level_12", 3);
        m_level.Game.RunFrames(1);

        Assert.Contains(m_level.Game.Log.Messages(LogLevel.Error), m => m.Contains("star id 3"));
        Assert.Equal([false, false, false], m_level.Find<GorvikGUIManager>().starsAte);
        Assert.Throws<ArgumentOutOfRangeException>(() => DataSystem.Level.LevelDI.CollectStar(12, 3));
    }

    /// <summary>
    /// Two stars in level 3 and one in level 40 make 3; the levels between them have no record and
    /// add nothing.
    /// </summary>
    [Fact]
    public void The_campaigns_star_total_counts_only_levels_with_a_record()
    {
        DataSystem.Level.LevelDI.CollectStar(3, 0);
        DataSystem.Level.LevelDI.CollectStar(3, 2);
        DataSystem.Level.LevelDI.CollectStar(40, 1);
        var counter = new Engine.Objects.GameObject("Total").AddComponent<TotalStarCounter>();
        counter.Counter = counter.AddComponent<Engine.UI.Text>();

        counter.loadTotalStar();

        Assert.Equal((3, "3"), (counter.Total, counter.Counter.Value));
    }

    [Fact]
    public void The_frame_clock_counts_the_level_limit_down_and_raises_the_time_out_once()
    {
        var clock = new Engine.Objects.GameObject("Frame clock").AddComponent<Tumbleroo.Scripts.UI.GorvikTimer>();
        clock.timeText = clock.AddComponent<Engine.UI.Text>();
        var timeOuts = 0;
        EventBus<EngineEvent>.Register(e => timeOuts += e.EventType == EngineEventTypes.TimeOut ? 1 : 0);
        m_level.Game.RunFrames(1);
        // The limit is set after the clock's first frame, so that its start-up has already run and
        // the countdown begins from 2 seconds.
        clock.TimeLeft = 2f;

        m_level.Game.RunFrames(30);
        // Some of the 2 seconds has gone after 30 frames, yet the text still reads 00:02: a part
        // of a second is shown rounded up.
        Assert.Equal("00:02", clock.timeText.Value);
        m_level.Game.RunFrames(120);
        // The 120 further frames run past the limit. The time stops at exactly 0, the clock stops
        // running, and the time-out is raised once and not on each frame after it.
        Assert.Equal((1, false, 0f), (timeOuts, clock.timerIsRunning, clock.TimeLeft));

        // Unlimited mode swaps both the text and its font size, even on a clock that has already
        // run out.
        clock.SetUnlimited(true);
        m_level.Game.RunFrames(1);
        Assert.Equal((Tumbleroo.Scripts.UI.TimerUI.Infinity, Tumbleroo.Scripts.UI.TimerUI.InfinityFontSize), (clock.timeText.Value, clock.timeText.FontSize));
        Assert.Contains("Time has run out!", m_level.Game.Log.Messages(LogLevel.Info));
    }
}
