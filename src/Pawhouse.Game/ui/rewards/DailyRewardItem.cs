using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>
/// One day's tile of the calendar: its reward, its look (white, gray, green, blue, purple), and its state
/// drawn distinctly: claimed (a tick), claimable today (the claim button, an arrow and a glow), lost (a
/// cross, no button) and future (a padlock).
/// </summary>
public sealed class DailyRewardItem : Component
{
    public UIImage? backGround;
    public UIButton? claimButton;
    public UIText? buttonText;
    public GameObject? claimedIcon;
    public GameObject? lostIcon;
    public RewardView? rewardView;

    /// <summary>The "x" before an item's count; cleared on blue and purple tiles, which name the item instead.</summary>
    public UIText? textX;

    public UIText? itemCountText;

    /// <summary>The day number.</summary>
    public UIText? dayText;

    public GameObject? glow;
    public GameObject? redArrow;
    public GameObject? glossEffectButton;
    public GameObject? lockpad;
    public GameObject? glowingStars;
    public UIImage? currentItemBG;
    public Sprite[] itemBgOptions = Array.Empty<Sprite>();

    /// <summary>The tile's calendar entry.</summary>
    public DailyRewardInfo? dailyRewardInfo;

    /// <summary>The tile's reward.</summary>
    public RewardInfo? _info;

    /// <summary>Today's day number when the tile was built.</summary>
    public int _currentDay;

    public void build(DailyRewardInfo entry)
    {
        dailyRewardInfo = entry;
        _info = entry.reward;
        _currentDay = DailyRewardsManager.of(Runtime)?.currentDay ?? -1;
        var isToday = _currentDay == entry.day;
        if (claimButton != null) claimButton.interactable = isToday;
        glossEffectButton?.SetActive(isToday);
        redArrow?.SetActive(isToday && entry.currentClaimState == claimState.NOTCLAIMED);
        if (dayText != null) dayText.text = Language.get("daily_day").Replace("{0}", entry.day.ToString(System.Globalization.CultureInfo.InvariantCulture));
        rewardView?.build(entry.reward);
        look(entry, isToday);
        state(entry.currentClaimState, isToday);
    }

    private void look(DailyRewardInfo entry, bool isToday)
    {
        var reward = entry.reward;
        var isItem = reward.type == RewardType.Item;
        itemCountText?.GameObject.SetActive(true);
        switch (entry.bgColor)
        {
            case backGroundColor.WHITE or backGroundColor.GRAY:
                textColor(darkText);
                setBack(entry.bgColor == backGroundColor.WHITE ? new Color(0.75f, 0.75f, 0.75f, 0.29f) : new Color(0.66f, 0.66f, 0.66f, 0.47f), 0);
                if (itemCountText != null) itemCountText.text = isItem ? reward.count.ToString(System.Globalization.CultureInfo.InvariantCulture) : "";
                if (textX != null) textX.text = isItem ? "x" : "";
                break;
            case backGroundColor.BLUE or backGroundColor.PURPLE:
                var purple = entry.bgColor == backGroundColor.PURPLE;
                setBack(purple ? new Color(0.44f, 0.22f, 0.58f, 1f) : new Color(0.21f, 0.21f, 1f, 1f), purple ? 2 : 1);
                if (isItem || purple)
                {
                    if (textX != null) textX.text = "";
                    if (itemCountText != null) itemCountText.text = reward.item is { } item ? Language.get(item.showName) : "";
                }
                else
                {
                    if (textX != null) textX.text = "";
                    if (itemCountText != null) itemCountText.text = "";
                }
                if (buttonText != null) buttonText.color = new Color(1f, 1f, 1f, isToday ? 1f : 0.75f);
                textColor(new Color(1f, 1f, 1f, 1f));
                glow?.SetActive(purple);
                break;
            default:
                textColor(darkText);
                if (textX != null) textX.text = "";
                if (itemCountText != null) itemCountText.text = "";
                break;
        }
        glowingStars?.SetActive(reward.type == RewardType.Gems && entry.bgColor is backGroundColor.WHITE or backGroundColor.GRAY or backGroundColor.BLUE);
    }

    private static readonly Color darkText = new(0.357f, 0.235f, 0.161f, 1f);

    /// <summary>Light texts on the dark blue and purple tiles, dark ones on the pale tiles.</summary>
    private void textColor(Color c)
    {
        if (dayText != null) dayText.color = c;
        if (itemCountText != null) itemCountText.color = c;
        if (textX != null) textX.color = c;
        if (rewardView?.valueText != null) rewardView.valueText.color = c;
    }

    private void setBack(Color color, int picture)
    {
        if (backGround != null) backGround.color = color;
        if (currentItemBG != null && picture < itemBgOptions.Length) currentItemBG.sprite = itemBgOptions[picture];
    }

    private void state(claimState s, bool isToday)
    {
        claimButton?.GameObject.SetActive(s == claimState.NOTCLAIMED && isToday);
        claimedIcon?.SetActive(s == claimState.CLAIMED);
        lostIcon?.SetActive(s == claimState.LOST);
        lockpad?.SetActive(s == claimState.NOTCLAIMED && !isToday);
    }

    /// <summary>Bound to the claim button: claims today's reward, which the reward screen grants when closed.</summary>
    public void Rewarded()
    {
        var manager = DailyRewardsManager.of(Runtime);
        if (manager == null || dailyRewardInfo == null || !manager.claim(dailyRewardInfo)) return;
        state(claimState.CLAIMED, true);
        redArrow?.SetActive(false);
    }
}
