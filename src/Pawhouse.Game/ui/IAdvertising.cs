namespace Pawhouse;

/// <summary>Shows advertisements; the callback hears whether a rewarded video granted its reward.</summary>
public interface IAdvertising
{
    void Show(AdType type, Action<bool>? action);
}
