using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>
/// The start-up scene: sets 60 frames per second, shows "version: x.y.z" and loads the scene "Game" as
/// soon as the logo animation has played once.
/// </summary>
public sealed class StartupScreen : Component
{
    public LogoAnimation? logo;
    public UIText? versionLabel;
    public string nextScene = "Game";

    private bool loading;

    public string versionText { get; private set; } = "";

    protected override void Start()
    {
        Time.TargetFrameRate = 60;
        versionText = Language.get("version") + ": " + Runtime.Platform.AppVersion;
        if (versionLabel != null) versionLabel.text = versionText;
    }

    protected override void Update()
    {
        if (loading) return;
        if (logo == null || logo.normalizedTime >= 1f)
        {
            loading = true;
            Runtime.LoadScene(nextScene);
        }
    }
}
