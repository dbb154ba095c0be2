using System.Numerics;
using Throngburg.Engine.Hosting;
using Throngburg.Engine.Rendering;
using Throngburg.Engine.Scene;
using Throngburg.Engine.UI;
using Throngburg.Engine.UI.Drawing;

namespace Throngburg.Game.UI;

/// <summary>
/// A cheaper hit test for a canvas: only the widgets that take input are candidates, gathered once, and in the
/// tiled mode only those in the pointer's cell of a 4 x 4 grid of screen tiles are tested. Hits come back front
/// first, so the event system takes them as it takes the plain test's.
/// </summary>
public sealed class GameGraphicRaycaster : Component, ICanvasRaycaster
{
    public const int TileCount = 4;

    public enum RaycastMode
    {
        Default = 0,
        Tarvo = 1,
        Tarvo_tile = 2,
    }

    /// <summary>The first tile column and row an item covers, and how many of each.</summary>
    public struct Coord
    {
        public int x;
        public int y;
        public int numX;
        public int numY;

        public Coord(int x, int y, int numX, int numY) => (this.x, this.y, this.numX, this.numY) = (x, y, numX, numY);

        public static Coord Invalid => new(-1, -1, 0, 0);

        public readonly bool IsValid() => x >= 0 && y >= 0;

        public readonly bool Equals(Coord r) => x == r.x && y == r.y && numX == r.numX && numY == r.numY;
    }

    public sealed class Item
    {
        public Graphic m_graphic = null!;
        public RectTransform m_rectTransform = null!;
        public Coord m_coord = Coord.Invalid;

        /// <summary>The graphic's place in its canvas's drawing order: higher draws later, in front.</summary>
        public int m_depth;

        public static Item? Create(Graphic? graphic) => graphic is null
            ? null
            : new Item { m_graphic = graphic, m_rectTransform = RectTransform.Of(graphic.Owner) };

        public void Raycast(List<Item> results, Vector2 pointerPosition)
        {
            if (m_graphic.IsDestroyed || !m_graphic.Enabled || !m_graphic.Owner.ActiveInHierarchy)
                return;
            if (m_rectTransform.Contains(pointerPosition))
                results.Add(this);
        }
    }

    public sealed class Tile
    {
        public readonly List<Item> items = [];
    }

    // Front first; hits of equal depth keep no particular order.
    private static readonly Comparison<Item> sCompGrap = (x, y) => y.m_depth - x.m_depth;

    public int raycast_mask = 4;
    public RaycastMode raycastMode = RaycastMode.Tarvo;

    /// <summary>Graphics turned away from the viewer take no hits.</summary>
    public bool ignoreReversedGraphics = true;

    public bool tilesDirty;
    private readonly List<Item> m_allItems = [];
    private readonly List<Item> m_RaycastResults = [];
    private Tile[]? m_tiles;
    private int m_tileSizeX;
    private int m_tileSizeY;
    private int m_screenWidth;
    private int m_screenHeight;
    private Canvas? canvas_;

    public Canvas? canvas => canvas_ ??= Owner.GetComponent<Canvas>();

    public IReadOnlyList<Item> AllItems => m_allItems;

    public IReadOnlyList<Tile>? Tiles => m_tiles;

    protected override void OnStart() => InitializeAllItems();

    protected override void OnDestroy()
    {
        m_allItems.Clear();
        m_RaycastResults.Clear();
        foreach (var tile in m_tiles ?? [])
            tile.items.Clear();
        m_tiles = null;
    }

    public void Raycast(Vector2 screenPoint, List<UiRaycastResult> resultAppendList)
    {
        switch (raycastMode)
        {
            case RaycastMode.Tarvo:
                Raycast2(screenPoint, resultAppendList, false);
                break;
            case RaycastMode.Tarvo_tile:
                Raycast2(screenPoint, resultAppendList, true);
                break;
            case RaycastMode.Default when canvas is { } own && UiRaycaster.TopmostIn(own, screenPoint) is { } hit:
                resultAppendList.Add(new UiRaycastResult(hit, this, 0, resultAppendList.Count, 0, 0,
                    own.EffectiveOrder));
                break;
        }
    }

    public void Raycast2(Vector2 pointer, List<UiRaycastResult> resultAppendList, bool useTiles)
    {
        if (canvas is null)
            return;
        var viewport = new Vector2(pointer.X / Screen.Width, pointer.Y / Screen.Height);
        if (viewport.X is < 0 or > 1 || viewport.Y is < 0 or > 1)
            return;
        m_RaycastResults.Clear();
        var candidates = m_allItems;
        if (useTiles && m_tiles is not null)
        {
            var pixel = Screen.DesignToPixel(pointer);
            int column = Math.Clamp((int)pixel.X / Math.Max(1, m_tileSizeX), 0, TileCount - 1);
            int row = Math.Clamp((int)pixel.Y / Math.Max(1, m_tileSizeY), 0, TileCount - 1);
            candidates = m_tiles[row * TileCount + column].items;
        }

        foreach (var item in candidates)
            item.Raycast(m_RaycastResults, pointer);
        m_RaycastResults.Sort(sCompGrap);
        AppendResultList(resultAppendList, m_RaycastResults);
    }

    /// <summary>
    /// Hands the hits on as results. Canvases lie flat on the design screen, so every hit is at distance 0 and
    /// none is ever blocked by another.
    /// </summary>
    private void AppendResultList(List<UiRaycastResult> results, List<Item> hits)
    {
        var camera = EventCamera;
        var viewing = camera is null ? Vector3.UnitZ : camera.Transform.Forward;
        foreach (var hit in hits)
        {
            if (ignoreReversedGraphics && Vector3.Dot(hit.m_graphic.Transform.Forward, viewing) <= 0)
                continue;
            results.Add(new UiRaycastResult(hit.m_graphic, this, 0, results.Count, hit.m_depth, 0,
                canvas!.EffectiveOrder));
        }
    }

    private Camera? EventCamera => canvas is { RenderMode: CanvasRenderMode.Camera } own ? own.WorldCamera : null;

    public void InitializeAllItems()
    {
        if (raycastMode == RaycastMode.Default)
            return;
        m_allItems.Clear();
        int depth = 0;
        var wrappers = new List<Item>();
        Gather(Owner, ref depth, wrappers);
        m_allItems.AddRange(wrappers);
        if (raycastMode != RaycastMode.Tarvo_tile)
            return;
        InitTiles();
        foreach (var item in m_allItems)
        {
            CalcItemCoord(out item.m_coord, item);
            AddToTileList(item);
        }
    }

    // Depth first, a node's own graphics before its children's: the order a canvas draws them in. The images that
    // take input come first, then the invisible press zones, each with its place in the drawing order.
    private void Gather(SceneObject node, ref int depth, List<Item> wrappers)
    {
        foreach (var component in node.Components)
        {
            if (component is not Graphic graphic)
                continue;
            var into = graphic switch { Image => m_allItems, GraphicWrapper => wrappers, _ => null };
            if (into is not null && IsSceneObjectHandleInput(node) && Item.Create(graphic) is { } item)
            {
                item.m_depth = depth;
                into.Add(item);
            }

            depth++;
        }

        foreach (var child in node.Children)
            Gather(child, ref depth, wrappers);
    }

    public static bool IsSceneObjectHandleInput(SceneObject? go) =>
        go is not null && (go.GetComponent<UIEventScript>() is not null
                           || go.GetComponent<UIMiniEventScript>() is not null
                           || go.GetComponent<UIJoystickScript>() is not null);
    public void InitTiles()
    {
        if (m_tiles is not null)
            return;
        m_tiles = new Tile[TileCount * TileCount];
        for (int i = 0; i < m_tiles.Length; i++)
            m_tiles[i] = new Tile();
        SetScreenSize();
    }

    private void SetScreenSize()
    {
        (m_screenWidth, m_screenHeight) = (Screen.PixelWidth, Screen.PixelHeight);
        (m_tileSizeX, m_tileSizeY) = (m_screenWidth / TileCount, m_screenHeight / TileCount);
    }

    /// <summary>
    /// The tiles an item's rectangle touches, in real pixels; a rectangle partly off the screen is clamped into
    /// the border tiles, so every item covers at least one.
    /// </summary>
    public void CalcItemCoord(out Coord coord, Item item)
    {
        int minX = int.MaxValue, minY = int.MaxValue, maxX = int.MinValue, maxY = int.MinValue;
        Span<Vector2> corners = stackalloc Vector2[4];
        item.m_rectTransform.GetWorldCorners(corners);
        foreach (var corner in corners)
        {
            var pixel = Screen.DesignToPixel(UIUtility.WorldToScreenPoint(null, new Vector3(corner, 0)));
            (int px, int py) = ((int)pixel.X, (int)pixel.Y);
            (minX, maxX, minY, maxY) = (Math.Min(minX, px), Math.Max(maxX, px), Math.Min(minY, py), Math.Max(maxY, py));
        }

        int sizeX = Math.Max(1, m_tileSizeX), sizeY = Math.Max(1, m_tileSizeY);
        int x = Math.Clamp(minX / sizeX, 0, TileCount - 1);
        int y = Math.Clamp(minY / sizeY, 0, TileCount - 1);
        coord = new Coord(x, y, Math.Clamp(maxX / sizeX, 0, TileCount - 1) - x + 1,
            Math.Clamp(maxY / sizeY, 0, TileCount - 1) - y + 1);
    }

    public void AddToTileList(Item item)
    {
        if (m_tiles is null || !item.m_coord.IsValid())
            return;
        for (int i = 0; i < item.m_coord.numX; i++)
        {
            for (int j = 0; j < item.m_coord.numY; j++)
                m_tiles[(item.m_coord.y + j) * TileCount + item.m_coord.x + i].items.Add(item);
        }
    }

    public void RemoveFromTileList(Item item)
    {
        if (!item.m_coord.IsValid() || m_tiles is null)
            return;
        for (int i = 0; i < item.m_coord.numX; i++)
        {
            for (int j = 0; j < item.m_coord.numY; j++)
                m_tiles[(item.m_coord.y + j) * TileCount + item.m_coord.x + i].items.Remove(item);
        }

        item.m_coord = Coord.Invalid;
    }

    /// <summary>Moves items whose rectangles have moved to their new tiles.</summary>
    public void UpdateTiles()
    {
        if (raycastMode != RaycastMode.Tarvo_tile)
            return;
        foreach (var item in m_allItems)
        {
            CalcItemCoord(out var fresh, item);
            if (fresh.Equals(item.m_coord))
                continue;
            RemoveFromTileList(item);
            item.m_coord = fresh;
            AddToTileList(item);
        }
    }

    /// <summary>After the window changed size: new tiles, every item placed afresh.</summary>
    public void UpdateTiles_Editor()
    {
        if (m_tiles is null || raycastMode != RaycastMode.Tarvo_tile)
            return;
        if (Screen.PixelWidth == m_screenWidth && Screen.PixelHeight == m_screenHeight)
            return;
        SetScreenSize();
        foreach (var tile in m_tiles)
            tile.items.Clear();
        foreach (var item in m_allItems)
        {
            CalcItemCoord(out item.m_coord, item);
            AddToTileList(item);
        }
    }

    public void RemoveSceneObject(SceneObject? go)
    {
        if (go?.GetComponent<Graphic>() is { } graphic && IsSceneObjectHandleInput(go))
            RemoveItem(graphic);
    }

    public void RemoveItem(Graphic graphic)
    {
        var item = m_allItems.Find(candidate => candidate.m_graphic == graphic);
        if (item is null)
            return;
        if (raycastMode == RaycastMode.Tarvo_tile)
            RemoveFromTileList(item);
        m_allItems.Remove(item);
    }

    /// <summary>Takes in the input widgets of a subtree that appeared or moved after the start.</summary>
    public void RefreshSceneObject(SceneObject? go)
    {
        if (go is null || raycastMode == RaycastMode.Default)
            return;
        foreach (var graphic in go.GetComponentsInChildren<Graphic>(includeInactive: true))
        {
            if (IsSceneObjectHandleInput(graphic.Owner))
                RefreshItem(graphic);
        }
    }

    public void RefreshItem(Graphic graphic)
    {
        var item = m_allItems.Find(candidate => candidate.m_graphic == graphic);
        if (item is not null)
        {
            if (raycastMode == RaycastMode.Tarvo_tile)
                RemoveFromTileList(item);
        }
        else if (Item.Create(graphic) is { } made)
        {
            // A late widget draws over what was there: the one on top of the canvas takes the pointer first.
            made.m_depth = m_allItems.Count == 0 ? 0 : m_allItems.Max(other => other.m_depth) + 1;
            m_allItems.Add(made);
            item = made;
        }

        if (item is null || raycastMode != RaycastMode.Tarvo_tile)
            return;
        CalcItemCoord(out item.m_coord, item);
        AddToTileList(item);
    }
}
