using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>
/// The trend arrows on the current pet's health bar. Every second (first half a second after it is shown)
/// it compares the pet's health with the value recorded on the pet and sets the animation bools
/// "earning_HP" / "losing_HP" (both off when unchanged), then records the new value; a dead pet or no pet
/// is skipped. The optional arrow pictures follow the bools, and the optional bar shows the health.
/// Pressing the bar explains health.
/// </summary>
public sealed class HPArrows : Component
{
    public const string earningBool = "earning_HP";
    public const string losingBool = "losing_HP";

    public Animator? healthBarAnim;

    /// <summary>The roster's current pet, taken every frame.</summary>
    public Pet? pet;

    public GameObject? earningView;
    public GameObject? losingView;
    public BarView? bar;

    /// <summary>The trend found by the last comparison: 1 rising, −1 falling, 0 steady.</summary>
    public int trend { get; private set; }

    private Coroutine? routine;

    protected override void OnEnable()
    {
        // a hidden panel stops its routines, so every showing starts the comparisons afresh
        routine = InvokeRepeating(compare, 0.5f, 1f);
        show(0);
    }

    protected override void OnDisable()
    {
        StopCoroutine(routine);
        routine = null;
    }

    protected override void Update()
    {
        pet = PetsManager.instance?.actual;
        if (bar != null && pet is { IsDestroyed: false } && pet.getStatus(PetStatusType.Health) is { } health) bar.Build(health.value);
    }

    private void compare()
    {
        if (pet == null || pet.IsDestroyed || pet.dead) return;
        var health = pet.getStatus(PetStatusType.Health);
        if (health == null) return;
        var value = health.value;
        show(value > pet.lastHealthValue ? 1 : value < pet.lastHealthValue ? -1 : 0);
        pet.lastHealthValue = value;
    }

    private void show(int direction)
    {
        trend = direction;
        if (healthBarAnim != null)
        {
            healthBarAnim.SetBool(earningBool, direction > 0);
            healthBarAnim.SetBool(losingBool, direction < 0);
        }
        if (earningView != null && earningView.ActiveSelf != direction > 0) earningView.SetActive(direction > 0);
        if (losingView != null && losingView.ActiveSelf != direction < 0) losingView.SetActive(direction < 0);
    }

    public void HP_UI() => MsgManager.show(Language.get("hp_hint"), MsgMode.Msg);
}
