/*
 * Checks the HUD panels for buying a pet, for the selected pet with its needs, skills and skins,
 * and for collars and walks. Most tests set up a pet, select it through life.select and run frames
 * so that the panel fills, then tap a button and compare the pet, the wallet and the message box.
 * Some call a row or panel method directly, to show that the rule holds in the method and not just
 * in the button. Amounts of money are read before the tap and compared as differences.
 */
using Pawhouse.Engine;

namespace Pawhouse.GameTests.PetScreens;

public class PetPanelTests : IDisposable
{
    private readonly PetScreenWorld w = new();

    public void Dispose() => w.Dispose();

    private PetView panel => w.hud("Panels/Pet/Body").GetComponent<PetView>()!;

    /// <summary>
    /// Opens the pet shop first, as its rows are looked up in the panel after a frame. Single fails
    /// the test when a kind is missing or listed twice.
    /// </summary>
    private PetItem shopRow(string kind)
    {
        MainScreen.instance!.showPets();
        w.frames();
        return w.hud("Panels/Pets/Body").GetComponent<PetShop>()!.rows.Single(r => r.item!.name == kind);
    }

    [Fact]
    public void buying_a_pet_puts_it_at_the_door_selected_and_asks_for_its_name()
    {
        var row = shopRow("Cat");
        var coins = w.wallet.getValue(MoneyType.Coins);
        // The price has to be kept before buying, because the same row asks for more afterwards.
        var price = row.item!.getValue();
        w.tap(row.GameObject.Transform.Find("Buy")!.GameObject);
        w.frames();
        var pet = Assert.Single(w.roster.pets);
        Assert.Equal(coins - price, w.wallet.getValue(MoneyType.Coins));
        Assert.Same(pet, w.roster.actual);
        var door = House.instance!.door!.Transform.Position;
        // Compared to one decimal only, as the frames since the purchase may have moved the pet
        // slightly.
        Assert.Equal(door.X, pet.agentPosition.X, 1);
        Assert.Equal(door.Z, pet.agentPosition.Z, 1);
        Assert.True(w.screen.nameGenderView!.GameObject.ActiveInHierarchy);
        Assert.True(row.item.getValue() > price, "the next one costs more");
    }

    [Fact]
    public void a_full_house_refuses_a_pet_before_taking_any_money()
    {
        var limit = House.instance!.getMaxPetCount();
        // The pets are set one unit apart, starting at x = 2, until the house is at its limit.
        for (int i = 0; i < limit; i++) w.pet(x: 2f + i);
        var row = shopRow("Cat");
        var coins = w.wallet.getValue(MoneyType.Coins);
        w.tap(row.GameObject.Transform.Find("Buy")!.GameObject);
        Assert.Equal(Language.get("max_pet_per_room"), w.message);
        Assert.Equal(coins, w.wallet.getValue(MoneyType.Coins));
        Assert.Equal(limit, w.roster.pets.Count);
    }

    [Fact]
    public void a_pet_kind_above_the_players_level_is_locked_and_not_sold()
    {
        var locked = ItemsManager.instance!.get(ItemType.Pet).First(i => i.getMinLevel() > 0);
        var row = shopRow(locked.name);
        Assert.True(row.lockedView!.view!.ActiveInHierarchy);
        var coins = w.wallet.getValue(MoneyType.Coins);
        // Calls buy directly instead of tapping, so the level rule is shown to hold in the
        // purchase itself and not just in the lock drawn over the row.
        row.buy();
        Assert.Equal(Language.get("no_enough_level"), w.message);
        Assert.Empty(w.roster.pets);
        Assert.Equal(coins, w.wallet.getValue(MoneyType.Coins));
    }

    [Fact]
    public void the_panel_shows_the_selected_pets_name_level_gender_personalities_and_every_need()
    {
        var p = w.pet();
        p.name = "Miso";
        p.gender = PetGender.Female;
        p.level = 2;
        // Emptied first, so the chips compared below come from the two personalities added here
        // and nothing else.
        p.personalitys.Clear();
        p.personalitys.Add(Personality.Lazy);
        p.personalitys.Add(Personality.Rich);
        p.getStatus(PetStatusType.Food)!._value = 0.25f;
        w.life.select(p);
        w.frames(2);
        var v = panel;
        Assert.True(v.GameObject.ActiveInHierarchy);
        Assert.Equal("Miso", v.nameText!.text);
        // The stored level counts from zero, so 2 is shown as 3.
        Assert.Equal(Language.get("level") + " 3", v.levelText!.text);
        Assert.True(v.femaleView!.ActiveInHierarchy && !v.maleView!.ActiveInHierarchy);
        // Destroyed chips can still turn up in the search and are left out, so only those of the
        // present personalities are compared.
        var chips = v.personalitysView!.GameObject.GetComponentsInChildren<PetPersonalityItem>().Where(c => !c.IsDestroyed).ToList();
        Assert.Equal(new[] { Personality.Lazy, Personality.Rich }, chips.Select(c => c.personality).OrderBy(x => x));
        // The bad colour is a setting that can be read off the first chip, whichever personality
        // it shows; the chip being checked is found by its personality.
        Assert.Equal(chips[0].badColor, chips.Single(c => c.personality == Personality.Lazy).background!.color);

        var needs = v.GameObject.GetComponentsInChildren<PetStatusView>();
        // Both sides are sorted, so the order on the panel does not matter, while a missing or
        // doubled need fails the test.
        Assert.Equal(Enum.GetValues<PetStatusType>().Where(t => t != PetStatusType.None).OrderBy(t => t), needs.Select(n => n.type).OrderBy(t => t));
        var food = needs.Single(n => n.type == PetStatusType.Food);
        Assert.Equal(0.25f, food.bar!.factor, 2);
        Assert.Same(w.roster.getPetStatusInfo(PetStatusType.Food).sprite, food.image!.sprite);
    }

    [Fact]
    public void in_a_visited_house_the_skins_do_not_open_and_the_skill_buttons_cannot_be_pressed()
    {
        var p = w.pet();
        // Level 0 is the first learned level; with the skill learned, the button shows and can be
        // pressed before the visit begins.
        p.getSkill(PetSkillType.Speed)!.level = 0;
        w.life.select(p);
        w.frames(2);
        var button = panel.GameObject.GetComponentsInChildren<SkillUseView>().Single(s => s.skillType == PetSkillType.Speed);
        Assert.True(button.view!.ActiveInHierarchy);
        Assert.True(button.view.GetComponent<UIButton>()!.interactable);

        w.viewMode.viewing = true;
        w.frames();
        Assert.False(button.view.GetComponent<UIButton>()!.interactable);
        // The method is called directly and has to do nothing during a visit. The same call after
        // the visit opens the skins, which shows that the visit alone held it back.
        panel.showSkins();
        Assert.False(panel.skinsView!.ActiveSelf);
        w.viewMode.viewing = false;
        panel.showSkins();
        Assert.True(panel.skinsView!.ActiveSelf);
    }

    /// <summary>
    /// With food and water both at 0.95 the skill is refused as pointless; with food at 0.5 it runs
    /// although water is still nearly full, so room in one need is enough.
    /// </summary>
    [Theory]
    [InlineData(0.95f, 0.95f, "skill_fail_full")]
    [InlineData(0.5f, 0.95f, null)]
    public void a_skill_button_uses_the_skill_or_says_why_not(float food, float water, string? refusal)
    {
        var p = w.pet();
        p.getSkill(PetSkillType.Speed)!.level = 0;
        p.getStatus(PetStatusType.Food)!._value = food;
        p.getStatus(PetStatusType.Water)!._value = water;
        w.life.select(p);
        w.frames(2);
        var button = panel.GameObject.GetComponentsInChildren<SkillUseView>().Single(s => s.skillType == PetSkillType.Speed);
        w.tap(button.view!);
        if (refusal != null)
        {
            Assert.Equal(Language.get(refusal), w.message);
            // A refused skill stays ready: the failed press costs no cooldown.
            Assert.Equal(PetSkill.Ready, p.getSkill(PetSkillType.Speed)!.mode);
            return;
        }
        Assert.Null(w.message);
        Assert.True(p.getSkill(PetSkillType.Speed)!.isUsing());
        Assert.True(button.timeText!.GameObject.ActiveInHierarchy);
        Assert.Matches(@"^\d+s$", button.timeText.text);
        Assert.False(button.view!.GetComponent<UIButton>()!.interactable, "not while the skill's action runs");
        // Pressed through the method, since the button no longer takes taps; a skill in use gives
        // the same answer as one cooling down.
        button.press();
        Assert.Equal(Language.get("skill_fail_cooldown"), w.message);
    }

    [Fact]
    public void the_cooldown_runs_on_the_device_clock()
    {
        var p = w.pet();
        var k = p.getSkill(PetSkillType.Speed)!;
        k.level = 0;
        // Ending the skill starts its cooldown without having to play the action, which is why the
        // fill is nearly full two frames later.
        k.end();
        w.life.select(p);
        w.frames(2);
        var button = panel.GameObject.GetComponentsInChildren<SkillUseView>().Single(s => s.skillType == PetSkillType.Speed);
        Assert.True(button.fillImage!.fillAmount > 0.99f);
        // The fill shows the share of the cooldown still to run: with 60 seconds, for example, a
        // jump of 30 leaves 0.5.
        w.life.runner.Jump(TimeSpan.FromSeconds(k.info.levels[0].cooldown / 2));
        w.frames();
        Assert.Equal(0.5f, button.fillImage.fillAmount, 2);
        Assert.Equal(button.cooldownColor, button.timeText!.color);
        // Together with the first jump the clock is now one and a half cooldowns on, well past the
        // end.
        w.life.runner.Jump(TimeSpan.FromSeconds(k.info.levels[0].cooldown));
        w.frames(2);
        Assert.True(k.canUse());
        Assert.False(button.timeText.GameObject.ActiveInHierarchy);
    }

    private PetSkinItem skinRow(string name) =>
        panel.skinsView!.GetComponentsInChildren<PetSkinItem>(true).Single(s => s.item!.name == name);

    [Fact]
    public void an_owned_skin_not_worn_is_available_and_buying_another_wears_it_at_once()
    {
        var p = w.pet();
        // Owned but not worn: the skin is added to the list while p.skin is left alone.
        p.skins.Add("SkinRose");
        w.life.select(p);
        w.frames(2);
        panel.showSkins();
        w.frames(2);
        var rose = skinRow("SkinRose");
        var mint = skinRow("SkinMint");
        // The three views exclude each other, so the row is checked for showing one and hiding the
        // other two.
        Assert.True(rose.availableView!.ActiveSelf && !rose.buyView!.ActiveSelf && !rose.selectedView!.ActiveSelf);
        Assert.True(mint.buyView!.ActiveSelf);

        var gems = w.wallet.getValue(MoneyType.Gems);
        w.tap(mint.buyView);
        Assert.Equal("SkinMint", p.skin);
        Assert.Contains("SkinMint", p.skins);
        Assert.Equal(gems - mint.item!.getValue(), w.wallet.getValue(MoneyType.Gems));
        Assert.True(mint.selectedView!.ActiveSelf);
        // Tapping an owned skin puts it on, and the pet's skin changes without another purchase.
        w.tap(rose.availableView);
        Assert.Equal("SkinRose", p.skin);
    }

    [Fact]
    public void tab_selects_the_next_living_pet_and_shift_tab_the_previous_one()
    {
        var a = w.pet(x: 2f);
        var b = w.pet(x: 5f);
        w.life.select(a);
        w.frames();
        w.key("Next");
        Assert.Same(b, w.roster.actual);
        // From the last pet the selection wraps round to the first; Previous below wraps the other
        // way.
        w.key("Next");
        Assert.Same(a, w.roster.actual);
        w.key("Previous");
        Assert.Same(b, w.roster.actual);
    }

    [Fact]
    public void the_walk_button_shows_with_a_selected_pet_and_a_bought_collar_replaces_the_worn_one()
    {
        var collars = DogCollarUI.instance!;
        w.frames();
        Assert.False(collars.button!.GameObject.ActiveSelf, "no pet selected, no walk button");
        var p = w.pet();
        w.life.select(p);
        w.frames();
        Assert.True(collars.button.GameObject.ActiveSelf);

        // The main screen's panels are closed first, so that none of them covers the walk button.
        MainScreen.instance!.hideAll();
        w.tap(collars.button);
        Assert.True(collars.screen!.ActiveSelf);
        w.tap(collars.screen.Transform.Find("View/Collars")!.GameObject);
        var row = collars.collarsView!.GetComponentsInChildren<DogCollarItem>().First(r => r.item!.name != "Collar");
        // The stock of the worn collar is read before buying, as p.collar points to another one
        // afterwards.
        var old = p.collar!.GetComponent<ItemValues>()!;
        var oldCount = old.count;
        w.tap(row.buyButton!);
        Assert.Same(row.collar, p.collar);
        // The replaced collar goes back into stock, while the new one counts 0 because the pet is
        // wearing it.
        Assert.Equal(oldCount + 1, old.count);
        Assert.Equal(0, row.item!.count);
        w.frames();
        Assert.True(row.selectedView!.ActiveSelf && !row.buyButton!.ActiveSelf && !row.selectButton!.ActiveSelf);

        // The list of collars is closed before Walk is tapped, as it opened on top of the same
        // screen.
        w.tap(collars.collarsView.Transform.Find("Close")!.GameObject);
        w.tap(collars.screen.Transform.Find("View/Walk")!.GameObject);
        Assert.False(collars.screen.ActiveSelf);
    }
}
