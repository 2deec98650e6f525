using System.Runtime.CompilerServices;

namespace Nexby.Core;

/// <summary>
/// an event identifier as (enumeration type, value), so value 0 of two enumerations are two keys.
/// built from the enum without boxing; the size switch folds away per enum type.
/// </summary>
internal readonly struct EventKey : IEquatable<EventKey>
{
    private readonly Type m_type;
    private readonly long m_value;

    private EventKey(Type type, long value)
    {
        m_type = type;
        m_value = value;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static EventKey Of<TEnum>(TEnum eventID) where TEnum : struct, Enum => new(typeof(TEnum), ToInt64(eventID));

    private static long ToInt64<TEnum>(TEnum value) where TEnum : struct, Enum => Unsafe.SizeOf<TEnum>() switch
    {
        1 => Unsafe.As<TEnum, byte>(ref value),
        2 => Unsafe.As<TEnum, ushort>(ref value),
        4 => Unsafe.As<TEnum, uint>(ref value),
        _ => Unsafe.As<TEnum, long>(ref value),
    };

    public bool Equals(EventKey other) => ReferenceEquals(m_type, other.m_type) && m_value == other.m_value;

    public override bool Equals(object? obj) => obj is EventKey other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(RuntimeHelpers.GetHashCode(m_type), m_value);

    public override string ToString() => $"{m_type.Name}.{Enum.ToObject(m_type, m_value)}";
}
