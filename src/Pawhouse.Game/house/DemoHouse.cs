using System.Collections;
using System.Numerics;
using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>
/// Furnishes the show house of the "--demo" start, once the house, the catalogue, the roster and the game
/// object have loaded: it owns a second room, places the listed pieces as bought copies of the catalogue's
/// items, makes the named pets where the scene puts them, fills the bowls and drops a few poos. The layout
/// comes from the scene, so the house is the same on every run; what the pets do next follows the run's
/// seed. A house that already has furniture or pets is left as it is.
/// </summary>
public sealed class DemoHouse : Component
{
    /// <summary>A piece of furniture: catalogue item, origin tile (row i, column j), rotation, skin (−1 the first) and colour ("" its own).</summary>
    public sealed class Piece
    {
        public string item = "";
        public int i;
        public int j;
        public int r;
        public int skin = -1;
        public string color = "";
    }

    /// <summary>A pet: its kind (catalogue item), name, gender, one personality, floor point, three needs (1 = met) and a worn skin ("" none).</summary>
    public sealed class Resident
    {
        public string kind = "";
        public string skin = "";
        public string name = "";
        public PetGender gender;
        public Personality personality = Personality.None;
        public float x;
        public float z;
        public float food = 1f;
        public float water = 1f;
        public float energy = 1f;
    }

    /// <summary>Room (row, column) owned besides the start room.</summary>
    public int secondRoomI;
    public int secondRoomJ = 1;

    public Piece[] pieces = Array.Empty<Piece>();
    public Resident[] pets = Array.Empty<Resident>();

    /// <summary>Floor points (x, z) of the poos.</summary>
    public Vector2[] poos = Array.Empty<Vector2>();

    /// <summary>Coins each poo gives when cleaned.</summary>
    public int pooCoins = 10;

    /// <summary>The house is furnished (by this component or an earlier run).</summary>
    public bool furnished { get; private set; }

    public readonly List<(Piece piece, Furniture furniture)> placed = new();
    public readonly List<Pet> residents = new();

    protected override void Start() => StartCoroutine(furnish());

    private IEnumerator furnish()
    {
        // The scene's managers started before this component, earlier in this frame, so they have loaded.
        var house = House.instance;
        var items = ItemsManager.instance;
        var roster = PetsManager.instance;
        var game = Game.instance;
        if (house == null || items == null || roster == null || game == null)
        {
            Runtime.Log.Error("DemoHouse: the scene needs a house, a catalogue, a pet roster and a game object");
            yield break;
        }
        if (house.furnitures.Count > 0 || roster.petCount > 0)
        {
            furnished = true;
            yield break;
        }

        ownRoom(house);
        foreach (var piece in pieces) place(house, items, piece);
        foreach (var resident in pets) adopt(items, roster, resident);
        // after the pets: the poo limit counts them
        foreach (var p in poos)
            if (game.createPoo(new Vector3(p.X, 0f, p.Y), pooCoins) == null)
                Runtime.Log.Error($"DemoHouse: no room for a poo at ({p.X}, {p.Y})");
        // a new pet is selected, which opens its panel: the show house starts with none
        game.selected = null;
        showWholeHouse(house);

        // the pieces load their stock, skin and colour when they start, in the next frame
        yield return null;
        foreach (var (piece, furniture) in placed)
        {
            if (furniture.IsDestroyed) continue;
            if (piece.skin >= 0 && piece.skin < furniture.getSkins().Count)
            {
                furniture.getSkins()[piece.skin].available = true;
                furniture.skin = piece.skin;
            }
            if (piece.color.Length > 0)
            {
                if (Color.TryParseHtml(piece.color, out var c)) furniture.color = c;
                else Runtime.Log.Error($"DemoHouse: '{piece.color}' is not a colour");
            }
            if (furniture is ResourceSource source) source.setFill(1f);
        }
        furnished = true;
        Runtime.Log.Info($"DemoHouse: {house.countRooms()} rooms, {placed.Count} pieces, {residents.Count} pets, {game.poos.Count} poos");
    }

    private void showWholeHouse(House house)
    {
        MainCamera.instance?.showWholeHouse();
    }

    private void ownRoom(House house)
    {
        var room = house.getRoom(secondRoomI, secondRoomJ);
        if (room == null)
        {
            Runtime.Log.Error($"DemoHouse: the house has no room ({secondRoomI}, {secondRoomJ})");
            return;
        }
        room.set(true);
        house.updateRooms();
    }

    private void place(House house, ItemsManager items, Piece piece)
    {
        var item = items.get(piece.item);
        if (item?.template == null)
        {
            Runtime.Log.Error($"DemoHouse: there is no item '{piece.item}'");
            return;
        }
        var go = Runtime.Instantiate(item.template, house.Transform);
        var furniture = go.GetComponent<Furniture>();
        if (furniture == null || !house.validObject(furniture, piece.i, piece.j, piece.r))
        {
            Runtime.Log.Error($"DemoHouse: '{piece.item}' does not fit at ({piece.i}, {piece.j})");
            Runtime.Destroy(go);
            return;
        }
        // bought, then taken out of the inventory to be placed, as the shop does
        item.addGlobal();
        house.placeObject(furniture, piece.i, piece.j, piece.r, item.remove());
        placed.Add((piece, furniture));
    }

    private void adopt(ItemsManager items, PetsManager roster, Resident resident)
    {
        var item = items.get(resident.kind);
        if (item?.template == null || item.GetComponent<Pet>() == null)
        {
            Runtime.Log.Error($"DemoHouse: there is no pet kind '{resident.kind}'");
            return;
        }
        item.addGlobal();
        var pet = roster.createPet(item.template, item.remove());
        // A named pet with a personality asks for neither; the loaded fields keep these values.
        pet.name = resident.name;
        pet.gender = resident.gender;
        if (resident.personality != Personality.None) pet.personalitys.Add(resident.personality);
        if (resident.skin.Length > 0)
        {
            if (items.get(resident.skin)?.GetComponent<PetSkin>() == null) Runtime.Log.Error($"DemoHouse: there is no pet skin '{resident.skin}'");
            else
            {
                // read from the store when the pet starts, like its place
                pet.set("Skins", 1);
                pet.set("Skin0", resident.skin);
                pet.set("Skin", resident.skin);
            }
        }
        // Its place and needs are read from the store when it starts, like a saved pet's.
        pet.set("PosX", resident.x);
        pet.set("PosZ", resident.z);
        pet.set("Status" + PetStatusType.Food, resident.food);
        pet.set("Status" + PetStatusType.Water, resident.water);
        pet.set("Status" + PetStatusType.Energy, resident.energy);
        residents.Add(pet);
    }
}
