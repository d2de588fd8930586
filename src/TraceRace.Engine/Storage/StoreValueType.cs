namespace TraceRace.Engine;

/// <summary>The kind of value held under a key of the key-value store.</summary>
public enum StoreValueType
{
    Int,
    Text,
}
