using System.Globalization;
using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>
/// Opens the game's page in the browser and, the first time for its <see cref="id"/>, gives its reward. Only
/// an absolute https address is opened (handed to the platform as it stands, never through a shell), so a
/// changed or damaged setting cannot run anything. Saved as "FollowButton" + "Visited_" + id.
/// </summary>
public sealed class FollowButton : SaveLoad
{
    public string url = "";
    public int id;
    public RewardInfo rewardType = new();
    public RewardView? rewardView;
    public GameObject? diamondImg;
    public GameObject? check;

    private string key => "Visited_" + id.ToString(CultureInfo.InvariantCulture);

    protected override void Start()
    {
        base.Start();
        rewardView?.build(rewardType);
        refresh();
    }

    public override void saveData() => uid = "FollowButton";

    public override void loadData()
    {
        uid = "FollowButton";
        refresh();
    }

    private void refresh()
    {
        var visited = SecurePrefs.instance != null && getInt(key, 0) != 0;
        diamondImg?.SetActive(!visited);
        check?.SetActive(visited);
    }

    /// <summary>True for an absolute https address without user name or password.</summary>
    public static bool safe(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var u) && u.Scheme == Uri.UriSchemeHttps && u.UserInfo == "" && u.Host != "";

    public void press()
    {
        if (!safe(url))
        {
            Runtime.Log.Error("FollowButton: not an https address: " + url);
            return;
        }
        Runtime.Platform.OpenUrl(url);
        if (getInt(key, 0) == 0)
        {
            RewardScreen.instance?.show(rewardType, true);
            set(key, 1);
            diamondImg?.SetActive(false);
        }
        check?.SetActive(diamondImg is not { ActiveSelf: true });
    }
}
