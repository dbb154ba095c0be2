using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Throngburg.Engine.Scene;

/// <summary>
/// What scene objects and components share: a name, an instance id and the destroyed state.
/// </summary>
/// <remarks>
/// The one rule for destroyed objects: once destruction has run (at the end of the frame of
/// <see cref="Destroy"/>, or inside <see cref="DestroyImmediate"/>), an object reads as absent.
/// <c>obj == null</c>, <c>obj != null</c> and <see cref="IsAlive"/> all answer that way, so a stale reference kept by
/// a delayed call or a singleton reads as "gone". The language's own <c>is null</c>, <c>?.</c> and <c>??</c> look at
/// the reference only; use <see cref="EngineObjectExtensions.OrNull{T}"/> before them (<c>obj.OrNull()?.Run()</c>).
/// Equality between two live objects is by reference; <see cref="Equals(object)"/> is reference equality too, and
/// engine collections use <see cref="ReferenceEqualityComparer"/> because game types may override hashing.
/// </remarks>
public abstract class EngineObject
{
    private static int s_nextInstanceId;

    private protected EngineObject() => InstanceId = Interlocked.Increment(ref s_nextInstanceId);

    /// <summary>The name; a component reads and writes its scene object's name.</summary>
    public abstract string Name { get; set; }

    /// <summary>A number unique to this object for the life of the process.</summary>
    public int InstanceId { get; }

    /// <summary>True once destruction has run; the object then reads as absent.</summary>
    public bool IsDestroyed { get; private protected set; }

    /// <summary>True between <see cref="Destroy"/> and the end of the frame, when destruction runs.</summary>
    public bool IsDestroyPending { get; internal set; }

    /// <summary>True when <paramref name="obj"/> is there and not destroyed.</summary>
    public static bool IsAlive([NotNullWhen(true)] EngineObject? obj) => obj is not null && !obj.IsDestroyed;

    /// <summary>Destroys the object at the end of this frame, or <paramref name="delaySeconds"/> later.</summary>
    public static void Destroy(EngineObject? obj, float delaySeconds = 0)
    {
        if (!IsAlive(obj))
            return;
        SceneRuntime.ScheduleDestroy(obj, delaySeconds);
    }

    /// <summary>Destroys the object now: disable and destroy hooks run inside this call.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (!IsAlive(obj))
            return;
        obj.DestroyNow();
    }

    /// <summary>
    /// Makes a live copy of <paramref name="original"/> (a template or a live object) under <paramref name="parent"/>,
    /// keeping its local placement; for a component, answers the copy's matching component.
    /// </summary>
    public static T Instantiate<T>(T original, SceneObject? parent = null) where T : EngineObject =>
        Cloner.Instantiate(original, parent);

    /// <summary>Makes a live copy placed at a world position and rotation, under <paramref name="parent"/>.</summary>
    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation, SceneObject? parent = null)
        where T : EngineObject
    {
        var copy = Cloner.Instantiate(original, parent);
        var placement = copy switch
        {
            SceneObject obj => obj.Transform,
            Component component => component.Transform,
            _ => null,
        };
        if (placement is not null)
        {
            placement.Rotation = rotation;
            placement.Position = position;
        }

        return copy;
    }

    internal abstract void DestroyNow();

    public static bool operator ==(EngineObject? left, EngineObject? right)
    {
        bool leftAlive = IsAlive(left);
        bool rightAlive = IsAlive(right);
        if (!leftAlive || !rightAlive)
            return leftAlive == rightAlive;
        return ReferenceEquals(left, right);
    }

    public static bool operator !=(EngineObject? left, EngineObject? right) => !(left == right);

    public override bool Equals(object? obj) => ReferenceEquals(this, obj);

    public override int GetHashCode() => RuntimeHelpers.GetHashCode(this);

    public override string ToString() => IsDestroyed ? $"{GetType().Name} (destroyed)" : $"{Name} ({GetType().Name})";
}
