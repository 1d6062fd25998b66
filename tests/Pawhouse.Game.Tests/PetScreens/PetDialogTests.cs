/*
 * Plays the naming, personality, skills and revival dialogs in the game scene and checks both what
 * is shown and what ends up on the pet. Tests that want the first prompts take a pet from adopt,
 * the others take one from pet, which has already put them away. Taps and keys only take effect as
 * frames run, so nearly every step is followed by frames before the result is read. The prompts
 * share one screen and the flag roster.lockScreen, which has to be free again before another
 * prompt can open. Tests that kill a pet also close the message box before they go on to the
 * revival dialog.
 */
using Pawhouse.Engine;

namespace Pawhouse.GameTests.PetScreens;

public class PetDialogTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so no pet, wallet or open dialog
    /// carries over from one test to the next.
    /// </summary>
    private readonly PetScreenWorld w = new();

    public void Dispose() => w.Dispose();

    /// <summary>
    /// These four look the view up on the current screen at each use instead of keeping it, so they
    /// can only be read while the world is alive.
    /// </summary>
    private PetNameGenderView naming => w.screen.nameGenderView!;
    private PetPersonalityView spinner => w.screen.personalityView!;
    private PetSkillsView skills => w.screen.skillsView!;
    private PetDeadView deadView => w.screen.deadView!;

    /// <summary>
    /// ActiveInHierarchy also takes the parents into account: a button that is switched on inside a
    /// closed dialog counts as not shown.
    /// </summary>
    private static bool shown(Component c) => c.GameObject.ActiveInHierarchy;

    private static bool shown(GameObject g) => g.ActiveInHierarchy;

    /// <summary>Types into the name field through the pointer and the keyboard and presses OK.</summary>
    private void name(string typed)
    {
        // The tap comes first to give the field the focus, and End moves the caret behind the last
        // character so that Backspace can reach all of the text.
        w.tap(naming.nameInput!);
        w.key("End");
        // Forty presses go in before a single frame runs; that is well above the twelve characters
        // a name may have, so the field ends up empty.
        for (int i = 0; i < 40; i++) w.input.PressButton("Backspace");
        w.frames();
        w.type(typed);
        w.tap(naming.GameObject.Transform.Find("OK")!.GameObject);
    }

    [Fact]
    public void a_new_pet_asks_for_its_name_then_its_personalities_and_keeps_what_was_chosen()
    {
        var p = w.adopt();
        w.frames();
        Assert.True(shown(naming), "the naming dialog opens for a new pet");
        // A gender is already set before the player touches anything; the tap below then makes the
        // choice explicit.
        Assert.NotEqual(PetGender.None, p.gender);
        w.tap(naming.genderMaleCheck!);
        Assert.Equal(PetGender.Male, p.gender);
        Assert.True(naming.genderMaleCheck!.isOn && !naming.genderFemaleCheck!.isOn);

        name("Ñoño");
        Assert.Equal("Ñoño", p.name);
        w.frames();
        Assert.True(shown(spinner), "the personalities are asked for next");
        w.tap(spinner.spinButton!);
        Assert.False(shown(spinner.endButton!), "the end button waits for the reels");
        Assert.True(w.life.runner.RunUntil(() => shown(spinner.endButton!), 5), "the reels stop");
        // The reels are read before the end button is tapped, because that tap closes the dialog.
        var onReels = spinner.getPersonalitys();
        w.tap(spinner.endButton!);
        // The count is checked apart from the contents, since the set comparison below would hide
        // a personality stored twice.
        Assert.Equal(3, p.personalitys.Count);
        Assert.Equal(onReels, p.personalitys.ToHashSet());
        Assert.False(w.screen.isShown);
        Assert.False(w.roster.lockScreen, "the prompt lock is free again");
    }

    /// <summary>
    /// The limits are met from both sides: 12 letters pass and 13 fail, 2 pass and 1 fails. Five
    /// spaces have a valid length and are refused for being blank. The cat is sent as two UTF-16
    /// units, so that case also covers a character typed in two halves.
    /// </summary>
    [Theory]
    [InlineData("Bo", true)]
    [InlineData("Abcdefghijkl", true)]
    [InlineData("Ünïcødé", true)]
    [InlineData("Miso 🐱", true)]
    [InlineData("B", false)]
    [InlineData("Abcdefghijklm", false)]
    [InlineData("     ", false)]
    [InlineData("", false)]
    public void names_of_two_to_twelve_characters_are_taken_the_rest_refused_with_the_dialog_left_open(string typed, bool taken)
    {
        var p = w.adopt();
        w.frames();
        name(typed);
        if (taken)
        {
            Assert.Equal(typed, p.name);
            Assert.Null(w.message);
            return;
        }
        // An adopted pet has an empty name, so finding it still empty shows that the refused text
        // was not stored.
        Assert.Equal("", p.name);
        Assert.True(shown(naming), "the dialog stays open");
        Assert.NotNull(w.message);
    }

    [Fact]
    public void a_name_with_a_control_character_is_refused()
    {
        // The view is asked directly, with no dialog open; it answers with the key of the reason,
        // or null for a good name. All three names have a valid length, so length cannot be what
        // decides.
        Assert.Equal("name_control_chars", naming.refusal("Mi\u0007so"));
        // U+2003 is a wide space, so blank means any white space and not just the ordinary space.
        Assert.Equal("name_blank", naming.refusal("\u2003\u2003"));
        // U+0301 is a combining accent, not a control character, so a name written with separate
        // accents has to pass.
        Assert.Null(naming.refusal("Lu\u0301na"));
    }

    [Fact]
    public void the_reels_never_show_a_personality_twice_or_two_opposites()
    {
        var p = w.adopt();
        w.frames();
        name("Reel");
        w.frames(2);
        Assert.True(shown(spinner));
        var m = w.roster;
        // The reels turn at random, so 40 spins of 10 turns check 400 combinations instead of
        // trusting one.
        for (int spin = 0; spin < 40; spin++)
        {
            spinner.startSpinPersonalitys();
            for (int turn = 0; turn < 10; turn++)
            {
                // The reels are changed by hand, without waiting for time to pass, and are looked
                // at once all of them have changed.
                foreach (var r in spinner.reels) r.change();
                var seen = spinner.reels.Select(r => r.personality).ToList();
                Assert.Equal(3, seen.Distinct().Count());
                Assert.DoesNotContain(seen, x => x == Personality.None);
                foreach (var x in seen) Assert.DoesNotContain(m.getPersonalityInfo(x).opposite, seen);
            }
        }
    }

    [Fact]
    public void the_back_key_closes_the_revival_dialog_but_not_the_naming_dialog()
    {
        var p = w.adopt();
        w.frames();
        Assert.True(shown(naming));
        w.key("Cancel");
        Assert.True(shown(naming), "naming closes only through its own button");

        // The name and a personality are filled in by hand so that neither prompt has a reason to
        // come back. The open dialog and its lock then have to be cleared by hand too, as it was
        // not finished through its button.
        p.name = "Rex";
        p.personalitys.Add(Personality.Rich);
        w.screen.hideAll();
        w.roster.lockScreen = false;
        p.dead = true;
        w.frames(2);
        w.closeMessage();
        Assert.True(w.screen.showDead(p));
        w.frames();
        w.key("Cancel");
        Assert.False(w.screen.isShown);
    }

    [Fact]
    public void with_half_of_the_revival_left_the_bar_is_half_full_and_the_price_half_rounded_up()
    {
        var p = w.pet();
        p.dead = true;
        w.frames(2);
        w.closeMessage();
        var duration = p.getDeadRespawDuration();
        // The death is moved back by half the duration, after the frames that carry it out. The
        // bar then stands at 0.5, and a full price of 7, for example, becomes 3.5 and is rounded
        // up to 4.
        p.deathTime = w.runtime.Time.Now - TimeSpan.FromSeconds(duration / 2);
        w.screen.showDead(p);
        w.frames();
        Assert.Equal(0.5f, deadView.respawBarView!.factor, 2);
        // Dividing by 2.0 keeps the fraction; a whole-number division would drop it before Ceiling
        // could round up.
        Assert.Equal((int)Math.Ceiling(p.getDeadRespawPrice() / 2.0), deadView.price);
    }

    [Fact]
    public void paid_gems_revive_the_pet_at_once_and_a_player_short_of_gems_changes_nothing()
    {
        var p = w.pet();
        p.dead = true;
        w.frames(2);
        w.closeMessage();
        w.screen.showDead(p);
        w.frames();
        var price = deadView.price;
        // A price above zero keeps the wallet amount of price - 1 used below from going negative.
        Assert.True(price > 0);
        var revive = deadView.GameObject.Transform.Find("Revive")!.GameObject;

        w.wallet.set(MoneyType.Gems, price - 1);
        var died = p.deathTime;
        w.tap(revive);
        Assert.True(p.dead);
        Assert.Equal(died, p.deathTime);
        Assert.Equal(price - 1, w.wallet.getValue(MoneyType.Gems));
        // Any message left by the refusal is put away first, because tap fails when something else
        // covers its target.
        w.closeMessage();

        w.wallet.set(MoneyType.Gems, price);
        w.tap(revive);
        w.frames(2);
        Assert.False(p.dead, "the revival was due at once");
        // The wallet held exactly the price, so zero left shows that the full amount was taken,
        // and taken once.
        Assert.Equal(0, w.wallet.getValue(MoneyType.Gems));
        Assert.False(w.screen.isShown, "the dialog closes once the pet is back");
    }

    [Fact]
    public void a_video_with_ten_minutes_left_revives_the_pet_and_the_dialog_closes()
    {
        var p = w.pet();
        var video = w.ads.last(AdType.Rewarded);
        video.raise(AdEvent.Loaded);
        p.dead = true;
        w.frames(2);
        w.closeMessage();
        // Leaves 600 seconds to run: with a duration of 3600, for example, the pet would have died
        // 3000 seconds ago.
        p.deathTime = w.runtime.Time.Now - TimeSpan.FromSeconds(p.getDeadRespawDuration() - 600);
        w.screen.showDead(p);
        w.frames();
        w.tap(deadView.GameObject.Transform.Find("Video")!.GameObject);
        Assert.Equal(1, video.shows);
        // The reward is reported before the closing, and the pet is only looked at after both and
        // three more frames.
        video.raise(AdEvent.Rewarded);
        video.raise(AdEvent.Closed);
        w.frames(3);
        Assert.False(p.dead);
        Assert.False(w.screen.isShown);
    }

    private Pet withSkillPoint()
    {
        var p = w.pet();
        // Only the flag is set; the game opens the dialog by itself in the following frames, once
        // no pop-up is in its way. Callers get the pet with its dialog open.
        p.needUpSkill = true;
        w.frames(2);
        w.closePopups();
        Assert.True(shown(skills), "the skills dialog opens for a waiting skill point");
        return p;
    }

    private SkillView skill(PetSkillType t) => skills.skills.Single(s => s.skillType == t);

    [Fact]
    public void choosing_a_skill_learns_it_closes_the_dialog_and_spends_the_point()
    {
        var p = withSkillPoint();
        Assert.False(shown(skills.acquireView!), "nothing to learn before a skill is chosen");
        w.tap(skill(PetSkillType.Hibernate));
        Assert.True(shown(skills.acquireView!));
        w.tap(skills.acquireView!);
        // Levels count from zero, so 0 is the first level of a learned skill.
        Assert.Equal(0, p.getSkill(PetSkillType.Hibernate)!.level);
        Assert.False(p.needUpSkill);
        Assert.False(w.screen.isShown);
    }

    [Fact]
    public void a_skill_at_its_last_level_offers_no_upgrade()
    {
        var p = withSkillPoint();
        var k = p.getSkill(PetSkillType.Speed)!;
        // The level is an index into info.levels: with five entries, for example, the last level
        // is 4.
        k.level = k.info.levels.Length - 1;
        w.tap(skill(PetSkillType.Speed));
        Assert.True(shown(skills.maxLevelView!));
        Assert.False(shown(skills.upgradeView!) || shown(skills.acquireView!));
        // Called directly because the button is hidden: the method itself has to leave both the
        // level and the point alone.
        skills.upgrade();
        Assert.Equal(k.info.levels.Length - 1, k.level);
        Assert.True(p.needUpSkill);
    }

    [Fact]
    public void a_pet_dying_with_its_skills_dialog_open_closes_it_and_keeps_the_skill_point()
    {
        var p = withSkillPoint();
        p.dead = true;
        w.frames(3);
        Assert.False(w.screen.isShown);
        Assert.True(p.needUpSkill, "the point waits for the pet's return");
        // If the lock stayed taken, the dialog could not open again after the revival below.
        Assert.False(w.roster.lockScreen);
        p.revive();
        w.closeMessage();
        w.frames(2);
        w.closePopups();
        Assert.True(shown(skills), "the dialog opens again once the pet is back");
    }

    [Fact]
    public void the_skill_intro_names_the_dialogs_own_pet_in_its_gender_colour()
    {
        // An earlier pet with another name is there to show up in the text if the dialog took the
        // wrong pet.
        w.pet().name = "First";
        var p = withSkillPoint();
        p.name = "Sec<b>ond";
        p.gender = PetGender.Male;
        skills.select(null);
        // The angle brackets are taken out of the name and the letter between them stays, so
        // Sec<b>ond reads Secbond and cannot act as a text tag.
        Assert.Contains("<color=#699DFBFF>Secbond</color>", skills.descText!.text);
        Assert.DoesNotContain("#petname", skills.descText.text);
        Assert.DoesNotContain("First", skills.descText.text);
    }

    [Fact]
    public void a_new_pet_asks_for_its_name_only_once_the_pop_ups_are_closed()
    {
        var trophy = TrophyManager.instance!.trophys.First(t => !t.achieved);
        TrophyManager.instance.unlock(trophy.name);
        w.frames();
        Assert.NotNull(TrophyScreen.instance!.shown);
        // The pet is created directly on the roster, since adopt would close the trophy card that
        // the prompt has to wait for.
        var p = w.roster.createPet(w.runtime.Resources.LoadTemplate("Pets/Cat"));
        w.frames(3);
        Assert.False(w.screen.isShown, "the naming waits for the trophy card");
        Assert.False(w.roster.lockScreen);
        // Returns true only when there was something to close, and then runs two more frames, in
        // which the naming dialog opens.
        Assert.True(w.closePopups());
        Assert.True(shown(naming));
        Assert.Same(p, naming.pet);
    }
}
