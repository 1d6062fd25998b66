/*
 * Checks how TutorialManager moves through its steps, locks controls, points its arrow, answers
 * triggers and decides whether to run at all. Most tests build a TutorialWorld with a script of
 * one to three steps, let the delays pass with settle(), then report events with set or click
 * controls and read actual, started and finished. Time moves only when a test runs frames, so each
 * assertion depends on the seconds run just before it. The tests for the engine store and for the
 * text markers build their own runner instead.
 */
using Pawhouse.Engine;
using static Pawhouse.GameTests.Tutorial.TutorialWorld;

namespace Pawhouse.GameTests.Tutorial;

public class TutorialManagerTests
{
    /// <summary>
    /// Returns the bytes of a DataHash filled by the callback, in the form the store reads from
    /// data.dat, so a test can plant a save.
    /// </summary>
    private static byte[] record(Action<DataHash> fill)
    {
        var map = new DataHash();
        fill(map);
        return map.save().ToArray();
    }

    [Fact]
    public void steps_end_on_their_own_event_and_an_event_reported_before_a_step_does_not_count()
    {
        using var w = new TutorialWorld(new[] { step("A", wait: "GoA"), step("B", wait: "GoB"), step("C", wait: "GoC") });
        w.settle();
        w.tutorial.set("GoB");   // early: step B has not begun
        w.tutorial.set("GoC");
        w.seconds(0.3);
        Assert.Equal(0, w.tutorial.actual);

        // GoA ends step A. GoB is not reported again during the next two seconds, so staying at
        // index 1 shows that the early report was dropped and not kept for B.
        w.tutorial.set("GoA");
        w.seconds(2);
        Assert.Equal(1, w.tutorial.actual);
        Assert.Equal(new[] { "A", "B" }, w.tutorial.started);

        // Reported while B is running, the same event now counts and moves the index to 2. The
        // early GoC has not ended C either, so the tutorial is not finished.
        w.tutorial.set("GoB");
        w.seconds(0.3);
        Assert.Equal(2, w.tutorial.actual);
        Assert.False(w.tutorial.finished);
    }

    [Fact]
    public void a_step_without_an_event_shows_the_next_button_and_ends_only_through_it()
    {
        using var w = new TutorialWorld(new[] { step("Hello"), step("Then", wait: "X") });
        w.settle();
        Assert.True(w.at("Tutorial/Next").ActiveSelf);
        Assert.True(w.at("Tutorial/Screen").ActiveSelf);
        // Neither a foreign event nor the empty name may end the step, although the empty name
        // equals the step's own wait value.
        w.tutorial.set("X");
        w.tutorial.set("");
        w.seconds(1);
        Assert.Equal(0, w.tutorial.actual);

        // TutorialWorld wires this button to nextStep. The following step waits for an event, so
        // the button must hide again.
        Assert.True(w.click("Tutorial/Next"));
        w.seconds(0.2);
        Assert.Equal(1, w.tutorial.actual);
        Assert.False(w.at("Tutorial/Next").ActiveSelf);
    }

    [Fact]
    public void a_step_for_all_controls_shows_no_panel_and_locks_nothing()
    {
        using var w = new TutorialWorld(new[] { step("Free", wait: "Done", button: "All", block: true) });
        w.settle();
        // The step has a panel rectangle, yet "All" keeps the panel hidden. The Block overlay
        // follows lockGameActions alone and does not stop clicks on the HUD.
        Assert.False(w.at("Tutorial/Screen").ActiveSelf);
        Assert.True(w.at("Tutorial/Block").ActiveSelf);
        Assert.True(w.click("HUD/Pets"));
        Assert.True(w.click("HUD/Shop"));
    }

    [Fact]
    public void a_step_leaves_only_its_button_the_ignored_ones_and_its_own_usable_and_its_click_ends_it()
    {
        using var w = new TutorialWorld(new[] { step("Shop", wait: "ShopClick", button: "Shop"), step("Next", wait: "Never") });
        // before the arrow shows, nothing outside the tutorial reacts
        w.seconds(0.6);
        // 0.6 seconds is past the first delay of 0.5 but short of the second, which ends at about
        // 1.0. Until then the background is shown and even the step's own button is locked.
        Assert.True(w.at("Tutorial/Background").ActiveSelf);
        Assert.False(w.click("HUD/Shop"));
        w.settle();
        Assert.False(w.at("Tutorial/Background").ActiveSelf);
        Assert.False(w.click("HUD/Pets"));
        // This button lies below a TutorialIgnore object, so it stays usable although the step
        // names only "Shop".
        Assert.True(w.click("HUD/Box/Ok"));
        Assert.Same(w.at("HUD/Shop"), w.tutorial.arrow!.target);

        // a control that appears during the step is locked as well
        var late = w.runtime.CreateObject("Late", w.at("HUD").Transform);
        late.AddComponent<RectTransform>();
        late.AddComponent<UIButton>();
        w.seconds(0.1);
        // The lock has to be applied again while the step runs; locking once at its start would
        // miss this button.
        Assert.False(late.GetComponent<UIButton>()!.Click());

        // No event is set by hand here: clicking the button named "Shop" itself reports
        // "ShopClick", the event the step waits for.
        Assert.True(w.click("HUD/Shop"));
        w.seconds(0.2);
        Assert.Equal(1, w.tutorial.actual);
    }

    [Fact]
    public void a_step_button_registered_after_the_lock_becomes_usable_and_a_step_naming_no_button_locks_all()
    {
        using var w = new TutorialWorld(new[] { step("Later", wait: "ItemBowlBuyClick", button: "ItemBowlBuy"), step("End", wait: "Never", button: "Nobody") });
        w.settle();
        // No control carries the name "ItemBowlBuy" yet, so the arrow has nothing to point at and
        // stays hidden.
        Assert.False(w.at("Tutorial/Arrow").ActiveSelf);
        var buy = w.runtime.CreateObject("Buy", w.at("HUD").Transform);
        buy.AddComponent<RectTransform>();
        var b = buy.AddComponent<UIButton>();
        var tb = buy.AddComponent<TutorialButton>();
        // "Buy" does not match the step, so the new button is locked like the others. After the
        // rename it matches, and the next frames must unlock it and show the arrow.
        tb.name = "Buy";
        w.seconds(0.1);
        Assert.False(b.Click());
        tb.rename("ItemBowlBuy");
        w.seconds(0.1);
        Assert.True(w.at("Tutorial/Arrow").ActiveSelf);
        Assert.True(b.Click());
        w.seconds(0.1);

        // The click reported "ItemBowlBuyClick" and began step End. No control is named "Nobody",
        // so everything locks, including the button that was usable a moment ago.
        w.settle();
        Assert.Equal("End", w.tutorial.current!.name);
        Assert.False(w.click("HUD/Shop"));
        Assert.False(b.Click());
        Assert.False(w.at("Tutorial/Arrow").ActiveSelf);
    }

    [Fact]
    public void the_arrow_finds_a_target_that_appears_later_and_follows_it_when_it_is_replaced()
    {
        // The target is a path: the object "View" below the root object "Bowl". Neither exists
        // when the step begins, so the search must go on while it runs.
        using var w = new TutorialWorld(new[] { step("Point", wait: "Never", button: "All", arrowTarget: "Bowl/View") });
        w.settle();
        Assert.False(w.at("Tutorial/Arrow").ActiveSelf);
        var bowl = w.runtime.CreateObject("Bowl");
        var view = w.runtime.CreateObject("View", bowl.Transform);
        w.seconds(0.1);
        Assert.Same(view, w.tutorial.arrow!.target);

        // The new pair has the same path but consists of other objects. The arrow must look the
        // path up again and not hold on to the destroyed view.
        w.runtime.Destroy(bowl);
        var again = w.runtime.CreateObject("Bowl");
        var view2 = w.runtime.CreateObject("View", again.Transform);
        w.seconds(0.2);
        Assert.Same(view2, w.tutorial.arrow!.target);
    }

    [Theory]
    [InlineData("Food", true)]        // the trigger itself
    [InlineData("Meal", true)]        // its alias
    [InlineData("Water", true)]       // trimmed
    [InlineData("Toy", true)]         // the other way round of the pair Toy/Ball
    [InlineData("Bath", false)]
    [InlineData("", false)]
    public void triggers_are_read_with_their_aliases_in_both_directions(string name, bool expected)
    {
        // The trigger text reads as Food, Water and Ball: it is split at semicolons and trimmed,
        // and the empty piece between ";;" must not make "" a trigger. "Meal" matches through its
        // pair with Food, "Toy" through its pair with Ball.
        var alias = new[] { new TutorialAlias { name = "Meal", alias = "Food" }, new TutorialAlias { name = "Toy", alias = "Ball" } };
        using var w = new TutorialWorld(new[] { step("S", wait: "Never", trigger: "Food ;  Water;;Ball") }, alias);
        Assert.Equal(expected, w.tutorial.hasTrigger(name));
        // The static TutorialGates must give the same answer as the manager itself.
        Assert.Equal(expected, TutorialGates.hasTrigger(name));
    }

    [Fact]
    public void nothing_is_written_while_it_runs_and_the_end_writes_at_once_turning_lists_scroll_back_on()
    {
        using var w = new TutorialWorld(new[] { step("A", wait: "GoA", button: "Shop", trigger: "LockAllStatus") });
        w.settle();
        // A step for a single button also stops lists from scrolling; the end of the tutorial has
        // to undo this.
        Assert.False(w.at("HUD/List").GetComponent<UIScrollView>()!.vertical);
        // Neither a forced save nor 30 seconds of running may create the file while a step is
        // open.
        w.store.forceSave();
        w.seconds(30);
        Assert.False(File.Exists(w.dataFile));

        // GoA ends the only step, so the tutorial finishes. A single frame of 0.1 seconds must be
        // enough to write the file, drop the step's triggers and unlock the HUD.
        w.tutorial.set("GoA");
        w.seconds(0.1);
        Assert.True(w.tutorial.finished);
        Assert.False(w.tutorial.hasTrigger("LockAllStatus"));
        Assert.True(File.Exists(w.dataFile));
        Assert.Equal(1, DataHash.load(File.ReadAllBytes(w.dataFile)).getInt("TutorialFinished", 0));
        Assert.True(w.at("HUD/List").GetComponent<UIScrollView>()!.vertical);
        Assert.True(w.click("HUD/Pets"));
        Assert.False(w.at("Tutorial/Screen").ActiveSelf);
    }

    [Theory]
    [InlineData("no save", false)]
    [InlineData("save from before the tutorial", true)]
    [InlineData("save of an unfinished tutorial", false)]
    [InlineData("finished", true)]
    [InlineData("damaged save, nothing readable", true)]
    public void a_stored_game_decides_whether_the_tutorial_runs(string kind, bool expected)
    {
        // Null means no file is written. The readable saves all hold GameLastTime and differ in
        // TutorialFinished: missing or 1 counts as finished, 0 lets the tutorial run. A file that
        // cannot be read also counts as finished, unlike no file at all.
        var save = kind switch
        {
            "no save" => null,
            "damaged save, nothing readable" => new byte[] { 0xFF, 0xFF, 0xFF, 0x7F, 1, 2, 3 },
            _ => record(m =>
            {
                m.set("GameLastTime", "1");
                if (kind == "finished") m.set("TutorialFinished", 1);
                if (kind == "save of an unfinished tutorial") m.set("TutorialFinished", 0);
            }),
        };
        using var w = new TutorialWorld(new[] { step("A", wait: "GoA") }, save: save);
        w.settle();
        Assert.Equal(expected, w.tutorial.finished);
        Assert.Equal(expected ? Array.Empty<string>() : new[] { "A" }, w.tutorial.started);
    }

    [Fact]
    public void a_new_tutorial_empties_the_engine_store_and_keeps_the_players_settings()
    {
        var folder = Path.Combine(Path.GetTempPath(), "pawhouse-tut-" + Guid.NewGuid().ToString("N"));
        // Puts a player setting and an engine preference into the folder before the runner opens
        // the same one, so both exist when the tutorial starts.
        var platform = new FolderPlatform(folder);
        platform.Settings.SetString("language", "de");
        platform.EnginePrefs.SetInt("leftover", 3);
        try
        {
            using var runner = new SceneRunner(assemblies: new[] { typeof(SecurePrefs).Assembly }, storageFolder: folder);
            runner.Runtime.RegisterScene("Game", scene =>
            {
                scene.CreateObject("SecurePrefs").AddComponent<SecurePrefs>();
                scene.CreateObject("Tutorial").AddComponent<TutorialManager>().steps.Add(step("A", wait: "Never"));
            });
            runner.Runtime.LoadSceneNow("Game");
            runner.Step();
            Assert.False(runner.Platform.EnginePrefs.HasKey("leftover"));
            Assert.Equal("de", runner.Platform.Settings.GetString("language"));
        }
        finally
        {
            // The runner is declared inside the try block, so it is disposed before its folder is
            // deleted.
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void skipping_asks_and_on_yes_gives_back_every_control_and_ends_at_once()
    {
        // The message box is added to the scene because skip() asks its question through
        // MsgManager.
        using var w = new TutorialWorld(new[] { step("A", wait: "Never", button: "Shop"), step("B", wait: "Never") },
            build: Core.GameWorld.messageBox);
        w.settle();
        Assert.False(w.click("HUD/Pets"));
        // The call only opens the question; the tutorial stays unfinished until yes is clicked.
        w.tutorial.skip();
        w.seconds(0.2);
        Assert.False(w.tutorial.finished);
        Assert.True(MsgManager.instance!.yesButton!.Click());
        w.seconds(0.1);
        Assert.True(w.tutorial.finished);
        Assert.True(w.tutorial.skipped);
        Assert.True(w.click("HUD/Pets"));
        Assert.True(w.click("HUD/Shop"));
        Assert.True(File.Exists(w.dataFile));
        // Step B is not in the list: skipping ends the tutorial without passing through the
        // remaining steps.
        Assert.Equal(new[] { "A" }, w.tutorial.started);
    }

    /// <summary>
    /// There is no step to wait for, so the single frame run by the TutorialWorld constructor is
    /// enough.
    /// </summary>
    [Fact]
    public void a_tutorial_without_steps_is_finished_at_once()
    {
        using var w = new TutorialWorld(Array.Empty<Step>());
        Assert.True(TutorialManager.isFinish);
    }

    /// <summary>
    /// The marker #petname becomes the name in a colour tag. Male has a colour of its own, while
    /// Female and None share one. The pairs #CC, #CO and #CP with their closing forms each give the
    /// enclosed words a fixed colour.
    /// </summary>
    [Theory]
    [InlineData(PetGender.Male, "Hi #petname!", "Hi <color=#699DFBFF>Tom</color>!")]
    [InlineData(PetGender.Female, "Hi #petname!", "Hi <color=#CA6EC8FF>Tom</color>!")]
    [InlineData(PetGender.None, "#petname", "<color=#CA6EC8FF>Tom</color>")]
    [InlineData(PetGender.Male, "#CCa/CC #COb/CO #CPc/CP", "<color=#00BDAEFF>a</color> <color=#EAAC00FF>b</color> <color=#FF6D6DFF>c</color>")]
    public void panel_markers_colour_the_pets_name_by_gender_and_the_marked_words(PetGender gender, string text, string expected)
    {
        using var runner = new SceneRunner(assemblies: new[] { typeof(SecurePrefs).Assembly });
        var go = runner.Runtime.CreateObject("Pet");
        go.SetActive(false);
        var pet = go.AddComponent<Pet>();
        pet.name = "Tom";
        pet.gender = gender;
        Assert.Equal(expected, TutorialManager.markers(text, pet));
    }
}
