/*
 * Drives the main menu scene through taps, back key presses and game time, then reads the outcome
 * from scene objects, the store, the sounds and the device. The tests that are not about consent
 * start from MenuAfterConsent, which has the consent wait behind it before the first tap. Panels
 * are judged by whether their objects are active, and the static MainMenu.isActivePanel is checked
 * beside them, because the flag and the panels can differ. A click from an earlier tap may still
 * be sounding, so several tests stop "Clicked" before they judge the next press.
 */
using Playtown.Engine.Services;

namespace Playtown.Game.Tests;

/// <summary>The first scene: the consent dialog on the first and later runs, the back key, the panels, rating behind the gate.</summary>
public sealed class MainMenuTests
{
    /// <summary>
    /// The root of the dialog. Its Box and Veil children can be off while the root itself is still
    /// active, so the tests look at them separately.
    /// </summary>
    private const string Consent = "Canvas/Consent";

    [Fact]
    public void First_run_the_dialog_waits_for_ok_which_stores_both_keys_starts_the_adverts_and_clicks()
    {
        // No store is handed over here, so the run begins without recorded consent. The full
        // second that follows is longer than the half-second wait of a later run, so adverts that
        // are still off are waiting for the button and not for time.
        var game = new ShippedGame("0.MainMenu");
        game.Run(1f);
        Assert.True(game.Get(Consent + "/Box").ActiveInHierarchy);
        Assert.False(ZentaAdsNetwork.instance!.started);
        // The words say what the button shows: a tick, not the letters "OK".
        Assert.Equal("menu/ok_button", game.Get<Engine.UI.Image>(Consent + "/Box/OK").Sprite!.Name);
        var words = game.Get<Engine.UI.Text>(Consent + "/Box/Words").Value;
        Assert.Contains("tick", words);
        Assert.DoesNotContain("OK", words);

        // The back key does nothing while the dialog is up, and Play under its veil cannot be reached.
        game.Back();
        Assert.False(game.Get("Canvas/Exit Panel").ActiveSelf);
        game.Tap("Canvas/Play");
        Assert.Equal("0.MainMenu", game.Scene);
        Assert.DoesNotContain("Clicked", game.Sounding());

        game.Tap(Consent + "/Box/OK");
        // No game time is run after the tap: both keys, the adverts, the hidden dialog and the
        // click have to come from the tap itself.
        Assert.Equal(100, game.World.Store.GetInt("PolicyDone"));
        Assert.Equal(1, game.World.Store.GetInt("ConsentSet"));
        Assert.True(ZentaAdsNetwork.instance.started);
        Assert.False(game.Get(Consent).ActiveSelf);
        Assert.Contains("Clicked", game.Sounding());
    }

    [Fact]
    public void A_later_run_drops_the_dialog_at_once_starts_the_adverts_half_a_second_on_and_a_return_to_the_menu_drops_it_again()
    {
        var store = ShippedGame.ConsentGiven();
        // With this key removed and the other consent data kept, the 1 read further down can only
        // have been written during this run.
        store.DeleteKey("ConsentSet");
        var game = new ShippedGame("0.MainMenu", store);
        // The words and the veil go at once, but the root stays active for the wait that ends with
        // the adverts starting.
        Assert.False(game.Get(Consent + "/Box").ActiveSelf);
        Assert.False(game.Get(Consent + "/Veil").ActiveSelf);
        Assert.True(game.Get(Consent).ActiveSelf);
        // The two runs bracket the half second: nothing has started at 0.4 s, and at 0.6 s the
        // adverts are on and the root is gone.
        game.Run(0.4f);
        Assert.False(ZentaAdsNetwork.instance!.started);
        game.Run(0.2f);
        Assert.True(ZentaAdsNetwork.instance.started);
        Assert.Equal(1, game.World.Store.GetInt("ConsentSet"));
        Assert.False(game.Get(Consent).ActiveSelf);
        // Counting the log line, instead of only reading the started flag, lets the same check
        // after the reload catch a second start.
        Assert.Equal(1, game.Count("Adverts start: the town's own cards only, nothing sent or collected"));

        // Back in the menu later in the same run: the dialog goes at once and nothing starts again.
        game.World.Scenes.LoadNow("0.MainMenu");
        // This time the root itself is off straight after the load, with no wait. The second of
        // game time that follows is twice the earlier delay, so a repeated start would show in the
        // count.
        Assert.False(game.Get(Consent).ActiveSelf);
        game.Run(1f);
        Assert.Equal(1, game.Count("Adverts start: the town's own cards only, nothing sent or collected"));
        // Inactive objects are searched too, so a spare copy brought in by the reloaded menu would
        // be found even if it were switched off.
        Assert.Single(game.World.FindAll<ZentaAdsNetwork>(includeInactive: true));
    }

    /// <summary>
    /// Gives a menu that is ready for use: 0.6 s is just past the half-second wait, so the consent
    /// root is off and the adverts have started when the caller gets the game.
    /// </summary>
    private static ShippedGame MenuAfterConsent()
    {
        var game = new ShippedGame("0.MainMenu", ShippedGame.ConsentGiven());
        game.Run(0.6f);
        return game;
    }

    [Fact]
    public void The_back_key_scales_the_exit_question_in_and_then_closes_every_panel_with_a_click()
    {
        var game = MenuAfterConsent();
        var box = game.Get("Canvas/Exit Panel/Box");

        game.Back();
        Assert.True(game.Get("Canvas/Exit Panel").ActiveSelf);
        Assert.True(MainMenu.isActivePanel);
        Assert.Contains("Clicked", game.Sounding());
        // Read before any time is run, so the height is still close to nought; the range also
        // accepts a start slightly below it. By 0.52 s the box must have its full height, to three
        // decimals.
        Assert.InRange(box.LocalScale.Y, -0.2f, 0.3f);
        game.Run(0.52f);
        Assert.Equal(1f, box.LocalScale.Y, 3);

        // Silences the click of the first press, so the one found below belongs to the second.
        game.Audio.Stop("Clicked");
        game.Back();
        Assert.False(game.Get("Canvas/Exit Panel").ActiveSelf);
        Assert.False(game.Get("Canvas/Settings Panel").ActiveSelf);
        Assert.False(MainMenu.isActivePanel);
        Assert.Contains("Clicked", game.Sounding());

        // Yes on the question quits the game.
        game.Back();
        // The second press cleared isActivePanel, so this third one asks the question again. The
        // box needs time to grow before its Yes button can be tapped, since its height starts near
        // nought.
        game.Run(0.6f);
        game.Tap("Canvas/Exit Panel/Box/Yes");
        Assert.True(game.Device.QuitRequested);
    }

    [Fact]
    public void The_privacy_words_name_all_the_game_keeps_on_the_computer_the_town_and_the_photos_too()
    {
        var game = MenuAfterConsent();
        game.Tap("Canvas/Privacy");
        var words = game.Get<Engine.UI.Text>("Canvas/Privacy Panel/Box/Words").Value;
        Assert.True(game.Get("Canvas/Privacy Panel/Box/Words").ActiveInHierarchy);
        Assert.Contains("the town as your child left it", words);
        Assert.Contains("photos your child takes, in Playtown in your Pictures folder", words);
        Assert.DoesNotContain("two numbers", words);
    }

    [Theory]
    [InlineData("privacy")]
    [InlineData("settings")]
    [InlineData("play")]
    public void The_back_key_does_nothing_over_the_privacy_policy_over_the_settings_and_after_play(string before)
    {
        var game = MenuAfterConsent();
        game.Tap(before switch { "privacy" => "Canvas/Privacy", "settings" => "Canvas/Settings", _ => "Canvas/Play" });
        // The tap that set up the case may have clicked as well; without this stop the last check
        // could not tell that sound from one made by the back key.
        game.Audio.Stop("Clicked");
        game.Back();
        Assert.False(game.Get("Canvas/Exit Panel").ActiveSelf);
        Assert.DoesNotContain("Clicked", game.Sounding());
    }

    [Fact]
    public void The_menus_settings_closed_by_its_own_button_leave_a_panel_counted_open_so_the_next_back_key_only_tidies_up()
    {
        var game = MenuAfterConsent();
        game.Tap("Canvas/Settings");
        game.Run(0.6f);
        Assert.Equal(0, game.Get("Canvas/Settings Panel/Box").LocalScale.Z); // the scale-in sets (1, 0, 0) and grows y only
        game.Tap("Canvas/Settings Panel/Box/Close");
        Assert.False(game.Get("Canvas/Settings Panel").ActiveSelf);
        // Close hides the panel but leaves the flag set. The next back key therefore takes the
        // closing branch: it clears the flag and the exit question stays away.
        Assert.True(MainMenu.isActivePanel);
        game.Back();
        Assert.False(MainMenu.isActivePanel);
        Assert.False(game.Get("Canvas/Exit Panel").ActiveSelf);
    }

    [Fact]
    public void Rate_opens_the_store_page_only_for_the_right_sum_and_random_taps_of_a_child_do_not_pass()
    {
        var game = MenuAfterConsent();
        var gate = game.Get<ParentalGate>("Canvas/Gate");
        // The position in the array equals the digit on the key, so keys[7] is the path of "Key
        // 7".
        var keys = Enumerable.Range(0, 10).Select(d => $"Canvas/Gate/Panel/Box/Key {d}").ToArray();

        // A child taps keys at random, many times over.
        game.Tap("Canvas/Rate");
        Assert.True(gate.IsOpen);
        // The fixed seed gives the same digits on each run, so a failure can be repeated.
        var random = new Random(3);
        for (var i = 0; i < 60; i++)
        {
            // Read anew in each round, so the pair is compared with the sum in force at that
            // moment.
            var right = gate.expected;
            var first = random.Next(10);
            var second = random.Next(10);
            // The digits are typed tens first. If the sum were 47 and the pair 4 and 7, the second
            // digit would become 8; with 39 it would wrap from 9 to 0 and give 30. The result is
            // still one valid key and no longer the answer.
            if (first * 10 + second == right) second = (second + 1) % 10; // a lucky pair is not what this shows
            game.Tap(keys[first]);
            game.Tap(keys[second]);
            Assert.Empty(game.Device.OpenedAddresses);
        }
        Assert.Empty(game.Device.OpenedAddresses);
        Assert.True(gate.IsOpen);
        Assert.Contains("For grown-ups: what is ", game.Get<Engine.UI.Text>("Canvas/Gate/Panel/Box/Question").Value);

        // The back key puts the gate away, and opens nothing else; Rate asks a new sum.
        game.Back();
        Assert.False(gate.IsOpen);
        Assert.False(game.Get("Canvas/Exit Panel").ActiveSelf);
        game.Tap("Canvas/Rate");

        // A grown-up reads the sum and answers it.
        var answer = gate.expected;
        // An answer of 47 is typed as 4, then 7, and one of 7 would be typed as 0, then 7. This
        // needs an answer from 0 to 99, as there are only ten keys to index.
        game.Tap(keys[answer / 10]);
        game.Tap(keys[answer % 10]);
        Assert.False(gate.IsOpen);
        // The whole list is compared, so this also proves that the page was opened once and that
        // no earlier tap added an address.
        Assert.Equal(["https://playtown.example.org/store"], game.Device.OpenedAddresses);
        Assert.DoesNotContain(game.World.Log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void The_menu_keeps_the_screen_awake_and_tracks_one_touch()
    {
        var game = MenuAfterConsent();
        // These settings live on the device and the world's input, not on a scene object, so they
        // are read there after the menu has had time to run.
        Assert.False(game.Device.ScreenMaySleep);
        Assert.False(game.World.Input.MultiTouchEnabled);
        Assert.True(game.Get<MainMenu>("Canvas/Menu").canEscape);
    }
}
