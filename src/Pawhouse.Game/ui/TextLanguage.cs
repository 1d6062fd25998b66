using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>
/// Fills a fixed label from a language key each time the label is shown (not while it stays shown), so a
/// change of language reaches it the next time it appears.
/// </summary>
public sealed class TextLanguage : Component
{
    public string key = "";

    protected override void OnEnable() => refresh();

    /// <summary>Fills the label again in the current language.</summary>
    public void refresh()
    {
        var label = GetComponent<UIText>();
        if (label != null) label.text = Language.get(key);
        else Runtime.Log.Error($"{this}: no text to fill with '{key}'");
    }
}
