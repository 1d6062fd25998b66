using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>Plays <see cref="sound"/>, or "Click" when it is empty, whenever the button on its object is pressed.</summary>
public sealed class ButtonSound : Component
{
    public const string defaultSound = "Click";

    /// <summary>Name of a sound under "Sounds/"; empty plays "Click".</summary>
    public string sound = "";

    private UIButton? button;

    protected override void Awake() => bind();

    // a button added after this component is found when the object starts
    protected override void Start() => bind();

    protected override void OnDestroy() => button?.onClick.RemoveListener(onClick);

    private void bind()
    {
        if (button != null) return;
        button = GameObject.GetComponent<UIButton>();
        button?.onClick.AddListener(onClick);
    }

    /// <summary>The button was pressed (a control without a <see cref="UIButton"/> can call this itself).</summary>
    public void onClick() => Sounds.playNamed(Runtime, string.IsNullOrEmpty(sound) ? defaultSound : sound);
}
