using System.Globalization;
using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>
/// The free-gems button: shown only once the tutorial is over and a rewarded video is ready (so never a
/// dead button; without an ad manager in the scene it stays hidden). Pressing it asks whether to watch one; a video watched to the end shows
/// <see cref="value"/> gems on the reward screen, granted when it closes.
/// </summary>
public sealed class FreeCoinManager : Component
{
    public UIButton? button;
    public UIText? valueText;

    /// <summary>Gems per video.</summary>
    public int value = 1;

    /// <summary>Where videos come from: set here (tests), else a provider in the scene, else the ad manager's rewarded videos.</summary>
    public IRewardedVideo? videos;

    private IRewardedVideo source => videos ?? Runtime.Registry.Get<IRewardedVideo>() ?? AdsRewardedVideo.instance;

    private bool? shown;

    protected override void Start()
    {
        button?.onClick.AddListener(press);
        refresh();
    }

    protected override void Update() => refresh();

    private void refresh()
    {
        var show = TutorialManager.isFinish && source.isRewardedReady;
        if (shown == show) return;
        shown = show;
        button?.GameObject.SetActive(show);
        if (valueText != null) valueText.text = value.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Bound to the button: asks, shows the video, and on a full watch shows the gems.</summary>
    public void press()
    {
        var text = Language.get("ask_rewarded_video").Replace("{0}", value.ToString(CultureInfo.InvariantCulture));
        MsgManager.show(text, MsgMode.Ask, null, yes =>
        {
            if (!yes) return;
            source.showRewarded(watched =>
            {
                if (watched) Runtime.Registry.Get<RewardScreen>()?.show(RewardInfo.build("gems=" + value.ToString(CultureInfo.InvariantCulture)), true);
            });
        });
    }
}
