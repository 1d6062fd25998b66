/*
 * Compares and hashes enum keys by reading their bits as an int, which avoids boxing. The static
 * holders and the map type below share the one Instance kept for each enum type.
 */
namespace Pawhouse;

/// <summary>Keys are equal when their codes are; the hash is the code. Maps keyed by these enums use them.</summary>
public sealed class EnumCodeComparer<T> : IEqualityComparer<T> where T : struct, Enum
{
    public static readonly EnumCodeComparer<T> Instance = new();

    /// <summary>
    /// This reinterprets the memory instead of converting it, so T must have a 32-bit underlying
    /// type, as an enum declared without an explicit one has.
    /// </summary>
    public bool Equals(T a, T b) => System.Runtime.CompilerServices.Unsafe.As<T, int>(ref a) == System.Runtime.CompilerServices.Unsafe.As<T, int>(ref b);

    /// <summary>
    /// MoneyType.Gems hashes to 2; a value without a named member works too, since only its code is
    /// read.
    /// </summary>
    public int GetHashCode(T value) => System.Runtime.CompilerServices.Unsafe.As<T, int>(ref value);
}

public static class MoneyComparer
{
    public static readonly IEqualityComparer<MoneyType> Instance = EnumCodeComparer<MoneyType>.Instance;
}

public static class PetStatusComparer
{
    public static readonly IEqualityComparer<PetStatusType> Instance = EnumCodeComparer<PetStatusType>.Instance;
}

public static class PetSkillComparer
{
    public static readonly IEqualityComparer<PetSkillType> Instance = EnumCodeComparer<PetSkillType>.Instance;
}

public static class PetAttributeComparer
{
    public static readonly IEqualityComparer<PetAttributeType> Instance = EnumCodeComparer<PetAttributeType>.Instance;
}

public static class PetPersonalityComparer
{
    public static readonly IEqualityComparer<Personality> Instance = EnumCodeComparer<Personality>.Instance;
}

/// <summary>A map keyed by an enumeration with code semantics.</summary>
public sealed class EnumMap<TKey, TValue> : Dictionary<TKey, TValue> where TKey : struct, Enum
{
    /// <summary>
    /// As the only constructor, it starts each map empty and fixes its key comparer.
    /// </summary>
    public EnumMap() : base(EnumCodeComparer<TKey>.Instance) { }
}
