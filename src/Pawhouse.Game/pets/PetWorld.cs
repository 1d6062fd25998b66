using System.Numerics;
using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>
/// Every call pets and the roster make into other subsystems, in one place: the tutorial, the player's
/// level, the game object (coins, poos, sounds, effects, ids, selection), the house, resource sources,
/// remote tuning, messages, analytics, trophies, the leaderboard, the catalogue and the pet screens.
/// The default forwards to the game's own objects and behaves as "nothing there" for those a scene does
/// not hold (or that are not built yet); tests replace <see cref="current"/> with a subclass that records.
/// </summary>
public class PetWorld
{
    private static readonly PerRuntime<PetWorld> world = new(static () => new PetWorld());

    /// <summary>The pets' world of the current runtime (tests set a recording one).</summary>
    public static PetWorld current
    {
        get => world.Value;
        set => world.Value = value ?? new PetWorld();
    }

    private static Game? game => Game.instance;

    // ---- tutorial ----

    /// <summary>The tutorial is over (a scene without a tutorial counts it as finished).</summary>
    public virtual bool tutorialFinished() => TutorialManager.isFinish;

    /// <summary>The tutorial's current step lists the trigger (false once the tutorial is over).</summary>
    public virtual bool hasTrigger(string trigger) => TutorialGates.hasTrigger(trigger);

    /// <summary>Tells the tutorial that an event it may wait for happened.</summary>
    public virtual void tutorialEvent(string name) => TutorialGates.tutorialEvent(name);

    // ---- visits ----

    /// <summary>Another player's house is being viewed.</summary>
    public virtual bool isViewing() => ViewMode.active;

    // ---- player level ----

    public virtual void addPlayerXP(int n) => LevelManager.instance?.addXP(n);

    /// <summary>The floating level-up badge and effect for a pet that reached <paramref name="level"/>.</summary>
    public virtual void showLevelUp(Vector3 position, int level) => LevelUpManager.instance?.show(position, level);

    // ---- the game object ----

    private IGameSelectable? selection;

    /// <summary>A new id that never repeats within the run.</summary>
    public virtual string getUID() => Game.getUID();

    /// <summary>The current selection; writing deselects the old one and selects the new one.</summary>
    public virtual IGameSelectable? selected
    {
        get => game is { } g ? g.selected : selection;
        set
        {
            if (game is { } g)
            {
                g.selected = value;
                return;
            }
            // A scene without the game object (tests of the roster alone) keeps the selection here.
            Selection.change(ref selection, value);
        }
    }

    /// <summary>Sum of the dirt of all poos and puddles in the house.</summary>
    public virtual float getDirt() => game?.getDirt() ?? 0f;

    public virtual bool canCreatePoo() => game?.canCreatePoo() ?? false;
    public virtual void createPoo(Vector3 position, int coins) => game?.createPoo(position, coins);
    public virtual void createPiss(Vector3 position, int coins) => game?.createPiss(position, coins);

    /// <summary>Drops coin and energy pickups worth <paramref name="value"/> in <paramref name="n"/> pieces; nothing when value &lt; n.</summary>
    public virtual void createCoins(Vector3 position, float value, int n) => game?.createCoins(position, value, n);

    public virtual void playSound(string name) => game?.playSound(name);

    public virtual GameObject? playEffect(string path, Vector3 position) => game?.playEffect(path, position);

    /// <summary>The poo count allows one more and nothing lies at <paramref name="position"/> (the behaviour loop's test).</summary>
    public virtual bool canCreatePoo(Vector3 position) => game?.canCreatePoo(position) ?? false;

    /// <summary>Drops a poo where a pet stands; false when none was made (no room there, or the limit).</summary>
    public virtual bool tryCreatePoo(Vector3 position, int coins) => game?.createPoo(position, coins) != null;

    public virtual bool tryCreatePiss(Vector3 position, int coins) => game?.createPiss(position, coins) != null;

    /// <summary>The live toys, or none without a game object.</summary>
    public virtual IReadOnlyList<Component>? toys() => game?.toys;

    /// <summary>Shows on-screen debug texts of pets (the developer switch).</summary>
    public virtual bool debug() => game?.debug ?? false;

    // ---- the house ----

    private static House? house => House.instance;

    /// <summary>The free tiles of the house, or none without a house. Read only.</summary>
    public virtual IReadOnlyList<Vector2Int>? freeSpaces()
    {
        if (house is not { } h) return null;
        // A catch-up drops every pet's poos in one frame, and the list covers every tile of every room:
        // it is made once a frame, and again only when a piece is placed or taken away.
        var frame = Runtime.Current?.Time.FrameCount ?? -1;
        if (frame < 0 || frame != freeFrame || h != freeHouse || h.furnitures.Count != freePieces || free == null)
        {
            free = h.freeSpaces();
            freeFrame = frame;
            freeHouse = h;
            freePieces = h.furnitures.Count;
        }
        return free;
    }

    private List<Vector2Int>? free;
    private House? freeHouse;
    private int freeFrame = -1, freePieces = -1;

    public virtual Vector3 tileToWorld(int row, int column) =>
        house?.tileToWorld(row, column) ?? new Vector3(column * blockSize, 0f, row * blockSize);

    /// <summary>Side of a tile in world units.</summary>
    public virtual float blockSize => house?.blockSize ?? 1f;

    /// <summary>Where the house door stands, or none without a door.</summary>
    public virtual Vector3? doorPosition() => house?.door is { IsDestroyed: false } door ? door.Transform.Position : null;

    /// <summary>The placed pieces of furniture, in the order they were added; none without a house.</summary>
    public virtual IReadOnlyList<Furniture>? furnitures() => house?.furnitures;

    /// <summary>The floor point lies in an owned room (true without a house).</summary>
    public virtual bool isInHouse(Vector3 p)
    {
        if (house is not { } h) return true;
        var bs = h.blockSize;
        return h.isInside((int)MathF.Floor(p.Z / bs), (int)MathF.Floor(p.X / bs));
    }

    /// <summary>The house's door (a source of Social), or none.</summary>
    public virtual ResourceSource? houseDoor() => house?.door is { IsDestroyed: false } d ? d : null;

    /// <summary>The live sources of a need, in their list order; none when no source of it was ever made.</summary>
    public virtual IReadOnlyList<IResourceSource>? getSources(PetStatusType type) => ResourceSource.get(type);

    // ---- services ----

    public virtual float getRemoteFloat(string key, float @default) => RemoteConfig.getFloat(key, @default);

    /// <summary>A message box with an already localised text.</summary>
    public virtual void showMessage(string text, MsgMode mode) => MsgManager.show(text, mode);

    public virtual void logEvent(string name) => Analytics.LogEvent(name);

    /// <summary>A skill used: the event "UseSkill" with the skill's name in event-name form.</summary>
    public virtual void logSkill(string showName) => Analytics.LogEvent("UseSkill", Analytics.normalizeText(showName), 1);

    public virtual void unlockTrophy(string name) => TrophyManager.instance?.unlock(name);

    /// <summary>Sets a leaderboard's value; the leaderboard is marked for upload only when the value changed.</summary>
    public virtual void setLeaderboard(string name, int value) => Services.get<IGamesService>()?.setLeaderboard(name, value);

    // ---- the catalogue ----

    /// <summary>
    /// The template of the pet kind the catalogue knows by this item name, or none. A scene without a
    /// catalogue takes the template from the "Pets" folder.
    /// </summary>
    public virtual Template? getPetTemplate(string itemName)
    {
        if (string.IsNullOrEmpty(itemName)) return null;
        if (ItemsManager.instance is { } items)
            return items.get(itemName) is { } item && item.GetComponent<Pet>() != null ? item.template : null;
        return Runtime.Current?.Resources.TryLoadTemplate("Pets/" + itemName);
    }

    /// <summary>The catalogue item name of a live object made from an item template.</summary>
    public virtual string getItemName(Component c)
    {
        if (c.GetComponent<ItemValues>() is { } item) return item.name;
        return c.GameObject.Name.Replace("(Clone)", "");
    }

    public virtual bool itemExists(string? itemName) =>
        !string.IsNullOrEmpty(itemName) && ItemsManager.instance?.get(itemName) != null;

    /// <summary>The collar of the catalogue item with this name, or none.</summary>
    public virtual DogCollar? getCollar(string? itemName) =>
        string.IsNullOrEmpty(itemName) ? null : ItemsManager.instance?.get(itemName)?.GetComponent<DogCollar>();

    /// <summary>Acquires one new unit of the collar item and takes it out of the inventory again, because a pet wears it.</summary>
    public virtual DogCollar? takeNewCollar(string itemName)
    {
        var item = ItemsManager.instance?.get(itemName);
        if (item == null) return null;
        item.addGlobal();
        item.remove();
        return item.GetComponent<DogCollar>();
    }

    // ---- pet screens; each returns false when the game has no such screen ----

    private static IPetScreens? screens => Services.get<IPetScreens>();

    public virtual bool showNameGender(Pet pet, Action? done) => screens?.showNameGender(pet, done) ?? false;
    public virtual bool showPersonality(Pet pet, Action? done) => screens?.showPersonality(pet, done) ?? false;
    public virtual bool showSkills(Pet pet, Action? done) => screens?.showSkills(pet, done) ?? false;

    /// <summary>The dead-pet screen (revival by time, gems or a video) for the pet of a tapped grave.</summary>
    public virtual bool showDead(Pet pet) => screens?.showDead(pet) ?? false;

    // ---- camera and main screen ----

    /// <summary>Centres the camera over a ground point.</summary>
    public virtual void focusCamera(Vector3 position) => CameraControl.focus(position);

    /// <summary>The main screen closes its panels and returns to its normal mode (the selected pet's panel).</summary>
    public virtual void showPetPanel()
    {
        if (MainScreen.instance is not { } screen) return;
        screen.hideAll();
        screen.mode = MainScreen.modePet;
    }

    /// <summary>The main screen closes its panels.</summary>
    public virtual void hidePanels() => MainScreen.instance?.hideAll();

    /// <summary>The name tag over the pet.</summary>
    public virtual object? addNameTag(Pet pet) => screens?.addNameTag(pet);
    public virtual void removeNameTag(Pet pet) => screens?.removeNameTag(pet);
}
