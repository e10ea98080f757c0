using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Curbside.Backend.Raylib;

/// <summary>
/// The interface drawn into a texture of the window's size and laid over the world each frame, so a frame draws again
/// only the parts of the interface that changed since the last one, and lays down only the parts of the screen that
/// hold some of it.
/// </summary>
/// <remarks>
/// The screen is cut into tiles. A tile is drawn again when a draw that touches it changed, came or went between the
/// two frames' lists of draws (<see cref="UiCommands"/>); every draw that touches such a tile is replayed into it, clipped
/// to it. The texture holds colour already multiplied by coverage, which lays over the world exactly as the same draws
/// made straight onto it would.
/// </remarks>
internal sealed unsafe class UiCache : IDisposable
{
    public const int Tile = 32;

    /// <summary>What is laid over the world is marked in cells this much finer than the tiles: the overlay blends
    /// every pixel it covers, and a tile's grain round the interface's round buttons and strips of panels covered
    /// a third more of the screen than the interface's own boxes.</summary>
    public const int Cell = 8;

    private const int GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlOne = 1, GlFuncAdd = 0x8006;

    private RenderTexture2D target;
    private int width, height, columns, rows, cellColumns, cellRows;
    private bool[] dirty = [];
    private bool[] covered = [];
    private bool[] laid = [];
    private readonly Dictionary<int, int> oldGroups = new(256);
    private readonly List<(int node, int start, int count)> groupsOld = new(256), groupsNew = new(256);
    private bool[] matched = new bool[256];
    private bool everything;

    /// <summary>Tiles drawn again in the last frame, for tests and the benchmark.</summary>
    public int TilesRedrawn { get; private set; }

    /// <summary>Cells (<see cref="Cell"/> pixels square) laid over the world in the last frame.</summary>
    public int CellsShown { get; private set; }

    /// <summary>Brings the texture up to date with <paramref name="now"/>, given what it showed (<paramref name="before"/>).
    /// Call before anything is drawn on the screen this frame.</summary>
    public void Update(UiCommands before, UiCommands now, ShadowSprites shadows, int screenW, int screenH)
    {
        if (screenW != width || screenH != height || target.Id == 0) Resize(screenW, screenH);
        Array.Clear(dirty);
        if (everything) Array.Fill(dirty, true);
        else Compare(before, now);
        everything = false;
        MarkCovered(now);
        Redraw(now, shadows);
    }

    /// <summary>Lays the interface over what the frame drew so far.</summary>
    public void Show()
    {
        var shown = 0;
        var source = target.Texture;
        Array.Copy(covered, laid, covered.Length);
        RL.BeginBlendMode(BlendMode.AlphaPremultiply);
        for (var row = 0; row < cellRows; row++)
        {
            var c = 0;
            while (c < cellColumns)
            {
                if (!laid[row * cellColumns + c]) { c++; continue; }
                var start = c;
                while (c < cellColumns && laid[row * cellColumns + c]) c++;
                // Rows below with the same run join it: one quad for a block of cells.
                var end = row + 1;
                while (end < cellRows && SameRun(laid, cellColumns, end, start, c)) end++;
                for (var r = row + 1; r < end; r++) Array.Clear(laid, r * cellColumns + start, c - start);
                shown += (end - row) * (c - start);
                var x = start * Cell;
                var y = row * Cell;
                var w = Math.Min(c * Cell, width) - x;
                var h = Math.Min(end * Cell, height) - y;
                // Render textures are stored bottom row first.
                RL.DrawTexturePro(source, new Rectangle(x, height - y - h, w, -h), new Rectangle(x, y, w, h), Vector2.Zero, 0f, Raylib_cs.Color.White);
            }
        }
        RL.EndBlendMode();
        CellsShown = shown;
    }

    private void Resize(int w, int h)
    {
        Unload();
        width = w;
        height = h;
        columns = (w + Tile - 1) / Tile;
        rows = (h + Tile - 1) / Tile;
        cellColumns = (w + Cell - 1) / Cell;
        cellRows = (h + Cell - 1) / Cell;
        dirty = new bool[columns * rows];
        covered = new bool[cellColumns * cellRows];
        laid = new bool[covered.Length];
        // Colour only: the interface needs no depth, and a depth buffer of the window's size would be memory for nothing.
        var fbo = Rlgl.LoadFramebuffer();
        var tex = Rlgl.LoadTexture(null, w, h, PixelFormat.UncompressedR8G8B8A8, 1);
        Rlgl.FramebufferAttach(fbo, tex, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        target = new RenderTexture2D
        {
            Id = Rlgl.FramebufferComplete(fbo) ? fbo : 0,
            Texture = new Texture2D { Id = tex, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
        };
        RL.SetTextureFilter(target.Texture, TextureFilter.Point);
        RL.SetTextureWrap(target.Texture, TextureWrap.Clamp);
        everything = true;
    }

    /// <summary>False when the driver refused the texture; the interface is then drawn straight onto the screen.</summary>
    public bool Usable => target.Id != 0;

    private static void Groups(UiCommands list, List<(int node, int start, int count)> groups)
    {
        groups.Clear();
        var i = 0;
        while (i < list.Count)
        {
            var node = list[i].Node;
            var start = i;
            while (i < list.Count && list[i].Node == node) i++;
            groups.Add((node, start, i - start));
        }
    }

    /// <summary>Marks the tiles whose picture changed: draws element by element, and elements that swapped places.</summary>
    private void Compare(UiCommands before, UiCommands now)
    {
        Groups(before, groupsOld);
        Groups(now, groupsNew);
        oldGroups.Clear();
        for (var k = 0; k < groupsOld.Count; k++) oldGroups.TryAdd(groupsOld[k].node, k);
        if (matched.Length < groupsOld.Count) matched = new bool[groupsOld.Count * 2];
        Array.Clear(matched, 0, groupsOld.Count);
        var last = -1;
        for (var g = 0; g < groupsNew.Count; g++)
        {
            var (node, start, count) = groupsNew[g];
            if (!oldGroups.TryGetValue(node, out var k) || matched[k])
            {
                Mark(now, start, count);
                continue;
            }
            matched[k] = true;
            var (_, oldStart, oldCount) = groupsOld[k];
            // Kept in order, the elements that did not change cover each other as before; one that moved before an
            // element it came after is drawn again wherever it is.
            if (k < last || oldCount != count)
            {
                Mark(before, oldStart, oldCount);
                Mark(now, start, count);
                continue;
            }
            last = k;
            for (var i = 0; i < count; i++)
            {
                if (UiCommands.Same(before, before[oldStart + i], now, now[start + i])) continue;
                Mark(before, oldStart + i, 1);
                Mark(now, start + i, 1);
            }
        }
        for (var k = 0; k < groupsOld.Count; k++)
            if (!matched[k]) Mark(before, groupsOld[k].start, groupsOld[k].count);
    }

    private void Mark(UiCommands list, int start, int count)
    {
        for (var i = start; i < start + count; i++) Touch(dirty, columns, rows, Tile, list[i]);
    }

    private void MarkCovered(UiCommands now)
    {
        Array.Clear(covered);
        for (var i = 0; i < now.Count; i++) Touch(covered, cellColumns, cellRows, Cell, now[i]);
    }

    private static void Touch(bool[] grid, int columns, int rows, int size, in UiCommands.Command c)
    {
        if (c.X1 <= c.X0 || c.Y1 <= c.Y0) return;
        var c0 = Math.Max(0, (int)MathF.Floor(c.X0 / size));
        var r0 = Math.Max(0, (int)MathF.Floor(c.Y0 / size));
        var c1 = Math.Min(columns - 1, (int)MathF.Floor(c.X1 / size));
        var r1 = Math.Min(rows - 1, (int)MathF.Floor(c.Y1 / size));
        for (var r = r0; r <= r1; r++)
            for (var col = c0; col <= c1; col++) grid[r * columns + col] = true;
    }

    /// <summary>Clears each run of changed tiles and replays into it every draw that reaches it.</summary>
    private void Redraw(UiCommands now, ShadowSprites shadows)
    {
        var redrawn = 0;
        var open = false;
        for (var row = 0; row < rows; row++)
        {
            var col = 0;
            while (col < columns)
            {
                if (!dirty[row * columns + col]) { col++; continue; }
                var start = col;
                while (col < columns && dirty[row * columns + col]) col++;
                redrawn += col - start;
                if (!open)
                {
                    open = true;
                    RL.BeginTextureMode(target);
                    // Coverage adds up as it does on the screen, colour comes already weighed by it.
                    Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
                    RL.BeginBlendMode(BlendMode.CustomSeparate);
                }
                // Runs below with the same columns join this one, so a block of tiles is one clip and one replay.
                var end = row + 1;
                while (end < rows && SameRun(dirty, columns, end, start, col)) end++;
                for (var r = row + 1; r < end; r++)
                    for (var k = start; k < col; k++) dirty[r * columns + k] = false;
                redrawn += (end - row - 1) * (col - start);
                Replay(now, shadows, start * Tile, row * Tile, Math.Min(col * Tile, width), Math.Min(end * Tile, height));
            }
        }
        if (open)
        {
            RL.EndBlendMode();
            RL.EndTextureMode();
        }
        TilesRedrawn = redrawn;
    }

    /// <summary>True when <paramref name="row"/> of the grid holds exactly the run from <paramref name="start"/> to
    /// <paramref name="end"/> there: set within it, clear on both sides.</summary>
    private static bool SameRun(bool[] grid, int columns, int row, int start, int end)
    {
        if (start > 0 && grid[row * columns + start - 1]) return false;
        if (end < columns && grid[row * columns + end]) return false;
        for (var k = start; k < end; k++)
            if (!grid[row * columns + k]) return false;
        return true;
    }

    private static void Replay(UiCommands now, ShadowSprites shadows, int x0, int y0, int x1, int y1)
    {
        RL.BeginScissorMode(x0, y0, x1 - x0, y1 - y0);
        RL.ClearBackground(new Raylib_cs.Color((byte)0, (byte)0, (byte)0, (byte)0));
        for (var i = 0; i < now.Count; i++)
        {
            ref var c = ref now[i];
            if (c.Op != UiCommands.Op.Shapes && (c.X1 <= x0 || c.X0 >= x1 || c.Y1 <= y0 || c.Y0 >= y1)) continue;
            now.Replay(c, shadows);
        }
        RL.EndScissorMode();
    }

    private void Unload()
    {
        if (target.Id != 0) Rlgl.UnloadFramebuffer(target.Id);
        if (target.Texture.Id != 0) Rlgl.UnloadTexture(target.Texture.Id);
        target = default;
    }

    public void Dispose() => Unload();
}
