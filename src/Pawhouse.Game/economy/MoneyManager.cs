using System.Globalization;
using System.Numerics;
using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>
/// The wallet: balances of coins, gems and energy. Everything that pays goes through <see cref="buy"/>;
/// everything that is paid through <see cref="add(MoneyType, int)"/>. It also formats amounts and unlocks
/// the coin trophies. Saved under the owner id "Money" as "Value" + the currency's name.
/// </summary>
public sealed class MoneyManager : SaveLoad, IRuntimeService
{
    public static MoneyManager? instance => Services.get<MoneyManager>();

    /// <summary>One entry per currency other than <see cref="MoneyType.None"/>; values are the starting balances.</summary>
    public MoneyInfo[] infos = Array.Empty<MoneyInfo>();

    private EnumMap<MoneyType, MoneyInfo>? infoMap;

    /// <summary>Currency → record, built from <see cref="infos"/> on first use.</summary>
    public IReadOnlyDictionary<MoneyType, MoneyInfo> hash
    {
        get
        {
            if (infoMap != null) return infoMap;
            infoMap = new EnumMap<MoneyType, MoneyInfo>();
            foreach (var info in infos) infoMap[info.type] = info;
            return infoMap;
        }
    }

    /// <summary>The amount format: English (United States) currency with no symbol and no decimals.</summary>
    public static NumberFormatInfo mNumberFormatInfo { get; } = NumberFormatInfo.ReadOnly(makeNumberFormat());

    protected override void Start()
    {
        uid = "Money";
        base.Start();
    }

    /// <exception cref="KeyNotFoundException">the currency is not among <see cref="infos"/></exception>
    public MoneyInfo get(MoneyType type) =>
        hash.TryGetValue(type, out var info) ? info : throw new KeyNotFoundException($"The wallet has no currency {type}");

    public int getValue(MoneyType type) => type == MoneyType.None ? 0 : get(type).value;

    public void set(MoneyType type, int value)
    {
        if (type != MoneyType.None) get(type).value = value;
    }

    /// <summary>Balance + value (value may be negative); no display, no sound.</summary>
    public void add(MoneyType type, int value)
    {
        if (type != MoneyType.None) get(type).value += value;
    }

    /// <summary>Balance + value, shown flying in from <paramref name="pos"/> on the HUD, with the currency's sound.</summary>
    public void add(MoneyType type, int value, Vector3 pos)
    {
        if (type == MoneyType.None) return;
        var info = get(type);
        info.value += value;
        info.ui?.add(value, pos);
        SoundsAndEffects.playSound(type.ToString());
    }

    public bool enough(MoneyType type, int value) => type == MoneyType.None || getValue(type) >= value;

    /// <summary>
    /// Pays <paramref name="value"/>. Short of money: the sound "Error", the message "no_enough_money" and
    /// false, with the balance unchanged. Otherwise <paramref name="sound"/> (or "Buy") plays and the money
    /// is taken. A price in <see cref="MoneyType.None"/> is free and always succeeds.
    /// </summary>
    public bool buy(MoneyType type, int value, string? sound)
    {
        if (type != MoneyType.None && getValue(type) < value)
        {
            SoundsAndEffects.playSound("Error");
            Services.get<IMessageBox>()?.showMessage(Language.get("no_enough_money"), MsgMode.Error);
            return false;
        }
        SoundsAndEffects.playSound(string.IsNullOrEmpty(sound) ? "Buy" : sound);
        add(type, -value);
        return true;
    }

    protected override void Update()
    {
        var coins = hash.TryGetValue(MoneyType.Coins, out var info) ? info.value : 0;
        var trophies = TrophyManager.instance;
        if (trophies == null) return;
        if (coins > 99999) trophies.unlock("100000_coins");
        if (coins > 499999) trophies.unlock("500000_coins");
        if (coins > 999999) trophies.unlock("1000000_coins");
    }

    /// <summary>An amount as shown on price tags and rewards: groups of three digits with ",", no decimals (1234567 → 1,234,567).</summary>
    public static string format(int value) => value.ToString("C", mNumberFormatInfo);

    /// <summary>
    /// The HUD counter's short form with the separators of the language the player sees: "#,0" below 10000 (9,999), thousands as
    /// "0.##K" below 1000000 (12.5K), millions as "0.##M" (1.23M). Quotients are rounded to two decimals,
    /// halves away from zero, so 999999 reads 1000K.
    /// </summary>
    public static string formatHUD(int num) => formatHUD(num, shownCulture());

    public static string formatHUD(int num, IFormatProvider culture)
    {
        if (num < 10000) return num.ToString("#,0", culture);
        if (num < 1000000) return Math.Round(num / 1000m, 2, MidpointRounding.AwayFromZero).ToString("0.##", culture) + "K";
        return Math.Round(num / 1000000m, 2, MidpointRounding.AwayFromZero).ToString("0.##", culture) + "M";
    }

    /// <summary>
    /// The number format of the language whose texts the player sees (the "language" setting, else the
    /// device's): the regional form when the language in force is itself one of the tables' languages
    /// ("fr-CA" keeps Canadian French), else the table's language (an Italian device reads English, so its
    /// separators are English too).
    /// </summary>
    public static CultureInfo shownCulture()
    {
        var language = (Language.currentLanguage() ?? "").Trim().Replace('_', '-');
        var code = Language.getLanguageAlias(language);
        var name = language.StartsWith(code, StringComparison.OrdinalIgnoreCase) ? language : code;
        foreach (var candidate in new[] { name, code })
        {
            try
            {
                return CultureInfo.GetCultureInfo(candidate, predefinedOnly: true);
            }
            catch (CultureNotFoundException)
            {
            }
        }
        return CultureInfo.InvariantCulture;
    }

    private static NumberFormatInfo makeNumberFormat()
    {
        var f = (NumberFormatInfo)CultureInfo.InvariantCulture.NumberFormat.Clone();
        f.CurrencySymbol = "";
        f.CurrencyDecimalDigits = 0;
        f.CurrencyGroupSeparator = ",";
        f.CurrencyGroupSizes = new[] { 3 };
        f.CurrencyPositivePattern = 0;
        f.CurrencyNegativePattern = 1;
        return f;
    }

    public override void saveData()
    {
        uid = "Money";
        foreach (var info in infos) set("Value" + info.type, info.value);
    }

    public override void loadData()
    {
        uid = "Money";
        foreach (var info in infos) info.value = getInt("Value" + info.type, info.value);
    }
}
