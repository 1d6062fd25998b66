using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>
/// Selects the next living pet of the roster with the "Next" key (Tab on the desktop) and the previous one
/// with "Previous" (Shift+Tab), in roster order and round (a lone pet's panel opens again); not while a pet
/// dialog is open or text is typed.
/// </summary>
public sealed class PetCycler : Component
{
    protected override void Update()
    {
        var input = Runtime.Input;
        var step = input.GetButtonDown("Next") ? 1 : input.GetButtonDown("Previous") ? -1 : 0;
        if (step == 0) return;
        if (PetScreen.instance is { isShown: true } || UISystem.Of(Runtime).FocusedField != null) return;
        cycle(step);
    }

    /// <summary>Selects the living pet <paramref name="step"/> places after the selected one (from the first when none is).</summary>
    public static void cycle(int step)
    {
        var roster = PetsManager.instance;
        var game = Game.instance;
        if (roster == null || game == null) return;
        var pets = roster.pets.FindAll(p => !p.IsDestroyed && !p.dead && p.obj is not { ActiveSelf: false });
        if (pets.Count == 0) return;
        var at = roster.actual == null ? -1 : pets.IndexOf(roster.actual);
        var next = at < 0 ? (step > 0 ? 0 : pets.Count - 1) : ((at + step) % pets.Count + pets.Count) % pets.Count;
        if (ReferenceEquals(pets[next], roster.actual))
        {
            // the only pet: its panel comes back
            MainScreen.instance?.showPet();
            return;
        }
        game.selected = pets[next];
    }
}
