/*
 * Identifies services by number and compares them by that number, not by reference. A separately
 * built new ServiceType(2) equals Pay and has the same hash code, so either one finds the same
 * dictionary entry. ServiceAction adds the plain numbers of two start-up actions.
 */
namespace Throngburg.Game.Sdk.Cloud;

/// <summary>The SDK's service families; two are the same service when their values are.</summary>
public sealed class ServiceType : IEquatable<ServiceType>
{
    public static readonly ServiceType Account = new(1);
    public static readonly ServiceType Pay = new(2);
    public static readonly ServiceType Sns = new(3);
    public static readonly ServiceType Common = new(4);
    public static readonly ServiceType LBS = new(5);
    public static readonly ServiceType Notice = new(6);
    public static readonly ServiceType Report = new(7);
    public static readonly ServiceType QuickLogin = new(8);
    public static readonly ServiceType Network = new(9);

    public ServiceType(int value)
    {
        Value = value;
    }

    public int Value { get; }

    public bool Equals(ServiceType? other) => other is not null && other.Value == Value;

    public override bool Equals(object? obj) => Equals(obj as ServiceType);

    public override int GetHashCode() => Value;

    /// <summary>
    /// Compares nullable ints, so two nulls are equal and null differs from any instance, even one
    /// whose value is 0.
    /// </summary>
    public static bool operator ==(ServiceType? a, ServiceType? b) => a?.Value == b?.Value;

    public static bool operator !=(ServiceType? a, ServiceType? b) => !(a == b);
}

/// <summary>The start-up actions of the account and payment services.</summary>
public static class ServiceAction
{
    public const int AccountInitialize = 1;
    public const int PayInitialize = 2;
}
