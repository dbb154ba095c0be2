using Throngburg.Game.Lockstep.FixedMath;

namespace Throngburg.Game.Lockstep.Rigid;

/// <summary>
/// The collision world of the battle. Colliders register under a layer; a matrix says which layer pairs collide; each
/// <see cref="Simulate"/> box-tests every enabled pair of layers and reports the overlaps. Every client must raise the
/// very same callbacks in the very same order, so the order below is part of the simulation: layers by registration,
/// colliders of a layer by hash code (largest first), contacts in the order they were found.
/// </summary>
public static partial class RigidxSystem
{
    private static readonly Dictionary<int, List<RigidCollider>> s_colliderList = [];
    // The lists of the last battle's layers, emptied: a battle's layers fill up to crowds of hundreds, and taking
    // these again spares the next battle's ticks the growing.
    private static readonly Stack<List<RigidCollider>> s_spareLayers = new();
    private static readonly List<int> CollisionLayerCompared = [];
    private static readonly Dictionary<int, int> s_layerIndex = [];
    private static bool[,] _collisionMatrix = new bool[0, 0];

    private static List<ObjectMap<RigidCollider>> s_colliderMapList = [];
    private static List<ObjectMap<RigidCollider>> s_endingMapList = [];

    private static readonly Stack<ObjectMap<RigidCollider>> s_mapPool = new();
    private static readonly Stack<List<ObjectMap<RigidCollider>>> s_listPool = new();
    private static readonly List<RigidLayerBoxes> s_layerBoxes = [];
    private static readonly List<int> s_candidates = new(RigidLayerBoxes.InitialCapacity);
    private static int s_step;
    private static readonly Comparer<RigidCollider> s_order = Comparer<RigidCollider>.Create((a, b) => a.CompareTo(b));

    /// <summary>The registered layers, in registration order.</summary>
    public static IReadOnlyList<int> RegisteredLayers => CollisionLayerCompared;

    /// <summary>The contacts stored by the last step, in the order they were found.</summary>
    public static IReadOnlyList<ObjectMap<RigidCollider>> Contacts => s_colliderMapList;

    /// <summary>Forgets every collider, layer and stored contact, with no callbacks, and makes a new matrix.</summary>
    public static void Clear(int layerMax)
    {
        foreach (var colliders in s_colliderList.Values)
        {
            colliders.Clear();
            s_spareLayers.Push(colliders);
        }

        s_colliderList.Clear();
        CollisionLayerCompared.Clear();
        s_layerIndex.Clear();
        // The layers' box arrays stay for the next battle's layers: every step works its boxes out afresh.
        foreach (var map in s_colliderMapList)
        {
            ReleaseMap(map);
        }

        s_colliderMapList.Clear();
        _collisionMatrix = new bool[Math.Max(layerMax, 0), Math.Max(layerMax, 0)];
    }

    public static void Register(RigidCollider collider)
    {
        if (_collisionMatrix.Length == 0)
        {
            RigidLog.Warning("_collisionMatrix.Length == 0");
            return;
        }

        int layer = collider.RigidLayer;
        if (layer <= 0)
        {
            RigidLog.Warning("layer <= 0, Please set another value.");
            return;
        }

        if (!s_colliderList.TryGetValue(layer, out var colliders))
        {
            s_layerIndex[layer] = CollisionLayerCompared.Count;
            CollisionLayerCompared.Add(layer);
            colliders = s_spareLayers.Count > 0 ? s_spareLayers.Pop() : new(RigidLayerBoxes.InitialCapacity);
            s_colliderList[layer] = colliders;
            // The boxes are made with the layer, not by the first step that tests it: a layer pair can switch on
            // late in a battle, and its first step would make them inside a tick.
            LayerBoxesAt(CollisionLayerCompared.Count - 1);
        }

        // Equal hash codes are one entry: a second registration of the same identity changes nothing.
        int index = colliders.BinarySearch(collider, s_order);
        if (index < 0)
        {
            colliders.Insert(~index, collider);
            // The boxes grow with the layer: a crowd's layer that grew while no pair tested it would otherwise have
            // its boxes grown by the first step that does, inside a tick.
            LayerBoxesAt(s_layerIndex[layer]).Reserve(colliders.Count);
        }
    }

    public static void UnRegister(RigidCollider collider)
    {
        if (!s_colliderList.TryGetValue(collider.RigidLayer, out var colliders))
        {
            return;
        }

        // Only the collider itself leaves. A collider of an actor from the last battle, destroyed late, has the
        // id of someone in this one, and must not take that actor out of the world.
        int index = colliders.BinarySearch(collider, s_order);
        if (index >= 0 && ReferenceEquals(colliders[index], collider))
        {
            colliders.RemoveAt(index);
        }
    }

    /// <summary>Sets one cell only; the world treats a pair as on when either of its two cells is.</summary>
    public static void SetLayerMatrix(int layerA, int layerB, bool active)
    {
        if (!s_layerIndex.TryGetValue(layerA, out int a) || !s_layerIndex.TryGetValue(layerB, out int b))
        {
            RigidLog.Warning("should call 'Register' before SetLayerMatrix");
            return;
        }

        if (a < _collisionMatrix.GetLength(0) && b < _collisionMatrix.GetLength(1))
        {
            _collisionMatrix[a, b] = active;
        }
    }

    public static IReadOnlyList<RigidCollider> GetColliders(int layer) =>
        s_colliderList.TryGetValue(layer, out var colliders) ? colliders : [];

    /// <summary>
    /// One collision step. Every overlap is reported as a new contact: all the previous step's pairs end first, then
    /// this step's pairs begin, in the order they were found. <paramref name="dt"/> is not used.
    /// </summary>
    public static void Simulate(int dt)
    {
        var found = s_listPool.Count > 0 ? s_listPool.Pop() : [];
        s_step++;
        int layerCount = CollisionLayerCompared.Count;
        for (int i = 0; i < layerCount - 1; i++)
        {
            for (int j = i + 1; j < layerCount; j++)
            {
                if (LayersCollide(i, j))
                {
                    UpdateTempCollider(i, j, found);
                }
            }
        }

        UpdateColliderStatus(found);
        found.Clear();
        s_listPool.Push(found);
    }

    /// <summary>Boxes overlap unless they are apart on either ground axis; touching edges overlap.</summary>
    public static bool CheckAABB(RigidCollider a, RigidCollider b)
    {
        var boxA = a.GetAABB();
        var boxB = b.GetAABB();
        if (LfMath.Max(boxA.x, boxB.x) > LfMath.Min(boxA.w, boxB.w))
        {
            return false;
        }

        return LfMath.Max(boxA.z, boxB.z) <= LfMath.Min(boxA.h, boxB.h);
    }

    private static bool LayersCollide(int a, int b)
    {
        int side = _collisionMatrix.GetLength(0);
        return a < side && b < side && (_collisionMatrix[a, b] || _collisionMatrix[b, a]);
    }

    /// <summary>
    /// Scans one pair of layers. A collider that does not continue ends the scan of this pair at its first contact:
    /// the battle uses that to bound the work of a big crowd against another.
    /// </summary>
    private static void UpdateTempCollider(
        int indexA, int indexB, List<ObjectMap<RigidCollider>> found)
    {
        var layerA = s_colliderList[CollisionLayerCompared[indexA]];
        var layerB = s_colliderList[CollisionLayerCompared[indexB]];
        long[] boxesA = LayerBoxes(indexA, layerA).Boxes;
        var cacheB = LayerBoxes(indexB, layerB);
        long[] boxesB = cacheB.Boxes;
        for (int i = 0; i < layerA.Count; i++)
        {
            int ia = i * RigidLayerBoxes.Stride;
            s_candidates.Clear();
            cacheB.CollectCandidates(boxesA[ia], boxesA[ia + 2], s_candidates);
            foreach (int j in s_candidates)
            {
                if (!Overlap(boxesA, ia, boxesB, j * RigidLayerBoxes.Stride))
                {
                    continue;
                }

                var a = layerA[i];
                var b = layerB[j];
                var map = ClaimMap();
                map.SetObjectValue(a, b);
                found.Add(map);
                if (!a.collisionContinue || !b.collisionContinue)
                {
                    return;
                }
            }
        }
    }

    private static RigidLayerBoxes LayerBoxesAt(int layerIndex)
    {
        while (s_layerBoxes.Count <= layerIndex)
        {
            s_layerBoxes.Add(new RigidLayerBoxes());
        }

        return s_layerBoxes[layerIndex];
    }

    private static RigidLayerBoxes LayerBoxes(int layerIndex, List<RigidCollider> colliders)
    {
        var boxes = LayerBoxesAt(layerIndex);
        if (boxes.Step != s_step)
        {
            boxes.Refresh(colliders, s_step);
        }

        return boxes;
    }

    /// <summary><see cref="CheckAABB"/> on raw values, with the very same comparisons.</summary>
    private static bool Overlap(long[] boxesA, int a, long[] boxesB, int b)
    {
        long minX = Math.Max(boxesA[a], boxesB[b]);
        long maxX = Math.Min(boxesA[a + 2], boxesB[b + 2]);
        if (minX > maxX)
        {
            return false;
        }

        return Math.Max(boxesA[a + 1], boxesB[b + 1]) <= Math.Min(boxesA[a + 3], boxesB[b + 3]);
    }

    /// <summary>
    /// Ends the stored pairs and starts the new ones. The stored list is detached before any callback runs, so a
    /// handler may register, unregister or even clear the world without upsetting this step.
    /// </summary>
    private static void UpdateColliderStatus(List<ObjectMap<RigidCollider>> found)
    {
        (s_endingMapList, s_colliderMapList) = (s_colliderMapList, s_endingMapList);
        foreach (var map in s_endingMapList)
        {
            map.dirty = true;
            map.m_colliderOne!.CollisionExit(map.m_colliderTwo!);
            map.m_colliderTwo!.CollisionExit(map.m_colliderOne!);
        }

        foreach (var map in s_endingMapList)
        {
            ReleaseMap(map);
        }

        s_endingMapList.Clear();
        foreach (var map in found)
        {
            var one = map.m_colliderOne!;
            var two = map.m_colliderTwo!;
            s_colliderMapList.Add(map);
            one.CollisionEnter(two);
            two.CollisionEnter(one);
        }
    }

    private static ObjectMap<RigidCollider> ClaimMap() => s_mapPool.Count > 0 ? s_mapPool.Pop() : new();

    private static void ReleaseMap(ObjectMap<RigidCollider> map)
    {
        map.Clear();
        s_mapPool.Push(map);
    }
}
