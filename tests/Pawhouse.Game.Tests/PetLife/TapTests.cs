using System.Numerics;
using Pawhouse.Engine;

namespace Pawhouse.GameTests.PetLife;

/// <summary>Taps on a pet: selecting it, then sitting or rolling with hearts at most every 2 s; a visited house's pets.</summary>
public class TapTests : IDisposable
{
    private readonly LifeWorld w = new();

    public void Dispose() => w.Dispose();

    /// <summary>
    /// Stands for a visit: once a component answering true is in the scene, the pet refuses drags.
    /// </summary>
    private sealed class Visiting : Component, IViewMode
    {
        public bool isView() => true;
    }

    private static void tap(Pet pet) => pet.OnWorldTap(new WorldPointerEvent());

    private Pet unselectedPet()
    {
        var pet = w.pet();
        LifeWorld.hush(pet);
        // Clears the selection, so that the test's first tap is the selecting one. With the pet
        // still selected, that tap would already make it react.
        w.select(null!);
        w.frames();
        return pet;
    }

    [Theory]
    [InlineData(0.1f, "Roll")]
    [InlineData(0.6f, "Sit")]
    public void the_first_tap_selects_the_second_sits_or_rolls_with_hearts_and_hearts_wait_2_s(float roll, string state)
    {
        var pet = unselectedPet();
        var hearts = pet.GetComponentInChildren<ParticleSystem>(true)!;

        tap(pet);
        Assert.Same(pet, PetsManager.instance!.actual);
        Assert.Same(pet, Selection.current);
        Assert.Null(pet.action);

        w.runtime.Random = new ScriptedRandom(roll);
        tap(pet);
        Assert.Equal(1, pet.actionPriority);
        w.frames();
        Assert.Equal(state, pet.anim!.CurrentStateName);
        Assert.True(hearts.IsEmitting);
        Assert.False(pet.readyToPetAgain);

        // a tap within 2 s only waits: no new animation, no hearts
        w.seconds(1);
        var playing = pet.anim.CurrentStateName;
        var into = pet.anim.StateTime;
        tap(pet);
        w.frames();
        Assert.Equal(playing, pet.anim.CurrentStateName);
        Assert.True(pet.anim.StateTime > into);
        Assert.False(hearts.IsEmitting);

        // 2 s after the hearts they may play again
        w.seconds(1.1);
        Assert.True(pet.readyToPetAgain);
        w.runtime.Random = new ScriptedRandom(Enumerable.Repeat(0.6f, 50).ToArray());
        tap(pet);
        // (a pet that finished its last reaction first stands still for its pause between actions)
        w.until(() => hearts.IsEmitting, 5, "hearts play again");
        Assert.Equal("Sit", pet.anim.CurrentStateName);
    }

    [Fact]
    public void a_tap_at_the_end_of_a_drag_is_not_a_tap()
    {
        var pet = unselectedPet();
        pet.OnWorldDragBegin(new WorldPointerEvent());
        // The tap falls between drag begin and drag end, and the pet must ignore it.
        tap(pet);
        Assert.Null(PetsManager.instance!.actual);
        pet.OnWorldDragEnd(new WorldPointerEvent());
        Assert.False(pet.isHold);
    }

    [Fact]
    public void in_a_visited_house_pets_cannot_be_dragged_but_can_be_selected_and_petted()
    {
        var pet = unselectedPet();
        w.runtime.CreateObject("Visit").AddComponent<Visiting>();
        w.frames();

        pet.OnWorldDragBegin(new WorldPointerEvent());
        Assert.False(pet.isHold);
        Assert.False(pet.isDrag);

        tap(pet);
        Assert.Same(pet, PetsManager.instance!.actual);
        tap(pet);
        Assert.Equal(1, pet.actionPriority);
    }

    [Fact]
    public void selecting_a_pet_opens_its_panel_and_the_background_closes_it()
    {
        var pet = unselectedPet();
        var screen = MainScreen.instance!;
        // Starts from the items list, so the test sees the pet's panel replace another view and
        // not just open.
        screen.showItems();
        tap(pet);
        Assert.Equal(MainScreen.modePet, screen.mode);
        w.frames();
        Assert.True(screen.petView!.ActiveSelf);
        Assert.False(screen.itemsView!.ActiveSelf);
        w.select(null!);
        Assert.Null(PetsManager.instance!.actual);
        Assert.False(screen.petView.ActiveSelf);
    }

    [Fact]
    public void a_pet_dragged_by_the_pointer_lands_on_the_floor_under_the_pointer()
    {
        var pet = unselectedPet();
        // the new pet's naming screen is answered already (the pet has its name)
        PetScreen.instance?.hideAll();
        // near the back of the room: the HUD's bottom bar covers the front of the picture
        LifeWorld.place(pet, 3f, 1.5f);
        w.frames();
        var camera = Camera.MainOf(w.runtime)!;
        var input = w.runtime.Input;
        Vector2 screenOf(Vector3 world) => camera.PictureToScreen(Projection.WorldToPicture(world));

        // press on the lower part of the pet's picture (its label hangs over the upper part), drag in small
        // steps to a floor point, let go
        var (min, size) = pet.GameObject.GetComponentsInChildren<SpriteRenderer>()
            .Select(r => r.Bounds).OrderByDescending(b => b.size.X * b.size.Y).First();
        var from = camera.PictureToScreen(min + new Vector2(size.X / 2, size.Y / 5));
        var target = new Vector3(7.5f, 0f, 2.5f);
        var to = screenOf(target);
        input.PointerPosition = from;
        input.PointerPressed = true;
        input.PointerWentDown = true;
        w.frames();
        for (var k = 1; k <= 20; k++)
        {
            input.PointerPosition = Vector2.Lerp(from, to, k / 20f);
            w.frames();
        }
        Assert.True(pet.isHold, $"the drag picked the pet up (the pointer was over {UISystem.Of(w.runtime).Raycast(from)?.GameObject.Name ?? "no UI"})");
        w.seconds(1);
        // held in the air straight above the point under the pointer
        Assert.Equal(target.X, pet.bodyPosition.X, 1);
        Assert.Equal(target.Z, pet.bodyPosition.Z, 1);
        input.PointerPressed = false;
        input.PointerWentUp = true;
        w.frames();

        Assert.False(pet.isHold);
        var landed = pet.agentPosition;
        Assert.True(Vector2.Distance(new Vector2(landed.X, landed.Z), new Vector2(target.X, target.Z)) < 0.3f,
            $"landed at {landed}, the pointer is over {target}");
    }
}
