using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>
/// A poo or a puddle on the floor. It makes the house dirty (<see cref="dirt"/>) until it is cleaned by
/// <see cref="destroyClicks"/> taps, and then bursts into <see cref="coins"/> worth of pickups. The game
/// lists every live one; destroying it in any way takes it off that list. Its collider sits on the "Poo"
/// layer, so no second poo is dropped onto it. Drags and the wheel over it go to the camera.
/// </summary>
public class Poo : Component, IWorldTapHandler, IWorldDragHandler, IWorldScrollHandler
{
    /// <summary>Pickups a cleaned poo bursts into.</summary>
    public const int coinPieces = 3;

    /// <summary>Set on the puddle templates.</summary>
    public bool isPiss;

    /// <summary>This object's share of the house dirt.</summary>
    public float dirt = 1f;

    /// <summary>Taps needed to clean it.</summary>
    public int destroyClicks = 4;

    /// <summary>Money released when it is cleaned; set by its creator.</summary>
    public int coins;

    /// <summary>Taps so far (not saved).</summary>
    public int clicks;

    /// <summary>Plays "Click" on every tap; found below the object when not set.</summary>
    public Animator? anim;

    /// <summary>Played again from the start on every tap; found below the object when not set.</summary>
    public AudioSource? sound;

    protected override void Awake()
    {
        anim ??= GetComponentInChildren<Animator>(includeInactive: true);
        sound ??= GetComponentInChildren<AudioSource>(includeInactive: true);
    }

    /// <summary>
    /// One tap of the player. Nothing happens while another player's house is viewed. Each tap restarts
    /// the tap sound and plays "Click"; the tap that reaches <see cref="destroyClicks"/> bursts the coins
    /// out where the poo lies and removes it.
    /// </summary>
    public void click()
    {
        if (IsDestroyed) return;
        var game = Game.instance;
        if (game != null && game.isView) return;
        if (sound != null)
        {
            sound.Stop();
            sound.Play();
        }
        if (anim != null && anim.HasState("Click")) anim.Play("Click");
        clicks++;
        if (clicks < destroyClicks) return;
        game?.createCoins(Transform.Position, coins, coinPieces);
        TutorialGates.tutorialEvent("PooClean");
        destroy();
    }

    /// <summary>Removes the poo without a reward (a cleaning robot collects the coins itself).</summary>
    public void destroy()
    {
        leave();
        Runtime.Destroy(GameObject);
    }

    public void OnWorldTap(WorldPointerEvent e) => click();

    public void OnWorldDragBegin(WorldPointerEvent e) { }

    public void OnWorldDrag(WorldPointerEvent e) => MainCamera.instance?.drag(e.Delta);

    public void OnWorldDragEnd(WorldPointerEvent e) { }

    public void OnWorldScroll(WorldPointerEvent e) => MainCamera.instance?.scroll(e.Scroll);

    protected override void OnDestroy() => leave();

    private void leave() => Game.instance?.poos.Remove(this);
}
