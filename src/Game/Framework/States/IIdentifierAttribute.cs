namespace Throngburg.Game.Framework;

/// <summary>A marker attribute that carries an id and further ids, read by the scans that register handlers.</summary>
public interface IIdentifierAttribute<out T>
{
    T ID { get; }

    T[] AdditionalIdList { get; }
}
