using System.Text;

namespace Throngburg.Game.Framework;

/// <summary>A pooled text builder; it shrinks back to its default room each time it is taken.</summary>
public sealed class MyStringBuilder : PooledClassObject
{
    public const int DEFAULT_BUFFER_SIZE = 2048;

    [IgnoreInPoolUse]
    public readonly StringBuilder B = new(DEFAULT_BUFFER_SIZE);

    public override void OnUse()
    {
        B.Length = 0;
        B.Capacity = DEFAULT_BUFFER_SIZE;
    }

    public override void OnRelease() => B.Length = 0;
}
