using Throngburg.Engine.Rendering;
using Throngburg.Engine.Scene;
using Throngburg.Engine.Services;
using Throngburg.Engine.Timing;

namespace Throngburg.Game.Resources.Instavert;

/// <summary>
/// Gathers every crowd figure, moves its clock on and draws all figures of one model, part and colour with a few
/// instanced calls. Each figure owns a slot of the culling spheres; a removed figure's slot is filled by the last
/// one, so slots and figures never drift apart, and each figure keeps its own visibility.
/// </summary>
public sealed partial class InstavertMgr
{
    public const int InstancingSizePerPackage = InstancedBatch.MaxPerDraw;
    public const int InitialSphereCapacity = 5000;

    private static InstavertMgr? s_instance;

    private readonly List<AnimationTexture> animationTextureList = [];
    private BoundingSphere[] boundingSphere = new BoundingSphere[InitialSphereCapacity];
    private Instavert?[] _sphereOwners = new Instavert?[InitialSphereCapacity];
    private int[] _slotFrame = new int[InitialSphereCapacity];
    private int usedBoundingSphereCount;
    private CullingGroup cullingGroup;

    private InstavertMgr() => cullingGroup = NewCullingGroup();

    public static InstavertMgr Instance => s_instance ??= new InstavertMgr();

    public static bool HasInstance => s_instance is not null;

    /// <summary>True in a battle: only <see cref="ManualUpdate"/> draws, after the battle moved every actor.</summary>
    public bool UseManualUpdate { get; set; }

    public bool UseInstancing { get; set; } = true;

    public int InstancingPackageSize { get; set; } = InstancingSizePerPackage;

    /// <summary>The registered figures, by sphere slot.</summary>
    public int Count => usedBoundingSphereCount;

    public int SphereCapacity => boundingSphere.Length;

    public CullingGroup Culling => cullingGroup;

    public Instavert? At(int slot) => slot >= 0 && slot < usedBoundingSphereCount ? _sphereOwners[slot] : null;

    public BoundingSphere SphereAt(int slot) => boundingSphere[slot];

    /// <summary>Gives the figure a sphere slot; the array grows instead of overflowing.</summary>
    public void AddBoundingSphere(Instavert instance)
    {
        if (instance.SphereIndex >= 0)
            return;
        if (usedBoundingSphereCount == boundingSphere.Length)
            Grow();
        int slot = usedBoundingSphereCount++;
        boundingSphere[slot] = instance.boundingSpere;
        _sphereOwners[slot] = instance;
        _slotFrame[slot] = Clock.FrameCount;
        instance.SphereIndex = slot;
        cullingGroup.SetBoundingSphereCount(usedBoundingSphereCount);
    }

    /// <summary>Prepares the figure for drawing; a figure that cannot be drawn gives its slot back.</summary>
    public bool AddInstance(Instavert instance)
    {
        bool ready;
        try
        {
            ready = instance.InitializeAnimation();
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IOException)
        {
            Log.Exception(e);
            Log.Error("Initialize animation failed. Please check out the backed animation infos and regenerate it.");
            ready = false;
        }

        if (!ready)
        {
            RemoveInstance(instance);
            instance.Enabled = false;
            return false;
        }

        instance.IsRegistered = true;
        return true;
    }

    /// <summary>The scene object's figure; an object without one is an error and is destroyed.</summary>
    public bool AddInstance(SceneObject created)
    {
        if (created.GetComponent<Instavert>() is not { } instance)
        {
            Log.Error($"\"{created.Name}\" was created without an Instavert component");
            EngineObject.Destroy(created);
            return false;
        }

        AddBoundingSphere(instance);
        return AddInstance(instance);
    }

    /// <summary>Frees the figure's slot: the last figure moves into it with its sphere.</summary>
    public void RemoveInstance(Instavert instance)
    {
        int slot = instance.SphereIndex;
        instance.SphereIndex = -1;
        instance.IsRegistered = false;
        if (slot < 0 || slot >= usedBoundingSphereCount || _sphereOwners[slot] != instance)
            return;
        int last = --usedBoundingSphereCount;
        if (slot != last)
        {
            var moved = _sphereOwners[last]!;
            _sphereOwners[slot] = moved;
            boundingSphere[slot] = boundingSphere[last];
            // The group still holds the old figure's result for this slot: trust it only after the next test.
            _slotFrame[slot] = Clock.FrameCount;
            moved.SphereIndex = slot;
        }

        _sphereOwners[last] = null;
        cullingGroup.SetBoundingSphereCount(usedBoundingSphereCount);
    }

    /// <summary>Forgets every figure and batch; the bone textures stay for the next battle.</summary>
    public void Clear()
    {
        for (int i = 0; i < usedBoundingSphereCount; i++)
        {
            if (_sphereOwners[i] is { } owner)
            {
                owner.SphereIndex = -1;
                owner.IsRegistered = false;
            }

            _sphereOwners[i] = null;
        }

        usedBoundingSphereCount = 0;
        cullingGroup.Dispose();
        cullingGroup = NewCullingGroup();
        ClearBatches();
    }

    /// <summary>Adds a model's bone textures from the rest of its animation file, unless they are loaded.</summary>
    public bool ImportAnimationTexture(string modelName, BinaryReader reader)
    {
        if (FindTexture_internal(modelName) < 0)
            animationTextureList.Add(AnimationInfoReader.ReadTexture(reader, modelName));
        return true;
    }

    public int FindTexture_internal(string name) =>
        animationTextureList.FindIndex(t => string.Equals(t.name, name, StringComparison.OrdinalIgnoreCase));

    public AnimationTexture? FindTexture(string name) => FindTexture(FindTexture_internal(name));

    public AnimationTexture? FindTexture(int index) =>
        index >= 0 && index < animationTextureList.Count ? animationTextureList[index] : null;

    /// <summary>The battle's frame update: gathers and queues every figure, when the battle drives the drawing.
    /// </summary>
    public void ManualUpdate()
    {
        if (UseManualUpdate)
            ApplyBoneMatrix(Clock.SmoothDeltaTime);
    }

    /// <summary>The per-frame hook's turn (lobby previews): does nothing while the battle drives.</summary>
    public void FrameUpdate()
    {
        if (!UseManualUpdate)
            ApplyBoneMatrix(Clock.SmoothDeltaTime);
    }

    private void Grow()
    {
        int size = boundingSphere.Length * 2;
        Array.Resize(ref boundingSphere, size);
        Array.Resize(ref _sphereOwners, size);
        Array.Resize(ref _slotFrame, size);
        cullingGroup.SetBoundingSpheres(boundingSphere);
    }

    private CullingGroup NewCullingGroup()
    {
        var group = new CullingGroup();
        group.SetBoundingSpheres(boundingSphere);
        group.SetBoundingSphereCount(usedBoundingSphereCount);
        return group;
    }
}
