using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>A button for another app: shown only while <see cref="app"/> is set; pressing it opens the app's store page.</summary>
public sealed class CrossAppButton : Component
{
    public string app = "";

    /// <summary>The store's address prefix for apps (configuration); only an https one is used.</summary>
    public string storePrefix = "";

    protected override void Start()
    {
        if (string.IsNullOrEmpty(app)) GameObject.SetActive(false);
        else GetComponent<UIButton>()?.onClick.AddListener(press);
    }

    public void press() => SideUI.openHttps(Runtime, SideUI.storePage(storePrefix, app));
}
