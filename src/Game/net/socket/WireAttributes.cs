namespace CorvinSocket;

/// <summary>
/// Marks a partial struct as a wire record: the build writes its packed size, constructor, writer and reader from
/// its fields, which lie back to back in declaration order. Given a kind, it is a message starting with its header.
/// </summary>
[AttributeUsage(AttributeTargets.Struct)]
public sealed class WireRecordAttribute : Attribute
{
    /// <summary>A sub-record, packed inside messages.</summary>
    public WireRecordAttribute()
    {
    }

    /// <summary>A message of the given kind.</summary>
    public WireRecordAttribute(E_PACKET_TYPE kind) => Kind = kind;

    public E_PACKET_TYPE? Kind { get; }
}

/// <summary>The element count of an array field of a wire record (a text field is an array of its bytes).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class WireArrayAttribute(int length) : Attribute
{
    public int Length { get; } = length;
}
