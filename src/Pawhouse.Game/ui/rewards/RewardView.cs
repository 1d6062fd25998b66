using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>
/// Shows one reward: the value view (icon and amount) for coins, gems, energy and XP, the item view (the
/// item's icon, and the number of copies when above 0) for items.
/// </summary>
public sealed class RewardView : Component
{
    public GameObject? valueView;
    public UIImage? valueImage;
    public UIText? valueText;
    public GameObject? itemView;
    public UIImage? itemImage;
    public GameObject? quantityView;
    public UIText? quantityText;

    public void build(RewardInfo reward)
    {
        var isItem = reward.type == RewardType.Item;
        itemView?.SetActive(isItem);
        valueView?.SetActive(!isItem);
        var sprite = reward.getSprite();
        if (valueImage != null) valueImage.sprite = sprite;
        if (itemImage != null) itemImage.sprite = sprite;
        if (valueText != null)
        {
            valueText.text = reward.type == RewardType.XP ? reward.count + " xp" : MoneyManager.format(reward.count);
            valueText.GameObject.SetActive(!isItem);
        }
        quantityView?.SetActive(isItem && reward.count > 0);
        if (quantityText != null) quantityText.text = "x" + reward.count;
    }
}
